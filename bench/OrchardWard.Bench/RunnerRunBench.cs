using System.Diagnostics;
using System.Numerics;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;

namespace OrchardWard.Bench;

/// <summary>
/// The runner level as the program plays it with --autoplay, offline: the real scenes, the real
/// level and the bot steering through the pointer, level after level. Only frames of the run
/// itself count (the chick on the track, before the tower): the start screen, the ending, the
/// notices and the scene loads between levels are stepped but not measured. A first game warms
/// the JIT up for a while; a second one, seeded alike, plays its first levels unmeasured and then
/// the same levels are measured every time. The figure is a whole host frame.
/// </summary>
public static class RunnerRunBench
{
    private const int Seed = 5;
    private const int WarmupFrames = 1500;
    private const double WarmupSeconds = 1.5;
    // Levels the measured game plays first, so that what a game fills once (pools, buffers) is full.
    private const int UnmeasuredRuns = 2;
    private const int Samples = 3000;
    // A level that does not reach its run in this long has stalled: the bench fails rather than hang.
    private const int MaxFramesBetweenRuns = 60 * 120;

    public static void Run(BenchReport report)
    {
        // Warm up by count and by time, so the JIT has settled on the run's code.
        var (warmHost, warmSession) = StartGame();
        try
        {
            var warmed = 0;
            var warmStart = Stopwatch.GetTimestamp();
            while (warmed < WarmupFrames || Stopwatch.GetElapsedTime(warmStart).TotalSeconds < WarmupSeconds)
            {
                var ui = NextRun(warmHost);
                for (; ui.phase == RunnerUiPhase.Running; warmed++) warmHost.Step();
            }
        }
        finally { EndGame(warmHost, warmSession); }

        var (host, session) = StartGame();
        try
        {
            for (var r = 0; r < UnmeasuredRuns; r++)
            {
                var ui = NextRun(host);
                while (ui.phase == RunnerUiPhase.Running) host.Step();
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            var times = new double[Samples];
            var measured = 0;
            long allocated = 0;
            var runs = 0;
            while (measured < Samples)
            {
                var ui = NextRun(host);
                runs++;
                while (measured < Samples && ui.phase == RunnerUiPhase.Running)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    host.Step();
                    var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    // The frame that reaches the tower starts the ending: it is not a running frame.
                    if (ui.phase != RunnerUiPhase.Running) break;
                    times[measured++] = elapsed;
                    allocated += bytes;
                }
            }
            Array.Sort(times);
            // Rounded up, as BenchReport.Measure does: any allocation at all shows as at least one byte a frame.
            report.Emit("runner.run", times[Samples / 2], (allocated + Samples - 1) / Samples,
                ("frames", Samples), ("runs", runs), ("alloc_bytes_total", allocated));
        }
        finally { EndGame(host, session); }
    }

    private static (GameHost Host, GameSession Session) StartGame()
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = Seed, Log = new Log() });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = SceneIndices.Runner,
            Services = ServicesMode.Off,
            Autoplay = true,
            MemoryMb = 4000,
            Seed = Seed,
        });
        session.LoadStartScene();
        return (host, session);
    }

    private static void EndGame(GameHost host, GameSession session)
    {
        host.Quit();
        session.Dispose();
        host.Dispose();
    }

    /// <summary>Steps (unmeasured) until a level's run is under way, and returns its interface.</summary>
    private static RunnerUiFlow NextRun(GameHost host)
    {
        for (var i = 0; i < MaxFramesBetweenRuns; i++)
        {
            if (host.SceneManager.activeScene.buildIndex == SceneIndices.Runner
                && host.FindObjectOfType<RunnerUiFlow>() is { phase: RunnerUiPhase.Running } ui)
                return ui;
            host.Step();
        }
        throw new InvalidOperationException("The bot did not start a run in time.");
    }
}
