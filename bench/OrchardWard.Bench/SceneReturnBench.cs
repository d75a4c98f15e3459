using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;

namespace OrchardWard.Bench;

/// <summary>
/// The way back from the hospital to the runner, as the bots play the game from a fresh save for
/// fifty visits: the frame that builds the runner in the background as the wipe closes, the frame
/// that replaces the hospital with it, and the runner's first frame (its objects awake and start).
/// The figure is those three frames' time (the bots' planning taken out) and bytes, per return;
/// <c>growth_bytes</c> is the mean bytes of the last ten returns over those of the first ten once the
/// level has stopped growing by design (its length and apples at their maxima: the first returns
/// build longer levels each time), and the live objects and the heap are taken after each return
/// and compared over the same stretch, to show whatever piles up level after level.
/// </summary>
public static class SceneReturnBench
{
    private const int Seed = 5;
    private const int Returns = 50;
    private const int Window = 10;
    // A game that has not made this many returns in so many frames has stalled: fail, not hang.
    private const int MaxFrames = Returns * 12_000;

    public static void Run(BenchReport report)
    {
        var ms = new double[Returns];
        var bytes = new long[Returns];
        var objects = new int[Returns];
        // The first return after which the level has stopped growing (its length and apples at their maxima).
        var capped = -1;
        var heap = new long[Returns];
        // Each return's three frames apart (build, replace, first frame), for the dump.
        var parts = new double[Returns, 3];
        var n = 0;
        using (var game = BotGame.Start(Seed))
        {
            long ticks = 0, allocated = 0;
            var returning = false;
            for (var frame = 0; n < Returns; frame++)
            {
                if (frame > MaxFrames) throw new InvalidOperationException($"Only {n} returns from the hospital in {MaxFrames} frames.");
                var f = game.Step();
                if (f.Kind == FrameKind.Built && f.SceneIndex == SceneIndices.Hospital)
                {
                    returning = true;
                    ticks = allocated = 0;
                }
                if (!returning || f.Kind == FrameKind.Play) continue;
                ticks += f.Ticks;
                allocated += f.Bytes;
                parts[n, (int)f.Kind - 1] += BenchReport.Microseconds(f.Ticks) / 1000d;
                if (f.Kind != FrameKind.Activated) continue;
                returning = false;
                ms[n] = BenchReport.Microseconds(ticks) / 1000d;
                bytes[n] = allocated;
                objects[n] = game.Host.CountGameObjects();
                if (capped < 0 && game.Host.FindObjectOfType<LevelManager>() is { } levels)
                {
                    var saved = SavedValues.Of(game.Host);
                    if (saved.Get(SavedNumbers.LevelLength) >= levels.MaxLength && saved.Get(SavedNumbers.PickupLength) >= levels.MaxPickups) capped = n;
                }
                heap[n] = GC.GetTotalMemory(forceFullCollection: true);
                n++;
            }
        }

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        // The level grows by design for its first dozen wins or so: growth is judged once it has stopped.
        var from = capped >= 0 && capped <= Returns - 2 * Window ? capped : 0;
        var first = Mean(bytes, from);
        var last = Mean(bytes, Returns - Window);
        report.EmitTime("scene.return", sorted[Returns / 2] * 1000d,
            ("median_ms", Math.Round(sorted[Returns / 2], 3)), ("max_ms", Math.Round(sorted[^1], 3)),
            ("growth_bytes", last - first), ("bytes_first", first), ("bytes_last", last),
            ("objects_first", objects[from]), ("objects_last", objects[^1]),
            ("heap_kb_first", heap[from] / 1024), ("heap_kb_last", heap[^1] / 1024), ("returns", Returns),
            ("level_full_from_return", capped + 1), ("growth_from_return", from + 1),
            ("bytes_return_1", bytes[0]), ("objects_return_1", objects[0]));
        if (Environment.GetEnvironmentVariable("BENCH_DUMP") is not null)
            for (var i = 0; i < Returns; i++)
                Console.Error.WriteLine($"return {i + 1}: {ms[i]:F3} ms (build {parts[i, 0]:F3}, replace {parts[i, 1]:F3}, first frame {parts[i, 2]:F3}) {bytes[i]} B objects={objects[i]} heap={heap[i] / 1024} KB");
    }

    // Rounded up, as every byte figure is.
    private static long Mean(long[] values, int from)
    {
        long sum = 0;
        for (var i = from; i < from + Window; i++) sum += values[i];
        return BenchReport.PerFrame(sum, Window);
    }
}
