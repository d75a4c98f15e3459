/*
 * Checks how AutoplayLoops turns milestones reported by the autoplay bots into loop lines, stall
 * lines and an exit code. The fixture runs a host with two nearly empty scenes, and the tests play
 * the bots' part by calling Say. What the component writes is read back from the log sink by line
 * prefix.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Flow;

public sealed class AutoplayLoopsTests
{
    private const string Won = "autoplay: level 1 won apples=20 doctors=5 cash=500 reward=base";
    private const string Back = "autoplay: hospital back to runner";

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // The Sink property is initialised before the constructor body runs, so the log can
            // already use it here.
            Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink) });
            Host.SceneManager.Register(1, "Runner", scene => new GameObject("Track", scene));
            Host.SceneManager.Register(2, "Hospital", scene => new GameObject("Ward", scene));
            Host.LoadSceneNow(1);
            Loops = AutoplayLoops.Ensure(Host);
            Host.Step();
        }

        public MemoryLogSink Sink { get; } = new();

        public GameHost Host { get; }

        public AutoplayLoops Loops { get; }

        public string[] LoopLines => Sink.Lines.Where(l => l.StartsWith(AutoplayLoops.LoopPrefix, StringComparison.Ordinal)).ToArray();

        public string[] StallLines => Sink.Lines.Where(l => l.StartsWith(AutoplayLoops.StalledPrefix, StringComparison.Ordinal)).ToArray();

        /// <summary>
        /// Reports as a bot would, then steps one frame so that the component has had an update
        /// before the test looks at the log.
        /// </summary>
        public void Say(AutoplayMilestone milestone, string line)
        {
            AutoplayLoops.Report(Host, milestone, line);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_level_then_a_visit_back_to_the_runner_is_a_loop_reported_from_the_save_across_scene_loads()
    {
        using var f = new Fixture();
        // A visit with no level before it (a start in the hospital) is no loop.
        f.Say(AutoplayMilestone.BackToRunner, Back);
        Assert.Empty(f.LoopLines);

        // The loop line is made from these saved values: level 1, cash 940, one bed because only
        // the first is unlocked, and two doctors from the worker count.
        f.Host.Store.SetInt(SavedKeys.LEVEL_KEY, 1);
        f.Host.Store.SetInt(SavedKeys.CASH_KEY, 940);
        f.Host.Store.SetString(SavedKeys.BedKeys[0], SavedKeys.Values.UNLOCKED);
        f.Host.Store.SetString(SavedKeys.BedKeys[1], SavedKeys.Values.LOCKED);
        f.Host.Store.SetInt(SavedKeys.WORKER_COUNT_KEY, 2);
        f.Say(AutoplayMilestone.LevelPlayed, Won);
        // Changing scenes between the level and the return checks that the component and its
        // half-finished loop outlive a scene load.
        f.Host.LoadSceneNow(2);
        f.Say(AutoplayMilestone.Progress, "autoplay: hospital patient cured cash=940");
        f.Say(AutoplayMilestone.BackToRunner, Back);
        f.Host.LoadSceneNow(1);
        // A failed level and a retry still make one loop with the win.
        f.Say(AutoplayMilestone.LevelPlayed, "autoplay: level 2 failed apples=3 doctors=0 cash=940 reward=none");
        f.Host.Store.SetInt(SavedKeys.LEVEL_KEY, 2);
        f.Say(AutoplayMilestone.LevelPlayed, "autoplay: level 2 won apples=20 doctors=7 cash=1900 reward=x3");
        f.Say(AutoplayMilestone.BackToRunner, Back);
        // An extra second gives a late or repeated loop line time to appear.
        f.Host.StepSeconds(1);

        // Cash stays 940 in both lines although the level lines say 500 and 1900: the figures come
        // from the save, not from the reported text.
        Assert.Equal(["autoplay: loop 1 done level=1 cash=940 beds=1 doctors=2", "autoplay: loop 2 done level=2 cash=940 beds=1 doctors=2"], f.LoopLines);
        Assert.Equal(2, f.Loops.loops);
        // Calling Ensure again has to find the existing component, not add a second one that would
        // count the loops twice.
        Assert.Same(f.Loops, AutoplayLoops.Ensure(f.Host));
    }

    [Fact]
    public void A_long_silence_is_reported_once_as_a_stall_and_makes_the_exit_code_non_zero()
    {
        using var f = new Fixture();
        f.Loops.stallSeconds = 10f;
        f.Host.StepSeconds(9);
        // Any milestone is a sign of life and starts the count again.
        f.Say(AutoplayMilestone.LevelPlayed, Won);
        // 18 seconds have passed in all, but only 9 since the last milestone, which is under the
        // limit of 10.
        f.Host.StepSeconds(9);
        Assert.Empty(f.StallLines);
        Assert.Equal(0, AutoplayLoops.ExitCode(f.Host));

        // Now 11 seconds without a milestone, so the stall is reported. The 30 seconds after it
        // would fit the limit three more times, yet the single expected line shows that it is not
        // repeated.
        f.Host.StepSeconds(2);
        f.Host.StepSeconds(30);

        // The line names the loop in progress: none is finished yet, so it is loop 1.
        Assert.Equal(["autoplay: stalled: no milestone for 10 s in loop 1 (scene Runner)"], f.StallLines);
        Assert.Equal(AutoplayLoops.StalledExitCode, AutoplayLoops.ExitCode(f.Host));
    }
}
