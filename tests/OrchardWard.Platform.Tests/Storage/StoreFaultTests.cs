/*
 * Puts SqlitePreferenceStore in situations where its file cannot be opened or written, and checks
 * that play continues in memory and reaches the file later. Faults come from real obstacles made
 * by MakeObstacle, or from a callback given to Open that spoils the connection it receives. Time
 * comes from a SteppedClock set as the store's RetryClock, so a minute of retries passes in a
 * moment and a retry happens when the test moves the clock and then calls Commit. The final state
 * is read by opening the file again with a new store. The last test checks the retry delays of
 * SaveRetry alone.
 */
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform.Tests.Storage;

/// <summary>
/// A save that cannot be written never stops the game: the store says once what is wrong with
/// which path, keeps the progress in memory, retries on a slow pace, and commits everything
/// since, whole, once the file can be written again.
/// </summary>
public class StoreFaultTests
{
    /// <summary>
    /// Has to match a piece of the store's warning word for word.
    /// </summary>
    private const string NotKept = "progress will not be kept";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The strings are case labels in MakeObstacle, and their first word matters too: those
    /// starting with "file" are expected to be reported by folder instead of by the save's path.
    /// </summary>
    public static TheoryData<string> ThingsInTheWay() => new()
    {
        "directory at the save's path", "FIFO at the save's path", "symlink to /dev/zero", "socket at the save's path",
        "file where the data folder goes", "file above the data folder",
    };

    [Theory]
    [MemberData(nameof(ThingsInTheWay))]
    public async Task Something_that_is_not_a_save_file_is_refused_unopened_and_the_game_plays_on_in_memory(string kind)
    {
        // The obstacles need mkfifo, /dev/zero and Unix sockets.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // The socket is null for the other kinds, which using accepts. It is held to the end of
        // the test so that it stays bound while the store tries the path.
        var file = MakeObstacle(folder, kind, out var socket);
        using var _ = socket;
        var sink = new MemoryLogSink();
        var clock = new SteppedClock();

        // A guard only: opening a FIFO used to wait for a writer that never comes.
        using var store = await Task.Run(() => SqlitePreferenceStore.Open(file, new Log(sink))).WaitAsync(TimeSpan.FromSeconds(30));
        store.RetryClock = clock;

        Assert.True(store.IsMemoryOnly);
        // 4,000 frames at 1/60 s are about 66 s, long enough for several retries to fail. The
        // single warning below shows that those failures are not reported again.
        for (var frame = 0; frame < 4000; frame++)
        {
            store.SetInt("Level", frame);
            store.Commit();
            clock.Seconds += Frame;
        }
        Assert.Equal(3999, store.GetInt("Level"));
        var warning = Assert.Single(sink.Warnings);
        // With a plain file in the way it is the save's folder that cannot be used, so the warning
        // must name that folder, for example data/orchard-ward, and otherwise the save itself.
        Assert.Contains(kind.StartsWith("file", StringComparison.Ordinal) ? Path.GetDirectoryName(file)! : file, warning);
        Assert.Contains(NotKept, warning);
        Assert.DoesNotContain("already exists", warning);
    }

