using OrchardWard.Game.Flow;

namespace OrchardWard.Bench;

/// <summary>
/// The whole game as --autoplay plays it with the services off: 20,000 frames from a fresh save,
/// the runner's bot playing the levels and the hospital's bot the visits between them. Every frame
/// is timed without the bots' own planning. The first level (pools filling, first use of each path)
/// is played but not counted. A frame that builds, replaces or starts a scene belongs to neither
/// figure: <c>scene.return</c> measures the way back, and the switches' frames and bytes are shown
/// beside <c>game.runner</c>. Runner frames make <c>game.runner</c>; hospital frames, from the visits
/// of the same game, make <c>game.hospital</c>. A first game, seeded alike, warms the JIT up unmeasured.
/// </summary>
public static class GameRunnerBench
{
    private const int Seed = 5;
    private const int Frames = 20_000;
    private const int WarmupFrames = 8_000;

    public static void Run(BenchReport report)
    {
        using (var warm = BotGame.Start(Seed))
            for (var i = 0; i < WarmupFrames; i++) warm.Step();

        var frames = new BotFrame[Frames];
        int gcCount;
        using (var game = BotGame.Start(Seed))
        {
            FrameMeter.Settle();
            var gcBefore = GC.CollectionCount(0);
            for (var i = 0; i < Frames; i++) frames[i] = game.Step();
            // A collection of any generation collects generation 0 too.
            gcCount = GC.CollectionCount(0) - gcBefore;
        }

        // The first level ends with the first scene the runner hands over to.
        var firstCounted = Array.FindIndex(frames, f => f.Kind == FrameKind.Replaced && f.SceneIndex == SceneIndices.Runner) + 1;
        if (firstCounted <= 0) throw new InvalidOperationException("The bot did not finish a level in 20,000 frames.");
        int levels = 0, switches = 0;
        long switchBytes = 0;
        for (var i = firstCounted; i < Frames; i++)
        {
            if (frames[i].Kind == FrameKind.Replaced && frames[i].SceneIndex == SceneIndices.Runner) levels++;
            if (frames[i].Kind == FrameKind.Play) continue;
            switches++;
            switchBytes += frames[i].Bytes;
        }

        if (Environment.GetEnvironmentVariable("BENCH_DUMP") is not null)
            for (var i = 0; i < Frames; i++)
                if (frames[i].Bytes > 0 || frames[i].Kind != FrameKind.Play) Console.Error.WriteLine($"{i} {frames[i].Kind} {frames[i].SceneIndex} {frames[i].Bytes} bot={frames[i].BotBytes} {BenchReport.Microseconds(frames[i].Ticks):F0}us");
        Emit(report, "game.runner", frames, firstCounted, SceneIndices.Runner, gcCount,
            ("levels_counted", levels), ("first_counted_frame", firstCounted), ("switch_frames", switches), ("switch_bytes", switchBytes));
        Emit(report, "game.hospital", frames, firstCounted, SceneIndices.Hospital, gcCount);
    }

    private static void Emit(BenchReport report, string bench, BotFrame[] frames, int from, int sceneIndex, int gcCount,
        params (string Key, object Value)[] extra)
    {
        var us = new List<double>(frames.Length);
        var botUs = new List<double>(frames.Length);
        long all = 0, mine = 0;
        var worst = new List<(int Frame, long Bytes)>();
        for (var i = from; i < frames.Length; i++)
        {
            var f = frames[i];
            if (f.Kind != FrameKind.Play || f.SceneIndex != sceneIndex) continue;
            us.Add(BenchReport.Microseconds(f.Ticks));
            botUs.Add(BenchReport.Microseconds(f.BotTicks));
            all += f.Bytes;
            mine += f.BytesThisThread;
            if (f.Bytes > 0) worst.Add((i, f.Bytes));
        }
        if (us.Count == 0)
        {
            report.Fail($"{bench}: no frame of the scene was played after the first level");
            return;
        }
        us.Sort();
        botUs.Sort();
        var sorted = us.ToArray();
        var m = new Measurement(sorted[sorted.Length / 2], BenchReport.PerFrame(all, sorted.Length), BenchReport.PerFrame(mine, sorted.Length), all, sorted);
        // Where the bytes went, so a failing figure says which frames to look at.
        foreach (var (frame, bytes) in worst.OrderByDescending(w => w.Bytes).Take(8))
            Console.Error.WriteLine($"{bench}: frame {frame} allocated {bytes} B");
        report.Emit(bench, m, MustBeZero.AllThreads,
            [("p99_us", Math.Round(m.PercentileUs(99), 2)), ("gc_count", gcCount), ("frames", sorted.Length),
             ("alloc_bytes_total", all), ("bot_median_us", Math.Round(botUs[botUs.Count / 2], 2)), .. extra]);
    }
}
