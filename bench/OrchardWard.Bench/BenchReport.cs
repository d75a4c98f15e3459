using System.Diagnostics;
using System.Text.Json;

namespace OrchardWard.Bench;

/// <summary>Which allocation figure of a benchmark has to be 0 B per frame for the run to pass.</summary>
public enum MustBeZero
{
    /// <summary>The figure is reported only: the code allocates by design.</summary>
    No,
    /// <summary>The calling thread allocates nothing; other threads may, by design (a pool refresh).</summary>
    ThisThread,
    /// <summary>Nothing is allocated on any thread.</summary>
    AllThreads,
}

/// <summary>
/// What a measurement found: the median time of a frame in µs, and the bytes allocated per frame
/// over all threads and on the calling thread, each rounded up (any allocation at all shows as at
/// least one byte a frame). <see cref="BytesTotal"/> is all threads' bytes over every measured frame;
/// <see cref="SortedUs"/> holds every sample, fastest first.
/// </summary>
public readonly record struct Measurement(double MedianUs, long BytesPerFrame, long BytesPerFrameThisThread, long BytesTotal, double[] SortedUs)
{
    public double PercentileUs(int percent) => SortedUs[Math.Min(SortedUs.Length - 1, SortedUs.Length * percent / 100)];
}

/// <summary>
/// Times samples one by one and counts what they allocate, on all threads and on this one; for loops
/// that decide sample by sample what counts (<see cref="Stop"/> with keep: false drops a sample).
/// </summary>
public sealed class FrameMeter
{
    private readonly double[] _us;
    private readonly int _framesPerSample;
    private int _count;
    private long _all, _mine, _startTicks, _startAll, _startMine;

    public FrameMeter(int samples, int framesPerSample = 1)
    {
        _us = new double[samples];
        _framesPerSample = framesPerSample;
    }

    public int Count => _count;

    public bool Full => _count == _us.Length;

    /// <summary>
    /// Collects first, so garbage left by what came before is not paid for in a sample; waits out the
    /// finalizers twice, since theirs would otherwise count in the samples as another thread's bytes.
    /// </summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public void Start()
    {
        _startAll = GC.GetTotalAllocatedBytes(precise: true);
        _startMine = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a sample; <paramref name="excludedTicks"/> of it (another party's work inside the frame) are not counted.</summary>
    public void Stop(bool keep = true, long excludedTicks = 0)
    {
        var ticks = Stopwatch.GetTimestamp() - _startTicks - excludedTicks;
        var mine = GC.GetAllocatedBytesForCurrentThread() - _startMine;
        var all = GC.GetTotalAllocatedBytes(precise: true) - _startAll;
        if (!keep) return;
        _us[_count++] = BenchReport.Microseconds(ticks) / _framesPerSample;
        _all += all;
        _mine += mine;
    }

    public Measurement Result()
    {
        if (_count == 0) throw new InvalidOperationException("no samples were taken");
        var us = _us.AsSpan(0, _count).ToArray();
        Array.Sort(us);
        var frames = (long)_count * _framesPerSample;
        return new Measurement(us[_count / 2], BenchReport.PerFrame(_all, frames), BenchReport.PerFrame(_mine, frames), _all, us);
    }
}

/// <summary>
/// Prints each figure as one JSON line on standard output, and remembers the figures that had to be
/// 0 B per frame and were not, so that the run fails.
/// </summary>
public sealed class BenchReport
{
    private readonly List<string> _failures = [];

    public IReadOnlyList<string> Failures => _failures;

    /// <summary>A figure with its time and its bytes per frame (all threads, and this thread).</summary>
    public void Emit(string bench, Measurement m, MustBeZero zero, params (string Key, object Value)[] extra)
    {
        var line = new Dictionary<string, object?>
        {
            ["bench"] = bench,
            ["median_us"] = Math.Round(m.MedianUs, 2),
            ["alloc_bytes_per_frame"] = m.BytesPerFrame,
            ["alloc_bytes_per_frame_this_thread"] = m.BytesPerFrameThisThread,
        };
        if (zero != MustBeZero.No) line["must_be_zero"] = zero == MustBeZero.AllThreads ? "all_threads" : "this_thread";
        Write(line, extra);
        if (zero == MustBeZero.AllThreads && (m.BytesPerFrame != 0 || m.BytesPerFrameThisThread != 0))
            Fail($"{bench}: {m.BytesPerFrame} B per frame over all threads ({m.BytesPerFrameThisThread} B on the calling thread); it must be 0");
        else if (zero == MustBeZero.ThisThread && m.BytesPerFrameThisThread != 0)
            Fail($"{bench}: {m.BytesPerFrameThisThread} B per frame on the calling thread; it must be 0");
    }

    /// <summary>A figure whose allocation, if any, is named by the bench in <paramref name="extra"/>.</summary>
    public void EmitTime(string bench, double medianUs, params (string Key, object Value)[] extra) =>
        Write(new Dictionary<string, object?> { ["bench"] = bench, ["median_us"] = Math.Round(medianUs, 2) }, extra);

    private static void Write(Dictionary<string, object?> line, (string Key, object Value)[] extra)
    {
        foreach (var (key, value) in extra) line[key] = value;
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        Console.Out.Flush();
    }

    /// <summary>Records a failed check of a bench; the run then fails.</summary>
    public void Fail(string message)
    {
        _failures.Add(message);
        Console.Error.WriteLine(message);
    }

    /// <summary>Stopwatch ticks in µs, converted once (not through TimeSpan's 100 ns steps).</summary>
    public static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>Bytes per frame rounded up: any allocation at all shows as at least one byte a frame.</summary>
    public static long PerFrame(long bytes, long frames) => bytes <= 0 ? 0 : (bytes + frames - 1) / frames;

    /// <summary>
    /// Times <paramref name="frame"/> <paramref name="samples"/> times after <paramref name="warmup"/>
    /// runs and at least <paramref name="warmupSeconds"/>; returns the median in µs and the bytes
    /// allocated per run in steady state, over all threads and on this one, rounded up.
    /// <para>With <paramref name="between"/>, that runs before every sample, untimed and uncounted
    /// (each sample then reads the counters itself); <paramref name="framesPerSample"/> divides a
    /// sample's time and bytes when one sample is several runs.</para>
    /// </summary>
    public static Measurement Measure(Action frame, int warmup, int samples, Action? between = null,
        int framesPerSample = 1, double warmupSeconds = 1.5)
    {
        // Warm up by count and by time: the JIT only swaps in optimised code after a while,
        // and figures taken before that measure the JIT rather than the game.
        var warmStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < warmup || Microseconds(Stopwatch.GetTimestamp() - warmStart) < warmupSeconds * 1e6; i++)
        {
            between?.Invoke();
            frame();
        }
        FrameMeter.Settle();
        if (between is not null)
        {
            var meter = new FrameMeter(samples, framesPerSample);
            for (var i = 0; i < samples; i++)
            {
                between();
                meter.Start();
                frame();
                meter.Stop();
            }
            return meter.Result();
        }

        // One frame after another, the counters read once around them all: reading them between
        // frames would cost more than the shortest frames themselves.
        var ticks = new long[samples];
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        var mineBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var mine = GC.GetAllocatedBytesForCurrentThread() - mineBefore;
        var all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        var us = new double[samples];
        for (var i = 0; i < samples; i++) us[i] = Microseconds(ticks[i]) / framesPerSample;
        Array.Sort(us);
        var frames = (long)samples * framesPerSample;
        return new Measurement(us[samples / 2], PerFrame(all, frames), PerFrame(mine, frames), all, us);
    }
}
