using System.Diagnostics;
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
/// the same levels are measured every time. The figure is a host frame without the bot's own
/// planning (its updates are timed apart and taken out).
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
        using (var warm = BotGame.Start(Seed))
        {
            var warmed = 0;
            var warmStart = Stopwatch.GetTimestamp();
            while (warmed < WarmupFrames || BenchReport.Microseconds(Stopwatch.GetTimestamp() - warmStart) < WarmupSeconds * 1e6)
            {
                var ui = NextRun(warm.Host);
                for (; ui.phase == RunnerUiPhase.Running; warmed++) warm.Host.Step();
            }
        }

        using (var game = BotGame.Start(Seed))
        {
            var host = game.Host;
            var bots = host.Services.Get<BotWorkMeter>()!;
            for (var r = 0; r < UnmeasuredRuns; r++)
            {
                var ui = NextRun(host);
                while (ui.phase == RunnerUiPhase.Running) host.Step();
            }

            FrameMeter.Settle();
            var meter = new FrameMeter(Samples);
            var runs = 0;
            while (!meter.Full)
            {
                var ui = NextRun(host);
                runs++;
                while (!meter.Full && ui.phase == RunnerUiPhase.Running)
                {
                    var botBefore = bots.Ticks;
                    meter.Start();
                    host.Step();
                    var botTicks = bots.Ticks - botBefore;
                    // The frame that reaches the tower starts the ending: it is not a running frame.
                    var running = ui.phase == RunnerUiPhase.Running;
                    meter.Stop(keep: running, excludedTicks: botTicks);
                    if (!running) break;
                }
            }
            var m = meter.Result();
            // The frame's own path allocates nothing. Offline play no longer watches the OS's network
            // state, yet another thread still allocates a few dozen bytes in some runs (48 B over
            // 3,000 frames once in three): shown in the all-threads figure, not yet enforced.
            report.Emit("runner.run", m, MustBeZero.ThisThread,
                ("frames", Samples), ("runs", runs), ("alloc_bytes_total", m.BytesTotal));
        }
    }

    /// <summary>Steps (unmeasured) until a level's run is under way, and returns its interface.</summary>
    internal static RunnerUiFlow NextRun(GameHost host)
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