    public static TheoryData<string> WriteFaults() => new() { "read-only", "disk full" };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_save_that_cannot_be_written_warns_once_retries_slowly_and_commits_every_change_once_it_can(string fault)
    {
        using var folder = new TempFolder();
        using (var first = SqlitePreferenceStore.Open(folder.StoreFile, new Log()))
        {
            first.SetInt("Level", 3);
            first.SetString("Bed00", "Unlocked");
        }
        // The local function captures this variable, so clearing it later ends the fault for
        // connections opened from then on.
        var broken = true;
        var opens = 0;
        // Runs on each connection the store opens with it, so the count in opens shows how often
        // the store tried the file.
        void Sabotage(SqliteConnection c)
        {
            opens++;
            if (!broken) return;
            using var command = c.CreateCommand();
            // SQLite's own limits make the faults a full or read-only disk gives.
            command.CommandText = fault == "read-only"
                ? "PRAGMA query_only = 1"
                : "PRAGMA max_page_count = 1; SELECT 0"; // clamps to the file's current size: it may not grow
            command.ExecuteNonQuery();
        }
        var sink = new MemoryLogSink();
        var clock = new SteppedClock();
        using var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink), Sabotage);
        store.RetryClock = clock;

        // 4,000 frames (66 s) of play, each changing a key and adding one, like a run on a full disk.
        for (var frame = 1; frame <= 4000; frame++)
        {
            store.SetInt("Cash", frame);
            // A new key each frame makes the data grow, which is what the page limit refuses;
            // changing "Cash" alone could fit in the pages already there.
            store.SetString("key " + frame, new string('v', 64));
            store.Commit();
            clock.Seconds += Frame;
        }
        Assert.True(store.IsMemoryOnly);
        Assert.True(store.HasPendingChanges);
        var warning = Assert.Single(sink.Warnings);
        Assert.Contains(folder.StoreFile, warning);
        Assert.Contains(NotKept, warning);
        // The theory's own label must appear in the warning, so "read-only" and "disk full" are
        // also tied to the store's wording.
        Assert.Contains(fault, warning);
        // Tries at 1, 3, 7, 15, 31 and 61 s after the first failure, each on a fresh connection.
        Assert.InRange(opens, 2, 9);

        broken = false;
        // The last failure was at about 61 s, so the next try is due at about 91 s. The clock
        // stands near 66.7 s, and adding the longest delay of 30 s passes that.
        clock.Seconds += SaveRetry.LongestDelaySeconds;
        store.Commit();
        Assert.False(store.IsMemoryOnly);
        Assert.False(store.HasPendingChanges);
        // Recovery is logged once as an ordinary line; the warning count stays at one.
        Assert.Single(sink.Lines, l => l.Contains("can be written again", StringComparison.Ordinal));
        Assert.Single(sink.Warnings);

        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        // Level and Bed00 were saved before the fault, "key 1" in its first frame and Cash 4000 in
        // its last, so together they show that nothing was lost at either end.
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal("Unlocked", reopened.GetString("Bed00"));
        Assert.Equal(4000, reopened.GetInt("Cash"));
        Assert.True(reopened.HasKey("key 1"));
        Assert.True(reopened.HasKey("key 4000"));
    }

    [Fact]
    public void A_save_that_cannot_be_opened_for_writing_is_still_read_and_later_written_on_top()
    {
        // A full disk: SQLite cannot make its shared-memory file, but the save can be read.
        using var folder = new TempFolder();
        using (var first = SqlitePreferenceStore.Open(folder.StoreFile, new Log()))
        {
            first.SetInt("Level", 7);
            first.SetInt("Cash", 900);
        }
        var full = true;
        void Fill(SqliteConnection c)
        {
            // Throwing from the callback makes opening for writing fail with SQLite's I/O error,
            // code 10.
            if (full) throw new SqliteException("disk I/O error", 10);
        }
        var sink = new MemoryLogSink();
        var clock = new SteppedClock();
        using var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink), Fill);
        store.RetryClock = clock;

        // The 7 can come only from the existing file, so the failed open must not leave the store
        // empty.
        Assert.Equal(7, store.GetInt("Level"));
        var warning = Assert.Single(sink.Warnings);
        Assert.Contains(NotKept, warning);
        Assert.DoesNotContain("fresh", warning);

        store.SetInt("Level", 8);
        store.Commit();
        full = false;
        // Clearing the flag is not enough: the store tries again when its delay has passed on the
        // clock and Commit is called.
        clock.Seconds += SaveRetry.FirstDelaySeconds;
        store.Commit();
        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        Assert.Equal(8, reopened.GetInt("Level"));
        // This run never set Cash, so finding 900 shows that the late commit was laid over the old
        // rows and did not replace the file.
        Assert.Equal(900, reopened.GetInt("Cash"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    [Fact]
    public void A_save_put_in_place_while_the_game_ran_without_one_is_kept_aside_not_written_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // A directory at the save's path makes the store start in memory, with no save read. That
        // is what separates this case from a save that was read and may be written on top.
        Directory.CreateDirectory(folder.StoreFile);
        var sink = new MemoryLogSink();
        var clock = new SteppedClock();
        using var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink));
        store.RetryClock = clock;
        store.SetInt("Level", 1);
        store.Commit();

        // The player swaps the directory for an old save of another game.
        Directory.Delete(folder.StoreFile);
        // Closed again at once, so the retry meets a complete, valid save holding Level 40 that
        // this run has never seen.
        using (var other = SqlitePreferenceStore.Open(folder.StoreFile, new Log())) other.SetInt("Level", 40);
        clock.Seconds += SaveRetry.FirstDelaySeconds;
        store.Commit();
        store.Dispose();

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // The file set aside must still open as a store with its 40, while the save's own path
        // holds the 1 from this session.
        using (var kept = SqlitePreferenceStore.Open(aside, new Log())) Assert.Equal(40, kept.GetInt("Level"));
        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        Assert.Equal(1, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_moved_aside_and_the_warning_says_so()
    {
        using var folder = new TempFolder();
        using (var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log())) store.SetInt("Level", 9);
        using (var raw = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            raw.Open();
            using var bump = raw.CreateCommand();
            // Only the version number changes; the rows stay readable, so it is the number alone
            // that makes the store set the save aside.
            bump.CommandText = "PRAGMA user_version = 2";
            bump.ExecuteNonQuery();
        }
        var sink = new MemoryLogSink();

        using (var fresh = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink))) Assert.False(fresh.HasKey("Level"));

        var warning = Assert.Single(sink.Warnings);
        Assert.Contains("newer version of the game", warning);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Contains(aside, warning);
    }

    [Fact]
    public void Companions_left_read_only_by_a_run_on_a_read_only_save_are_writable_again_once_the_save_is()
    {
        // SQLite gives -wal and -shm the save's mode; read-only ones would keep the save read-only.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using (var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log())) store.SetInt("Level", 2);
        // Another connection keeps the WAL alive, as it is when the save was last open read-only.
        using var other = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False");
        other.Open();
        using (var write = other.CreateCommand())
        {
            // The 3 goes to the WAL while the main file may still hold 2, so reading 3 later
            // proves that the companions were used and not discarded.
            write.CommandText = "UPDATE prefs SET value = 3 WHERE key = 'Level'";
            write.ExecuteNonQuery();
        }
        foreach (var suffix in new[] { "-wal", "-shm" }) File.SetUnixFileMode(folder.StoreFile + suffix, UnixFileMode.UserRead);

        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());

        Assert.Equal(3, reopened.GetInt("Level"));
        foreach (var suffix in new[] { "-wal", "-shm" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.StoreFile + suffix));
    }

    [Fact]
    public void The_retry_waits_one_second_then_doubles_up_to_thirty()
    {
        var retry = new SaveRetry();
        var tries = new List<double>();
        // Half-second steps are finer than the shortest delay and exact in binary, so the times
        // can be compared without a tolerance.
        for (var t = 0.0; t < 200; t += 0.5)
        {
            if (!retry.Due(t)) continue;
            tries.Add(t);
            retry.Failed(t);
        }
        // A new SaveRetry is due at once. The gaps are then 1, 2, 4, 8 and 16 s, and the next
        // would be 32 but is held at 30: 31 + 30 = 61, then 91 and so on.
        Assert.Equal([0, 1, 3, 7, 15, 31, 61, 91, 121, 151, 181], tries);
    }

    /// <summary>
    /// Returns the path to hand to Open, which differs from the folder's StoreFile in the two
    /// "file" cases. The caller owns the socket and must dispose it.
    /// </summary>
    private static string MakeObstacle(TempFolder folder, string kind, out IDisposable? socket)
    {
        socket = null;
        var file = folder.StoreFile;
        switch (kind)
        {
            case "directory at the save's path":
                Directory.CreateDirectory(file);
                break;
            case "FIFO at the save's path":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "symlink to /dev/zero":
                // The link leads to a device that yields zero bytes without end, so reading it as
                // a file would never finish.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "socket at the save's path":
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Bind(new UnixDomainSocketEndPoint(file));
                socket = s;
                break;
            case "file where the data folder goes":
                File.WriteAllText(Path.Combine(folder.Path, "data"), "");
                file = Path.Combine(folder.Path, "data", "progress.db");
                break;
            case "file above the data folder":
                // The plain file sits two levels above the save, so the data folder itself cannot
                // be created.
                File.WriteAllText(Path.Combine(folder.Path, "data"), "");
                file = Path.Combine(folder.Path, "data", "orchard-ward", "progress.db");
                break;
        }
        return file;
    }
}
