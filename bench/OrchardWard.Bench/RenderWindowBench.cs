using OrchardWard.Desktop.App;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Game.Scenes;
using Raylib_cs;

namespace OrchardWard.Bench;

/// <summary>
/// "render.window": whole runner frames in the window at 540 × 960 (the game's step with the bot,
/// the drawing and the present), played by the bot from a fresh game, under xvfb-run here. The old
/// way (4× multisampling, one draw call per primitive, every mesh detailed) and the new one
/// (multisampling as the device chooses, copies of a shape drawn together) each play their own
/// game, seeded alike; so do the two halfway points, to show what each change gives. They take
/// turns stretch by stretch: the two multisampled ones in one window, the other two in a window
/// without, so a machine that gets busier hits each pair alike.
/// </summary>
public static class RenderWindowBench
{
    private const int WarmupFrames = 240;
    // Few windows: a display that has had many opened and closed in one process may refuse the next.
    private const int Windows = 1, RoundsPerWindow = 6, FramesPerRound = 100;
    private const int Rounds = Windows * RoundsPerWindow;
    private const int FramesPerSwitchUnmeasured = 4;

    public static void Run(BenchReport report)
    {
        if (!OrchardWard.Desktop.Program.HasDisplay())
        {
            report.EmitTime("render.window", 0, ("skipped", "no display"));
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var device = Multisampling.Choose(MultisamplingMode.Auto, OrchardWard.Platform.Sdk.Device.DeviceInfo.ReadSystemMemoryMb(),
            Multisampling.SoftwareRendererExpected());
        // Multisampled: the old way and batched; then as the device chooses: one call a primitive and batched.
        Player[] players = [new(false), new(true), new(false), new(true)];
        try
        {
            for (var w = 0; w < Windows; w++)
                for (var pair = 0; pair < 2; pair++)
                    InWindow(multisampled: pair == 0 || device, renderer =>
                    {
                        var (a, b) = (players[pair * 2], players[pair * 2 + 1]);
                        if (w == 0)
                        {
                            a.Play(renderer, WarmupFrames, measured: false);
                            b.Play(renderer, WarmupFrames, measured: false);
                            FrameMeter.Settle();
                        }
                        for (var r = 0; r < RoundsPerWindow; r++)
                        {
                            a.Play(renderer, FramesPerRound, measured: true);
                            b.Play(renderer, FramesPerRound, measured: true);
                        }
                    });
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
        var (old, oldBatched, newUnbatched, now) = (players[0].Result(), players[1].Result(), players[2].Result(), players[3].Result());
        report.EmitTime("render.window", now.MedianUs,
            ("median_ms", Ms(now.MedianUs)),
            ("p99_ms", Ms(now.P99Us)),
            ("draw_calls", now.DrawCalls),
            ("world_draw_calls", now.WorldDrawCalls),
            ("multisampling", device ? "4x" : "off"),
            ("alloc_bytes_per_frame", now.BytesPerFrame),
            ("old_median_ms", Ms(old.MedianUs)),
            ("old_p99_ms", Ms(old.P99Us)),
            ("old_draw_calls", old.DrawCalls),
            ("old_world_draw_calls", old.WorldDrawCalls),
            ("msaa_batched_median_ms", Ms(oldBatched.MedianUs)),
            ("device_msaa_unbatched_median_ms", Ms(newUnbatched.MedianUs)),
            ("frames", Rounds * FramesPerRound),
            ("target_median_ms", 12),
            ("target_draw_calls", 100));
    }

    private static double Ms(double us) => Math.Round(us / 1000.0, 2);

    private static void InWindow(bool multisampled, Action<FrameRenderer> play)
    {
        Raylib.SetConfigFlags(multisampled ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(RunnerWindowGame.Width, RunnerWindowGame.Height, "render.window");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("render.window: the window could not be opened (is the display still there?)");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new FrameRenderer();
            play(renderer);
        }
        finally { Raylib.CloseWindow(); }
    }

    private readonly record struct Played(double MedianUs, double P99Us, int DrawCalls, int WorldDrawCalls, long BytesPerFrame);

    /// <summary>One way of drawing with a game of its own, played a stretch at a time.</summary>
    private sealed class Player(bool batched) : IDisposable
    {
        private readonly RunnerWindowGame _game = new();
        private readonly FrameMeter _meter = new(Rounds * FramesPerRound);
        private readonly int[] _drawCalls = new int[Rounds * FramesPerRound];
        private readonly int[] _worldCalls = new int[Rounds * FramesPerRound];

        public void Play(FrameRenderer renderer, int frames, bool measured)
        {
            renderer.Batched = batched;
            var view = Letterbox.Fit(RunnerWindowGame.Width, RunnerWindowGame.Height);
            // The first frames after a switch settle the other way's caches.
            var played = -FramesPerSwitchUnmeasured;
            while (played < frames)
            {
                var ui = _game.StepToRun();
                while (played < frames && ui.phase == RunnerUiPhase.Running)
                {
                    var keep = measured && played >= 0;
                    _meter.Start();
                    _game.Host.Step();
                    Raylib.BeginDrawing();
                    renderer.Draw(_game.Host, view);
                    Raylib.EndDrawing();
                    _meter.Stop(keep);
                    played++;
                    if (!keep) continue;
                    _drawCalls[_meter.Count - 1] = renderer.LastDrawCount;
                    _worldCalls[_meter.Count - 1] = renderer.LastWorldDrawCount;
                }
            }
        }

        public Played Result()
        {
            var m = _meter.Result();
            Array.Sort(_drawCalls);
            Array.Sort(_worldCalls);
            return new Played(m.MedianUs, m.PercentileUs(99), _drawCalls[_drawCalls.Length / 2], _worldCalls[_worldCalls.Length / 2], m.BytesPerFrame);
        }

        public void Dispose() => _game.Dispose();
    }
}
