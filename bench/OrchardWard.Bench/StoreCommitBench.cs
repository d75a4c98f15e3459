using System.Diagnostics;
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

            for (var i = 0; i < Warmup; i++) Frame();
            var times = new double[Frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;
            Array.Sort(times);

            // The tail is SQLite's WAL checkpoint, which runs inside the commit that fills the log.
            report.Emit("store.commit", times[Frames / 2], alloc,
                ("frames", Frames), ("keys_per_frame", 3), ("mode", "synchronous, WAL, synchronous=NORMAL"),
                ("p99_us", Math.Round(times[Frames * 99 / 100], 2)), ("max_us", Math.Round(times[Frames - 1], 2)));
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
            const int frames = 1680;
            var times = new double[frames];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
            Array.Sort(times);
            report.Emit("store.commit.unwritable", times[frames / 2], alloc,
                ("frames", frames), ("keys_per_frame", 3), ("mode", "memory only between retries (a directory at the save's path)"),
                ("p99_us", Math.Round(times[frames * 99 / 100], 2)));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
