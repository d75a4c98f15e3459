/*
 * Exercises PrefsInspector.Run, which prints a folder's saved preferences, or one of them, and
 * returns an exit code. A test makes a temp folder, usually fills it through MakeSave, calls the
 * Run helper to capture the code and both text streams, and then checks the text. Row picks one
 * key's columns and flag out of a full listing. The tests also hold the inspector to reading only:
 * it must not change the save, add files beside it or create a missing folder.
 */
using Microsoft.Data.Sqlite;
using OrchardWard.Desktop.App;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.Tests;

public class PrefsInspectorTests
{
    /// <summary>
    /// The inspector is given the folder, not the file, so the tests have to write their save at
    /// the path PreferenceStorePaths derives from that folder.
    /// </summary>
    private static string StoreFile(TempFolder temp) => PreferenceStorePaths.StoreFile(temp.Path);

    // A save as a played game leaves it (closed cleanly), plus what a hand edit or an old build leaves.
    private static void MakeSave(TempFolder temp, string queue)
    {
        // Closed explicitly below and once more by this using at the end of the method, so the
        // store's Dispose has to tolerate a second call.
        using var store = SqlitePreferenceStore.Open(StoreFile(temp), new Log());
        store.SetInt(SavedKeys.CASH_KEY, 1250);
        store.SetString(SavedKeys.BED_00_KEY, SavedKeys.Values.UNLOCKED);
        store.SetInt(SavedKeys.CharSkinIndexKey(3), 1);
        // Level is an int key, so saving text here makes the type mismatch that the listing test
        // expects to see flagged.
        store.SetString(SavedKeys.LEVEL_KEY, "abc");
        // The right type but out of range: 500 lies outside the 1..20 the listing allows.
        store.SetInt(SavedKeys.LEVEL_LENGTH_KEY, 500);
        store.SetInt("Zzz", 4);
        store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, queue);
        store.Commit();
        store.Dispose();
        // A row no build of the game writes: an int key holding text.
        using var file = new SqliteConnection($"Data Source={StoreFile(temp)};Pooling=False");
        // Pooling=False lets Dispose really close the file, so no pooled handle is left on it when
        // a test reads or deletes the folder.
        file.Open();
        using var insert = file.CreateCommand();
        // SQL is needed here because the store's setters write a type that matches the value, and
        // this row must say type 1 while holding text.
        insert.CommandText = "INSERT INTO prefs(key, type, value) VALUES ('WorkerCount', 1, 'three')";
        insert.ExecuteNonQuery();
    }

    private static (int Code, string Out, string Err) Run(TempFolder temp, string? key = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = PrefsInspector.Run(temp.Path, key, output, error);
        return (code, output.ToString(), error.ToString());
    }

    // The listing's row of a key: its columns, and the flag line under it if there is one.
    private static (string[] Columns, string? Flag) Row(string listing, string key)
    {
        // Columns are parted by at least two spaces, so a value with single spaces, such as "3
        // events queued", stays in one piece. Searching for the key plus two spaces also keeps
        // "Level" from matching the "LevelLength" row.
        var lines = listing.Split('\n');
        var at = Array.FindIndex(lines, l => l.StartsWith(key + "  ", StringComparison.Ordinal));
        Assert.True(at >= 0, $"no row for {key} in:\n{listing}");
        var columns = lines[at].Split("  ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A flag belongs to the row directly above it, so only the next line is looked at, and it
        // counts only if its first visible character is '!'.
        var flag = at + 1 < lines.Length && lines[at + 1].TrimStart().StartsWith('!') ? lines[at + 1].Trim() : null;
        return (columns, flag);
    }

    [Fact]
    public void The_listing_shows_every_key_with_its_meaning_and_flags_what_the_game_will_not_use()
    {
        using var temp = new TempFolder();
        MakeSave(temp, """{"EventNames":["level_1_start","level_1_fail","level_2_start"]}""");

        var (code, listing, _) = Run(temp);

        Assert.Equal(PrefsInspector.Shown, code);
        // Seven keys set through the store plus the WorkerCount row added by SQL: a row that
        // cannot be read is still counted and listed.
        Assert.Contains("(8 keys)", listing);
        var cash = Row(listing, "Cash");
        // The first three columns are key, type and value; the fourth, checked separately, holds
        // the meaning.
        Assert.Equal(["Cash", "int", "1250"], cash.Columns[..3]);
        Assert.Contains("cash", cash.Columns[3]);
        Assert.Null(cash.Flag);
        Assert.Equal(["Bed00", "string", "\"Unlocked\""], Row(listing, "Bed00").Columns[..3]);
        Assert.Contains("skin N is owned", Row(listing, "CharSkinIndex3").Columns[3]);

        var level = Row(listing, "Level");
        Assert.Equal(["Level", "string", "\"abc\""], level.Columns[..3]);
        Assert.Contains("stored as string, but the game reads int", level.Flag);
        Assert.Contains("outside 1..20", Row(listing, "LevelLength").Flag);
        Assert.Contains("unknown key", Row(listing, "Zzz").Columns[3]);
        Assert.Contains("unreadable: type 1 holding text", Row(listing, "WorkerCount").Flag);

        var queue = Row(listing, "AnalyticsEventsQueueJSON");
        // The value column sums the queue up instead of printing its JSON.
        Assert.Equal("3 events queued", queue.Columns[2]);
        // The JSON holds the oldest event first, so the listing has to reverse it: level_2_start
        // was queued last and comes first.
        Assert.Contains("newest first: level_2_start, level_1_fail, level_1_start", listing);
    }

    [Fact]
    public void A_damaged_queue_is_said_to_be_damaged()
    {
        using var temp = new TempFolder();
        // The JSON breaks off after the first element, so it cannot be parsed even though one
        // event name is complete.
        MakeSave(temp, """{"EventNames":["level_1_start",""");

        var (code, listing, _) = Run(temp);

        Assert.Equal(PrefsInspector.Shown, code);
        var queue = Row(listing, "AnalyticsEventsQueueJSON");
        Assert.Equal("damaged queue", queue.Columns[2]);
        Assert.Contains("the queue cannot be read", queue.Flag);
        // Damage is part of what is shown, not a failure: asking for the key alone also returns
        // Shown.
        Assert.Equal(PrefsInspector.Shown, Run(temp, SavedKeys.ANALYTICS_QUEUE_KEY).Code);
    }

    [Fact]
    public void Inspecting_leaves_the_save_and_its_folder_exactly_as_they_were()
    {
        using var temp = new TempFolder();
        MakeSave(temp, """{"EventNames":["a"]}""");
        var file = StoreFile(temp);
        // An old, fixed write time makes a later write visible even if it put back the same bytes.
        File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        var bytes = File.ReadAllBytes(file);
        // Taken after the save is closed and before the first run, so a side file left by reading
        // would show up as an extra name.
        var names = Directory.GetFiles(temp.Path);

        // Covers the full listing, a saved key and a key that is not there, since each could open
        // the file differently.
        Run(temp);
        Run(temp, SavedKeys.CASH_KEY);
        Run(temp, "Nope");

        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc), File.GetLastWriteTimeUtc(file));
        Assert.Equal(names, Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void Text_that_could_drive_the_terminal_or_break_a_row_is_shown_escaped()
    {
        using var temp = new TempFolder();
        // The block closes the store before the inspector runs; the key itself also carries a
        // control character, so key and value are both tested.
        using (var store = SqlitePreferenceStore.Open(StoreFile(temp), new Log()))
        {
            // A C1 control (CSI), a right-to-left override, a line separator, a line break.
            store.SetString("Odd\u009b", "a\u202eb\u2028c\nd");
            store.Commit();
        }

        foreach (var text in new[] { Run(temp).Out, Run(temp, "Odd\u009b").Out })
        {
            Assert.DoesNotContain('\u009b', text);
            Assert.DoesNotContain('\u202e', text);
            Assert.DoesNotContain('\u2028', text);
            Assert.Contains("a\\u202Eb\\u2028c\\nd", text);
        }
    }

    [Fact]
    public void A_save_the_game_has_open_is_read_with_its_latest_commit()
    {
        using var temp = new TempFolder();
        // Stays open until the test ends, so the inspector has to read beside a live store. It
        // must find 77, not the 10 of the first commit.
        using var store = SqlitePreferenceStore.Open(StoreFile(temp), new Log());
        store.SetInt(SavedKeys.CASH_KEY, 10);
        store.Commit();
        store.SetInt(SavedKeys.CASH_KEY, 77);
        store.Commit();

        var (code, text, _) = Run(temp, SavedKeys.CASH_KEY);

        Assert.Equal(PrefsInspector.Shown, code);
        Assert.Contains("value    77", text);
    }

    /// <summary>
    /// The exit code tells whether the key is saved, not whether it is known. Zzz is unknown but
    /// saved, so it gives Shown; Bed03 Price is known but not saved, so it gives NotFound and still
    /// prints its meaning.
    /// </summary>
    [Theory]
    [InlineData("Cash", PrefsInspector.Shown, "value    1250")]
    [InlineData("Privacy Policy Accepted", PrefsInspector.NotFound, "not saved")]
    [InlineData("Bed03 Price", PrefsInspector.NotFound, "Cash still owed")]
    [InlineData("Nope", PrefsInspector.NotFound, "not saved, and not a key the game knows")]
    [InlineData("Zzz", PrefsInspector.Shown, "unknown key")]
    public void One_key_is_shown_with_its_exit_code(string key, int code, string expected)
    {
        using var temp = new TempFolder();
        MakeSave(temp, "");

        var result = Run(temp, key);

        Assert.Equal(code, result.Code);
        Assert.Contains(expected, result.Out);
    }

    [Fact]
    public void No_save_is_reported_and_nothing_is_created()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "never-played");

        var output = new StringWriter();
        // Calls the inspector directly because the Run helper passes the temp folder itself, which
        // exists.
        var code = PrefsInspector.Run(folder, null, output, new StringWriter());

        Assert.Equal(PrefsInspector.NotFound, code);
        Assert.Contains("No save at", output.ToString());
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_file_that_is_not_a_save_gets_a_clear_message_and_stays_where_it_is()
    {
        using var temp = new TempFolder();
        var file = StoreFile(temp);
        var junk = new byte[4096];
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        File.WriteAllBytes(file, junk);

        var (code, _, error) = Run(temp);

        Assert.Equal(PrefsInspector.NotFound, code);
        Assert.Contains("is not a readable save", error);
        Assert.Equal(junk, File.ReadAllBytes(file));
        // One file means that the junk was not moved aside and that no new save was made next to
        // it.
        Assert.Single(Directory.GetFiles(temp.Path));
    }
}
