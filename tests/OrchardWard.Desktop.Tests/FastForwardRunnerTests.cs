/*
 * Plays a prepared save through a simulated stretch of time and checks that the report, the plot,
 * the log and the save agree with one another. The save is written and closed first, then a
 * session runs on the same folder, and the files are read after it is disposed.
 */
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Cli;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Economy;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.Tests;

public class FastForwardRunnerTests
{
    [Fact]
    public void A_fast_forward_plays_on_the_save_banks_once_at_the_end_and_writes_the_report()
    {
        using var temp = new TempFolder();
        var options = CommandLine.Parse(["--headless", "--scene", "2", "--fast-forward", "0.05", "--services", "off", "--seed", "2", "--data-dir", temp.Path]).Options!;
        using (var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(temp.Path), new OrchardWard.Platform.Log()))
        {
            foreach (var bed in (string[])[SavedKeys.BED_00_KEY, SavedKeys.BED_01_KEY, SavedKeys.BED_02_KEY])
                store.SetString(bed, SavedKeys.Values.UNLOCKED);
            store.SetString(SavedKeys.TREE_00_KEY, SavedKeys.Values.UNLOCKED);
            store.SetInt(SavedKeys.WORKER_COUNT_KEY, 2);
            store.SetInt(SavedKeys.WORKER_TUTORIAL_KEY, 1);
            store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            store.SetInt(SavedKeys.CASH_KEY, 500);
            store.Commit();
        }
        int exit;
        using (var session = new DesktopSession(options, clock: null))
        {
            exit = HeadlessRunner.Run(session);
            // 0.05 hours is 180 seconds of game time, with half a second allowed for where the
            // last frame lands.
            Assert.Equal(0.05 * 3600d, session.Host.Time.timeAsDouble, 0.5);
        }
        Assert.Equal(0, exit);

        var rows = File.ReadAllLines(Path.Combine(temp.Path, FastForwardRunner.CsvName));
        Assert.Equal(EconomyCsv.Header, rows[0]);
        // Over 180 seconds that is a start row, two or three minute rows and an end row; the third
        // depends on whether the run reaches it before quitting.
        Assert.InRange(rows.Length, 1 + 4, 1 + 5); // the start, a row a minute, the end after the quit
        var last = rows[^1].Split(',');
        var (earned, wallet, offline) = (long.Parse(last[1]), int.Parse(last[2]), int.Parse(last[4]));
        Assert.True(wallet > 500, "the wallet grew");
        // With a wallet of 620 and 30 offline, earned must be 620 - 500 + 30 = 150, so the
        // starting 500 is not counted as income.
        Assert.Equal(wallet - 500 + offline, earned); // earnings count from the save as it was
        var png = File.ReadAllBytes(Path.Combine(temp.Path, FastForwardRunner.PlotName));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        // The save holds what idle play earned, with the offline earnings banked by the quit.
        using var saved = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(temp.Path), new OrchardWard.Platform.Log());
        Assert.Equal(wallet, saved.GetInt(SavedKeys.CASH_KEY));
        Assert.Equal(offline, saved.GetInt(SavedKeys.OFFLINE_CASH_KEY));
        var log = File.ReadAllText(Path.Combine(temp.Path, DesktopSession.LogFileName));
        // A single match shows the quit banked offline cash once, not at intervals during the run.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, "Offline Cash: "));
        Assert.Contains("Economy report: ", log);
    }
}
