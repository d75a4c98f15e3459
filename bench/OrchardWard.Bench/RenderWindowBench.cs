using System.Diagnostics;
using System.Text.Json;
using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Game.Scenes;
using Raylib_cs;

namespace OrchardWard.Bench;

/// <summary>
/// "render.window": whole runner frames in the window at 540 × 960 (the game's step with the bot,
/// the drawing and the present), played by the bot from a fresh game, under xvfb-run here.
/// <para>Each way of drawing plays in a window of its own in a process of its own (this program
/// started again as "render.window.one WAY", printing one JSON line): a second window in one
/// process draws markedly slower than the first, so sharing one would flatter whichever came
/// first. The ways: "old" (4× multisampling, one draw call per primitive, every mesh detailed),
/// "batched" (multisampling as the device chooses, copies of a shape drawn together, two levels of
/// detail, the whole frame handed to the rasteriser at the end) and "new" (the same, with the
/// work handed over as it is submitted, a third, smallest level of detail and a leaner program
/// for copies without stripes). They run in the
/// order old, batched, new, new, batched, old, so a machine that gets busier hits each alike.</para>
/// </summary>
public static class RenderWindowBench
{
    public const string ChildName = "render.window.one";
    private const int WarmupFrames = 240, MeasuredFrames = 400;
    private static readonly string[] Order = ["old", "batched", "new", "new", "batched", "old"];

    public static void Run(BenchReport report)
    {
        if (!OrchardWard.Desktop.Program.HasDisplay())
        {
            report.EmitTime("render.window", 0, ("skipped", "no display"));
            return;
        }
        var loadBefore = LoadAverage();
        var results = new Dictionary<string, List<Played>>();
        foreach (var way in Order)
        {
            var played = RunChild(way);
            if (!results.TryGetValue(way, out var list)) results[way] = list = [];
            list.Add(played);
        }
        var (old, batched, now) = (Merge(results["old"]), Merge(results["batched"]), Merge(results["new"]));
        report.EmitTime("render.window", now.MedianUs,
            ("median_ms", Ms(now.MedianUs)),
            ("p99_ms", Ms(now.P99Us)),
            ("draw_calls", now.DrawCalls),
            ("world_draw_calls", now.WorldDrawCalls),
            ("multisampling", now.Multisampling),
            ("alloc_bytes_per_frame", now.BytesPerFrame),
            // While the frame is drawn: over all threads (pool threads of the game's included), and the drawing thread's own.
            ("renderer_alloc_bytes_per_frame", now.RendererBytesPerFrame),
            ("renderer_alloc_bytes_per_frame_this_thread", now.RendererBytesPerFrameThisThread),
            ("old_median_ms", Ms(old.MedianUs)),
            ("old_p99_ms", Ms(old.P99Us)),
            ("old_draw_calls", old.DrawCalls),
            ("old_multisampling", old.Multisampling),
            ("batched_median_ms", Ms(batched.MedianUs)),
            ("batched_p99_ms", Ms(batched.P99Us)),
            ("batched_draw_calls", batched.DrawCalls),
            ("frames", now.Frames),
            // A software GL shares the processor with everything else: a busy machine shows in every figure.
            ("load_average_before", loadBefore),
            ("load_average_after", LoadAverage()),
            ("target_median_ms", 12),
            ("target_draw_calls", 100));
        // Over all threads, as every must-be-zero figure: drawing that hands work to a pool thread still counts.
        if (now.RendererBytesPerFrame != 0)
            report.Fail($"render.window: the renderer allocated {now.RendererBytesPerFrame} B per frame over all threads ({now.RendererBytesPerFrameThisThread} B on the drawing thread); it must be 0");
    }

