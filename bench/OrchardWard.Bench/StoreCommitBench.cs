using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// A frame that changed three keys, then the end-of-frame commit, against a real store file:
/// the time the main thread spends on it.
/// </summary>
public static class StoreCommitBench
{
    private const int Warmup = 500;
    private const int Frames = 2000;

    public static void Run(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orchard-ward-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(folder), new Log());
            var n = 0;
            void Frame()
            {
                n++;
                store.SetInt("Cash", n * 10);
                store.SetInt("Level", n);
                store.SetInt("OfflineCash", n * 3);
                store.Commit();
            }

            // Warmed by count only: the figure is about the file as a short session leaves it.
            var m = BenchReport.Measure(Frame, Warmup, Frames, warmupSeconds: 0);

            // The tail is SQLite's WAL checkpoint, which runs inside the commit that fills the log.
            report.Emit("store.commit", m, MustBeZero.AllThreads,
                ("frames", Frames), ("keys_per_frame", 3), ("mode", "synchronous, WAL, synchronous=NORMAL"),
                ("p99_us", Math.Round(m.PercentileUs(99), 2)), ("max_us", Math.Round(m.SortedUs[^1], 2)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
        RunUnwritable(report);
    }

    private sealed class FrameClock : IFrameClock
    {
        public double Seconds { get; set; }
    }

    /// <summary>
    /// The same frames while the save cannot be written (a directory in its place): the frames
    /// between two retries, once the back-off has reached its longest wait.
    /// </summary>
    private static void RunUnwritable(BenchReport report)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orchard-ward-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(PreferenceStorePaths.StoreFile(folder));
            var clock = new FrameClock();
            using var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(folder), new Log());
            store.RetryClock = clock;
            var n = 0;
            void Frame()
            {
                n++;
                store.SetInt("Cash", n * 10);
                store.SetInt("Level", n);
                store.SetInt("OfflineCash", n * 3);
                store.Commit();
                clock.Seconds += 1.0 / 60;
            }

            // Retries at 0, 1, 3, 7, 15, 31 and 61 s; the next one is due at 91 s.
            while (clock.Seconds < 62) Frame();
            // 1,680 frames are 28 s: all of them fall before the retry at 91 s. No warm-up by time,
            // which would step the clock past it.
            const int frames = 1680;
            var m = BenchReport.Measure(Frame, warmup: 0, frames, warmupSeconds: 0);
            report.Emit("store.commit.unwritable", m, MustBeZero.AllThreads,
                ("frames", frames), ("keys_per_frame", 3), ("mode", "memory only between retries (a directory at the save's path)"),
                ("p99_us", Math.Round(m.PercentileUs(99), 2)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
