/*
 * Drives SqlitePreferenceStore through real files, checking what a later Open finds rather than
 * what the store object remembers. A typical test builds a file in a TempFolder, opens the store
 * on it, closes it, then opens it again or reads the file through a raw SqliteConnection.
 * MakeBadFile and Sql prepare files the store must refuse, and a MemoryLogSink shows which
 * warnings were raised. Stores and raw connections have to be closed before a file is reread as
 * bytes or damaged, because recent rows may still sit in the -wal file.
 */
using Microsoft.Data.Sqlite;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform.Tests.Storage;

/// <summary>The SQLite store's file: restarts, bad files, odd rows, permissions, failed commits.</summary>
public class SqlitePreferenceStoreFileTests
{
    /// <summary>
    /// Mode 0600. The tests compare the whole mode with it, so one extra group or other bit fails
    /// them.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public void Dispose_commits_what_was_never_committed()
    {
        // Declared first so that it is disposed last: using declarations are released in reverse
        // order, so the reopened store lets go of its file before the folder is deleted.
        using var folder = new TempFolder();
        var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        store.SetInt("Cash", 800);
        store.Commit();
        // These two changes come after the last Commit, one replacing a committed value and one
        // adding a key. Reading back 800 would mean that Dispose dropped them.
        store.SetInt("Cash", 950);
        store.SetString("tutorialcamStatus", "Deactive");
        store.Dispose();

        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        Assert.Equal(950, reopened.GetInt("Cash"));
        Assert.Equal("Deactive", reopened.GetString("tutorialcamStatus"));
    }

