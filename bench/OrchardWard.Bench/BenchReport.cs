using System.Diagnostics;
using System.Text.Json;

namespace OrchardWard.Bench;

/// <summary>Prints each figure as one JSON line on standard output.</summary>
public sealed class BenchReport
{
    public void Emit(string bench, double medianUs, long? allocBytesPerFrame = null, params (string Key, object Value)[] extra)
    {
        var line = new Dictionary<string, object?> { ["bench"] = bench, ["median_us"] = Math.Round(medianUs, 2) };
        if (allocBytesPerFrame is { } alloc) line["alloc_bytes_per_frame"] = alloc;
        foreach (var (key, value) in extra) line[key] = value;
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        Console.Out.Flush();
    }

    /// <summary>
    /// Times <paramref name="frame"/> <paramref name="samples"/> times after <paramref name="warmup"/>
    /// runs; returns the median in µs and the bytes allocated per run on this thread in steady state.
    /// </summary>
    public static (double MedianUs, long AllocPerRun) Measure(Action frame, int warmup, int samples)
    {
        // Warm up by count and by time: the JIT only swaps in optimised code after a while,
        // and figures taken before that measure the JIT rather than the game.
        var warmStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < warmup || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < 1.5; i++) frame();
        var times = new double[samples];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Rounded up: any allocation at all shows as at least one byte per run.
        return (times[samples / 2], (allocated + samples - 1) / samples);
    }
}
