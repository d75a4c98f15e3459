using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// Queuing one analytics event offline when the saved queue already holds 1,000 names: one parse
/// and one serialisation of the whole queue per event, as the manager records it. Each run first
/// puts the 1,000-name queue back (an in-memory store write of a ready string, well under a
/// microsecond), so every run records onto the same queue. Beside it: the same at 100 and 10,000
/// names, to show how it grows, and the end-of-frame commit of that frame to a real store file.
/// </summary>
public static class AnalyticsRecordBench
{
    private const int Warmup = 200;
    private const int Samples = 1000;

    public static void Run(BenchReport report)
    {
        var (median, alloc, queueChars) = MeasureRecord(1000, Samples);
        var (median100, _, _) = MeasureRecord(100, Samples);
        var (median10k, alloc10k, _) = MeasureRecord(10_000, Samples / 10);
        var commit = MeasureCommit(1000);
        report.Emit("analytics.record", median, null,
            ("queued", 1000), ("queue_chars", queueChars), ("alloc_bytes_per_event", alloc),
            ("median_us_at_100", Math.Round(median100, 2)), ("median_us_at_10000", Math.Round(median10k, 2)),
            ("alloc_bytes_per_event_at_10000", alloc10k), ("sqlite_commit_us_at_1000", Math.Round(commit, 2)));
    }

    private static (double MedianUs, long Alloc, int QueueChars) MeasureRecord(int queued, int samples)
    {
        using var game = OfflineGame(new MemoryPreferenceStore());
        var baseline = FillQueue(game.Manager, queued);
        var store = game.Host.Store;
        var (median, alloc) = BenchReport.Measure(() =>
        {
            store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, baseline);
            game.Manager.RecordEvent("level_12_fail");
        }, Warmup, samples);
        return (median, alloc, baseline.Length);
    }

    // The frame that recorded the event also commits the rewritten queue to the file at its end.
    private static double MeasureCommit(int queued)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orchard-ward-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(folder), new Log());
            using var game = OfflineGame(store);
            var before = FillQueue(game.Manager, queued);
            game.Manager.RecordEvent("level_12_fail");
            string[] texts = [before, game.Manager.EventsJSON];
            var n = 0;
            var (median, _) = BenchReport.Measure(() =>
            {
                store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, texts[n++ & 1]);
                store.Commit();
            }, 50, 400);
            return median;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string FillQueue(AnalyticsManager manager, int queued)
    {
        // Names as the game logs them: level events with growing numbers and the menu buttons.
        string[] menu = ["mainmenu_settings_btn", "mainmenu_store_btn", "coin_store_btn", "hospital_upgrades_btn"];
        for (var i = 0; i < queued; i++)
            manager.RecordEvent(i % 5 == 4 ? menu[i / 5 % menu.Length] : AnalyticsEvents.LevelStart(i / 5 + 1));
        return manager.EventsJSON;
    }

    private static BenchGame OfflineGame(IPreferenceStore store)
    {
        // No detector: the manager treats the game as offline and every event is queued.
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(), Store = store });
        AnalyticsManager manager = null!;
        host.SceneManager.Register(0, "Bench", scene => manager = new GameObject("Services", scene).AddComponent<AnalyticsManager>());
        host.LoadSceneNow(0);
        host.Step();
        return new BenchGame(host, manager);
    }

    private sealed record BenchGame(GameHost Host, AnalyticsManager Manager) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }
}