    [Fact]
    public void Open_creates_the_missing_folder()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "xdg", "orchard-ward", "progress.db");
        // Two folder levels, "xdg" and "orchard-ward", are missing here. The value reaches the
        // file through Dispose at the end of the using, with no Commit.
        using (var store = SqlitePreferenceStore.Open(file, new Log())) store.SetInt("Level", 1);
        Assert.True(File.Exists(file));
        using var reopened = SqlitePreferenceStore.Open(file, new Log());
        Assert.Equal(1, reopened.GetInt("Level"));
    }

    /// <summary>
    /// Each string is also a case label in MakeBadFile. A string without a case there would create
    /// no file, and the test would stop at ReadAllBytes.
    /// </summary>
    public static TheoryData<string> BadFiles() => new() { "garbage", "another program's database", "our id, unknown version", "damaged pages" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_readable_store_is_moved_aside_and_a_fresh_store_starts(string kind)
    {
        using var folder = new TempFolder();
        var file = folder.StoreFile;
        MakeBadFile(file, kind);
        // Taken before Open touches the file, so the later comparison proves that the old content
        // was moved byte for byte and not rewritten on the way.
        var original = File.ReadAllBytes(file);
        var sink = new MemoryLogSink();

        using (var store = SqlitePreferenceStore.Open(file, new Log(sink)))
        {
            Assert.False(store.HasKey("Level"));
            store.SetInt("Level", 4);
        }

        // The pattern also matches the -wal and -shm companions of the moved file, so these are
        // filtered out before counting one main file.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Matches(@"progress\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // One warning has to name both paths, the save's own and the place where the old file
        // went.
        var warning = Assert.Single(sink.Warnings);
        Assert.Contains(file, warning);
        Assert.Contains(aside, warning);

        // The fresh store is a good one: it reopens without complaint.
        sink.Clear();
        using var reopened = SqlitePreferenceStore.Open(file, new Log(sink));
        Assert.Equal(4, reopened.GetInt("Level"));
        Assert.Empty(sink.Warnings);
    }

    [Fact]
    public void A_bad_file_takes_its_wal_with_it()
    {
        // A stale WAL left beside the fresh file would be replayed into it.
        using var folder = new TempFolder();
        // 4,096 letters carry no SQLite header, so the main file is refused. Opening and closing
        // the store is then enough, since the move happens inside Open.
        File.WriteAllText(folder.StoreFile, new string('x', 4096));
        File.WriteAllText(folder.StoreFile + "-wal", "old wal");
        var sink = new MemoryLogSink();

        using (SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink))) { }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "progress.db.corrupt-*-wal"));
        Assert.Equal("old wal", File.ReadAllText(aside));
        Assert.Single(sink.Warnings);
    }

    [Fact]
    public void A_row_of_unknown_type_is_skipped_with_a_warning_and_the_rest_loads()
    {
        using var folder = new TempFolder();
        using (var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log()))
        {
            store.SetInt("Level", 6);
            store.SetString("Bed00", "Unlocked");
        }
        // Pooling=False makes Dispose really close the file; a pooled connection would stay open
        // behind the store that is opened next.
        using (var raw = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Three ways for a row to be unusable: type 9 is unknown, 5,000,000,000 is above the
            // int limit of 2,147,483,647, and type 3 is given the integer 12. Each costs its own
            // key and one warning, hence 3 warnings below.
            insert.CommandText =
                "INSERT INTO prefs(key, type, value) VALUES ('Future', 9, x'00ff'), ('Wide', 1, 5000000000), ('Mislabelled', 3, 12)";
            insert.ExecuteNonQuery();
        }
        var sink = new MemoryLogSink();

        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log(sink));

        Assert.Equal(6, reopened.GetInt("Level"));
        Assert.Equal("Unlocked", reopened.GetString("Bed00"));
        Assert.False(reopened.HasKey("Future"));
        Assert.False(reopened.HasKey("Wide"));
        Assert.False(reopened.HasKey("Mislabelled"));
        Assert.Equal(3, sink.Warnings.Count());
        Assert.Contains(sink.Warnings, w => w.Contains("\"Future\""));
        // Bad rows must not condemn the whole file: nothing was moved aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    [Fact]
    public void Store_files_are_private_to_the_user()
    {
        // Unix file modes are not supported on Windows, so there the test returns without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var fresh = Path.Combine(folder.Path, "new", "progress.db");
        var existing = folder.StoreFile;
        // An empty file with mode 0644 stands for a save that already exists with wider access, so
        // the test covers tightening a mode as well as creating with the right one.
        File.WriteAllBytes(existing, []);
        File.SetUnixFileMode(existing, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var a = SqlitePreferenceStore.Open(fresh, new Log());
        using var b = SqlitePreferenceStore.Open(existing, new Log());
        a.SetInt("Cash", 1);
        a.Commit();

        // Checked while both stores are still open, because SQLite removes the -wal file when the
        // last connection closes cleanly.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(fresh));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(fresh + "-wal"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(existing));
    }

    [Theory]
    [InlineData("file locked by another connection")]
    [InlineData("a write fails mid-frame")]
    public void A_failed_commit_writes_nothing_and_keeps_the_changes_for_the_next_try(string failure)
    {
        using var folder = new TempFolder();
        var clock = new SteppedClock();
        using var store = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        store.RetryClock = clock;
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.Commit();
        // Ten changes make up this frame, and "b", the key the trigger refuses, is set last. Rows
        // written before the failure must be rolled back with it.
        for (var i = 0; i < 8; i++) store.SetInt("k" + i, 2);
        store.SetInt("a", 2);
        store.SetInt("b", 2);

        using (var other = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
        {
            other.Open();
            using var sabotage = other.CreateCommand();
            // The trigger aborts the update of "b" part-way through the commit, while BEGIN
            // IMMEDIATE holds the write lock until the ROLLBACK below, so the commit cannot start
            // writing.
            sabotage.CommandText = failure == "a write fails mid-frame"
                ? "CREATE TRIGGER poison BEFORE UPDATE ON prefs WHEN NEW.key = 'b' BEGIN SELECT RAISE(ABORT, 'poisoned'); END"
                : "BEGIN IMMEDIATE";
            sabotage.ExecuteNonQuery();

            store.Commit();
            Assert.True(store.IsMemoryOnly);
            Assert.True(store.HasPendingChanges);
            Assert.Equal(2, store.GetInt("a"));

            sabotage.CommandText = failure == "a write fails mid-frame" ? "DROP TRIGGER poison" : "ROLLBACK";
            sabotage.ExecuteNonQuery();
            // Read through the other connection to see the file and not the store's memory. A
            // value of 2 for "a", or any "k" row, would be a half-written frame.
            sabotage.CommandText = "SELECT group_concat(key || '=' || value) FROM prefs";
            Assert.Equal("a=1,b=1", sabotage.ExecuteScalar());
        }

        // The clock has stood at 0 since the failure, and the first retry falls due 1 second
        // later. Without this step the next Commit would not try the file.
        clock.Seconds += 1;
        store.Commit();
        Assert.False(store.HasPendingChanges);
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(folder.StoreFile, new Log());
        Assert.Equal(2, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        Assert.Equal(2, reopened.GetInt("k7"));
    }

    /// <summary>
    /// A null, empty or relative value falls back to .local/share under the home folder; an
    /// absolute one is used as it is, whatever the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/orchard-ward")]
    [InlineData(null, "/home/u", "/home/u/.local/share/orchard-ward")]
    [InlineData("", "/home/u", "/home/u/.local/share/orchard-ward")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/orchard-ward")]
    public void Default_data_dir_follows_xdg_data_home_when_absolute(string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, PreferenceStorePaths.DefaultDataDir(xdg, home));
        Assert.Equal(expected + "/progress.db", PreferenceStorePaths.StoreFile(expected));
    }

    /// <summary>
    /// Leaves the file closed in each case, so the caller can read its bytes. The fixed Random
    /// seeds give the same damage on each run.
    /// </summary>
    private static void MakeBadFile(string file, string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "another program's database":
                // A sound SQLite database, but without the store's table or marks: being readable
                // is not enough to be taken for a save.
                Sql(file, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes(body) VALUES ('keep me')");
                break;
            case "our id, unknown version":
                using (var store = SqlitePreferenceStore.Open(file, new Log())) store.SetInt("Level", 9);
                Sql(file, "PRAGMA user_version = 99");
                break;
            case "damaged pages":
                // 400 values of 100 characters are at least 40,000 bytes, so the rows spread well
                // past page 1. Closing the store brings them into the main file, where the
                // scribble can hit them.
                using (var store = SqlitePreferenceStore.Open(file, new Log()))
                    for (var i = 0; i < 400; i++) store.SetString("key " + i, new string('v', 100));
                // Leave the header (page 1) whole and scribble over the pages holding the rows.
                using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write))
                {
                    stream.Position = 4096;
                    var scribble = new byte[stream.Length - 4096];
                    new Random(3).NextBytes(scribble);
                    stream.Write(scribble);
                }
                break;
        }
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
