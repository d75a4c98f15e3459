using OrchardWard.Game.Flow;

namespace OrchardWard.Bench;

/// <summary>
/// Not a figure: plays the game as <c>game.runner</c> does, for many levels, and names the types the
/// runtime sampled (about one sample per 100 KB) in frames that count in <c>game.runner</c> and
/// <c>game.hospital</c>, to find what breaks their 0 B. Samples reach the listener late and on
/// another thread, so each is placed in its frame by its time stamp.
/// </summary>
public static class GameAllocsBench
{
    private const int Seed = 5;
    private const int Frames = 150_000;

    public static void Run(BenchReport report)
    {
        var starts = new long[Frames];
        var ends = new long[Frames];
        var frames = new BotFrame[Frames];
        using var trace = new AllocationTrace();
        using (var game = BotGame.Start(Seed))
        {
            trace.Begin();
            for (var i = 0; i < Frames; i++)
            {
                starts[i] = DateTime.UtcNow.Ticks;
                frames[i] = game.Step();
                ends[i] = DateTime.UtcNow.Ticks;
            }
            Thread.Sleep(500);
            trace.End();
        }
        var first = Array.FindIndex(frames, f => f.Kind == FrameKind.Replaced && f.SceneIndex == SceneIndices.Runner) + 1;
        foreach (var scene in new[] { SceneIndices.Runner, SceneIndices.Hospital })
        {
            long bytes = 0;
            for (var i = first; i < Frames; i++)
                if (frames[i].Kind == FrameKind.Play && frames[i].SceneIndex == scene) bytes += frames[i].Bytes;
            Console.WriteLine($"{{\"bench\":\"game.allocs\",\"scene\":{scene},\"bytes\":{bytes}}}");
            var byType = new Dictionary<string, long>();
            foreach (var (at, type, amount) in trace.Samples)
            {
                var i = Array.BinarySearch(starts, at);
                if (i < 0) i = ~i - 1;
                if (i < first || i >= Frames || at > ends[i] || frames[i].Kind != FrameKind.Play || frames[i].SceneIndex != scene) continue;
                byType[type] = byType.GetValueOrDefault(type) + amount;
            }
            foreach (var (type, amount) in byType.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  ~{amount,12:N0} B  {type}");
        }
    }
}