    /// <summary>One way of drawing in this process's only window: prints its figures as one JSON line.</summary>
    public static int RunOne(string way)
    {
        var (multisampling, batched, overlapped) = way switch
        {
            "old" => (MultisamplingMode.On, false, false),
            "batched" => (MultisamplingMode.Auto, true, false),
            "new" => (MultisamplingMode.Auto, true, true),
            _ => throw new ArgumentException($"{ChildName}: unknown way \"{way}\" (old, batched or new)"),
        };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = Multisampling.OpenWindow(RunnerWindowGame.Width, RunnerWindowGame.Height, "render.window", 0, multisampling, RunnerWindowGame.MemoryMb, out _);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render.window: the window could not be opened (is the display still there?)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
            using var game = new RunnerWindowGame();
            using var renderer = new FrameRenderer { Batched = batched, Overlapped = overlapped, SmallestLevel = overlapped, PlainProgram = overlapped };
            var meter = new FrameMeter(MeasuredFrames);
            var drawCalls = new int[MeasuredFrames];
            var worldCalls = new int[MeasuredFrames];
            long rendererBytes = 0, rendererBytesMine = 0;
            var view = Letterbox.Fit(RunnerWindowGame.Width, RunnerWindowGame.Height);
            var played = -WarmupFrames;
            while (played < MeasuredFrames)
            {
                var ui = game.StepToRun();
                while (played < MeasuredFrames && ui.phase == RunnerUiPhase.Running)
                {
                    if (played == 0) FrameMeter.Settle();
                    var keep = played >= 0;
                    meter.Start();
                    game.Host.Step();
                    Raylib.BeginDrawing();
                    var before = GC.GetTotalAllocatedBytes(precise: true);
                    var beforeMine = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Draw(game.Host, view);
                    var drawnMine = GC.GetAllocatedBytesForCurrentThread() - beforeMine;
                    var drawn = GC.GetTotalAllocatedBytes(precise: true) - before;
                    Raylib.EndDrawing();
                    meter.Stop(keep);
                    played++;
                    if (!keep) continue;
                    rendererBytes += drawn;
                    rendererBytesMine += drawnMine;
                    drawCalls[meter.Count - 1] = renderer.LastDrawCount;
                    worldCalls[meter.Count - 1] = renderer.LastWorldDrawCount;
                }
            }
            var m = meter.Result();
            Array.Sort(drawCalls);
            Array.Sort(worldCalls);
            var line = new Dictionary<string, object>
            {
                ["way"] = way,
                ["multisampling"] = msaa ? "4x" : "off",
                ["frames_us"] = m.SortedUs.Select(us => Math.Round(us, 1)).ToArray(),
                ["draw_calls"] = drawCalls[drawCalls.Length / 2],
                ["world_draw_calls"] = worldCalls[worldCalls.Length / 2],
                ["alloc_bytes_per_frame"] = m.BytesPerFrame,
                ["renderer_alloc_bytes_per_frame"] = BenchReport.PerFrame(rendererBytes, MeasuredFrames),
                ["renderer_alloc_bytes_per_frame_this_thread"] = BenchReport.PerFrame(rendererBytesMine, MeasuredFrames),
            };
            Console.Out.WriteLine(JsonSerializer.Serialize(line));
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static double Ms(double us) => Math.Round(us / 1000.0, 2);

    /// <summary>The machine's one-minute load average where the system tells it, else -1.</summary>
    private static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return -1;
        }
    }

    private sealed record Played(string Multisampling, double[] FramesUs, int DrawCalls, int WorldDrawCalls, long BytesPerFrame, long RendererBytesPerFrame, long RendererBytesPerFrameThisThread);

    private sealed record Merged(string Multisampling, double MedianUs, double P99Us, int Frames, int DrawCalls, int WorldDrawCalls, long BytesPerFrame, long RendererBytesPerFrame, long RendererBytesPerFrameThisThread);

    private static Merged Merge(List<Played> runs)
    {
        var frames = runs.SelectMany(r => r.FramesUs).Order().ToArray();
        return new Merged(runs[0].Multisampling, frames[frames.Length / 2], frames[Math.Min(frames.Length - 1, frames.Length * 99 / 100)], frames.Length,
            runs.Max(r => r.DrawCalls), runs.Max(r => r.WorldDrawCalls), runs.Max(r => r.BytesPerFrame), runs.Max(r => r.RendererBytesPerFrame),
            runs.Max(r => r.RendererBytesPerFrameThisThread));
    }

    /// <summary>This program again, with the one way to play; its last JSON line is the result.</summary>
    private static Played RunChild(string way)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("render.window: cannot tell which program this is");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the program is its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RenderWindowBench).Assembly.Location);
        start.ArgumentList.Add(ChildName);
        start.ArgumentList.Add(way);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("render.window: the child could not be started");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        if (child.ExitCode != 0 || last is null)
            throw new InvalidOperationException($"render.window: the \"{way}\" run failed (exit {child.ExitCode})");
        using var json = JsonDocument.Parse(last);
        var root = json.RootElement;
        return new Played(root.GetProperty("multisampling").GetString()!,
            root.GetProperty("frames_us").EnumerateArray().Select(e => e.GetDouble()).ToArray(),
            root.GetProperty("draw_calls").GetInt32(), root.GetProperty("world_draw_calls").GetInt32(),
            root.GetProperty("alloc_bytes_per_frame").GetInt64(), root.GetProperty("renderer_alloc_bytes_per_frame").GetInt64(),
            root.GetProperty("renderer_alloc_bytes_per_frame_this_thread").GetInt64());
    }
}
