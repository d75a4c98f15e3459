using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Game.Scenes;
using Raylib_cs;

namespace OrchardWard.Bench;

/// <summary>
/// "render.frame": the renderer drawing one frame of the real runner scene (the chick, doctors,
/// apples, buildings and trees, their shadows, the interface) at 540 × 960, multisampled as the
/// device chooses, the game held still. Copies of a shape drawn together (the figure) and one draw
/// call per primitive (the old way, "old_median_us") alternate in rounds in the same window, so
/// drift of the machine hits both alike. Either way the drawing allocates nothing: 0 B a frame on all threads.
/// </summary>
public static class RenderFrameBench
{
    private const int FramesIntoRun = 420;
    private const int Rounds = 12, FramesPerRound = 25, Warmup = 60;

    public static void Run(BenchReport report)
    {
        if (!OrchardWard.Desktop.Program.HasDisplay())
        {
            report.EmitTime("render.frame", 0, ("skipped", "no display"));
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampled = Multisampling.OpenWindow(RunnerWindowGame.Width, RunnerWindowGame.Height, "render.frame", 0, MultisamplingMode.Auto, RunnerWindowGame.MemoryMb, out _);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("render.frame: the window could not be opened");
        Raylib.SetTargetFPS(0);
        try { Measure(report, multisampled); }
        finally { Raylib.CloseWindow(); }
    }

    private static void Measure(BenchReport report, bool multisampled)
    {
        using var game = new RunnerWindowGame();
        var ui = game.StepToRun();
        // Far enough into the level for doctors, apples and the town to be in view.
        for (var i = 0; i < FramesIntoRun && ui.phase == RunnerUiPhase.Running; i++) game.Host.Step();

        using var renderer = new FrameRenderer();
        var view = Letterbox.Fit(RunnerWindowGame.Width, RunnerWindowGame.Height);
        var host = game.Host;

        void Frame(bool batched)
        {
            renderer.Batched = batched;
            Raylib.BeginDrawing();
            renderer.Draw(host, view);
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Warmup; i++) { Frame(true); Frame(false); }
        Frame(false);
        var oldCalls = renderer.LastDrawCount;
        var oldWorldCalls = renderer.LastWorldDrawCount;
        Frame(true);
        var calls = renderer.LastDrawCount;
        var worldCalls = renderer.LastWorldDrawCount;

        FrameMeter.Settle();
        var batched = new FrameMeter(Rounds * FramesPerRound);
        var single = new FrameMeter(Rounds * FramesPerRound);
        for (var r = 0; r < Rounds; r++)
        {
            for (var i = 0; i < FramesPerRound; i++) { batched.Start(); Frame(true); batched.Stop(); }
            for (var i = 0; i < FramesPerRound; i++) { single.Start(); Frame(false); single.Stop(); }
        }
        var m = batched.Result();
        var old = single.Result();
        report.Emit("render.frame", m, MustBeZero.AllThreads,
            ("p99_us", Math.Round(m.PercentileUs(99), 2)),
            ("draw_calls", calls),
            ("world_draw_calls", worldCalls),
            ("old_median_us", Math.Round(old.MedianUs, 2)),
            ("old_draw_calls", oldCalls),
            ("old_world_draw_calls", oldWorldCalls),
            ("old_alloc_bytes_per_frame", old.BytesPerFrame),
            ("ratio_to_old", Math.Round(m.MedianUs / old.MedianUs, 3)),
            ("multisampling", multisampled ? "4x" : "off"),
            ("batched", renderer.CanBatch));
        // A primitive a call is how every frame is drawn where the instanced programs do not compile: it must not allocate either.
        if (old.BytesPerFrame != 0)
            report.Fail($"render.frame: drawing a primitive a call allocated {old.BytesPerFrame} B per frame over all threads; it must be 0");
    }
}
