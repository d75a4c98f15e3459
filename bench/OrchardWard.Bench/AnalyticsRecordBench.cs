using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// Queuing one analytics event offline when the saved queue already holds 1,000 names, as the
/// manager records it: the new name appended to the text it saved last, no parse. Beside it the same
/// at 100, 10,000 and 49,000 names (near the bound), to show what still grows with the queue: the
/// one copy of the text into the string the store keeps (the allocation is that string), and the
/// end-of-frame commit of that frame to a real store file.
/// <para>Each sample puts the n-name queue back (the manager then reads it once, unmeasured) and
/// times <see cref="ChunkSize"/> records onto it, so every sample records onto about n names.</para>
/// </summary>
public static class AnalyticsRecordBench
{
    private const int ChunkSize = 20;

    public static void Run(BenchReport report)
    {
        var (at1k, queueChars) = MeasureRecord(1000, 400);
        var (at100, _) = MeasureRecord(100, 400);
        var (at10k, _) = MeasureRecord(10_000, 200);
        var (at49k, chars49k) = MeasureRecord(49_000, 60);
        var commit = MeasureCommit(1000);
        var commit49k = MeasureCommit(49_000);
        report.EmitTime("analytics.record", at1k.MedianUs,
            ("queued", 1000), ("queue_chars", queueChars),
            ("alloc_bytes_per_event", at1k.BytesPerFrame), ("alloc_bytes_per_event_this_thread", at1k.BytesPerFrameThisThread),
            ("median_us_at_100", Math.Round(at100.MedianUs, 2)), ("median_us_at_10000", Math.Round(at10k.MedianUs, 2)),
            ("alloc_bytes_per_event_at_10000", at10k.BytesPerFrame),
            ("median_us_at_49000", Math.Round(at49k.MedianUs, 2)), ("alloc_bytes_per_event_at_49000", at49k.BytesPerFrame), ("queue_chars_at_49000", chars49k),
            ("sqlite_commit_us_at_1000", Math.Round(commit, 2)), ("sqlite_commit_us_at_49000", Math.Round(commit49k, 2)));
    }

    private static (Measurement PerEvent, int QueueChars) MeasureRecord(int queued, int samples)
    {
        using var game = OfflineGame(new MemoryPreferenceStore());
        var baseline = FillQueue(game.Manager, queued);
        var store = game.Host.Store;
        var manager = game.Manager;
        void Sample()
        {
            store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, baseline);
            manager.RecordEvent("level_12_start"); // takes the put-back text in: one parse, not measured below
        }

        var perEvent = BenchReport.Measure(() =>
        {
            for (var k = 0; k < ChunkSize; k++) manager.RecordEvent("level_12_fail");
        }, warmup: 20, samples, between: Sample, framesPerSample: ChunkSize);
        return (perEvent, baseline.Length);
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
            return BenchReport.Measure(() =>
            {
                store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, texts[n++ & 1]);
                store.Commit();
            }, 50, 400).MedianUs;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string FillQueue(AnalyticsManager manager, int queued)
    {
        // Names as the game logs them: level events with growing numbers and the menu buttons. Saved
        // as one text (plain names: the manager's escaping and the default one agree), then taken in
        // by recording one more, so that what follows appends to the manager's own text.
        string[] menu = ["mainmenu_settings_btn", "mainmenu_store_btn", "coin_store_btn", "hospital_upgrades_btn"];
        var names = new string[queued - 1];
        for (var i = 0; i < names.Length; i++)
            names[i] = i % 5 == 4 ? menu[i / 5 % menu.Length] : AnalyticsEvents.LevelStart(i / 5 + 1);
        manager.EventsJSON = System.Text.Json.JsonSerializer.Serialize(new EventsQueue { EventNames = names });
        manager.RecordEvent("level_12_start");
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
