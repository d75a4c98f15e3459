/*
 * Drives the game controller through the start and end of a run by calling its public methods and
 * stepping frames, then reads the fixture's counters, the wipe scale and the active scene. The
 * ending depends on pursuers, the released wave and whether the player was hit, and the tests feed
 * these in different orders. Timed checks look a few frames before and after the expected moment,
 * so that rounding of the frame time cannot decide the result. Every test makes its own fixture,
 * so no state passes between them.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// Must match the fixture's frame time of 1/60 s, because the tests turn seconds into frame
    /// counts with it.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Scripts of the ending: "inc"/"dec" a pursuer, "done" the wave released, "died" the player
    /// hit, a number the seconds to let pass. The level win delay is 2 s.
    /// </summary>
    [Theory]
    [InlineData(0, "died", "done", "3")]
    [InlineData(0, "inc", "done", "died", "0.1", "dec", "3")]
    [InlineData(1, "inc", "done", "dec", "0.5", "died", "3")]
    [InlineData(0, "inc", "inc", "done", "dec", "3")]
    [InlineData(1, "inc", "inc", "done", "dec", "3", "dec", "3")]
    [InlineData(1, "done", "done", "1", "done", "3")]
    [InlineData(1, "done", "3", "done", "3")]
    public void The_ending_is_won_once_when_survived_and_never_after_a_loss(int expectedWins, params string[] script)
    {
        using var game = new GameManagerFixture();
        game.Frames(1);
        var manager = game.Manager;
        // Example: after "inc", "inc", "done", "dec" one pursuer is left, so the next 3 s bring no
        // win. The second "dec" clears the count and the win follows within the last 3 s.
        foreach (var step in script)
        {
            switch (step)
            {
                case "inc": manager.HordeInc(); break;
                case "dec": manager.HordeDec(); break;
                case "done": manager.DispersionDone(); break;
                case "died": manager.PlayerDied(); break;
                // A step that is no known word is read as seconds, in the invariant culture so
                // that "0.1" parses the same on every machine. A misspelt word throws here.
                default: game.Host.StepSeconds(double.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        Assert.Equal(expectedWins, game.Wins);
        // The loss flag follows the hit even in the row that also expects a win, where the hit
        // comes 0.5 s after the last pursuer left.
        Assert.Equal(script.Contains("died"), manager.levelLost);
    }

    [Fact]
    public void With_no_pursuer_left_the_win_comes_after_the_win_delay()
    {
        using var game = new GameManagerFixture();
        game.Frames(1);
        game.Manager.DispersionDone();
        // The 2 s delay is 120 frames: 118 are too few, and 121 after the next call are enough.
        game.Frames(2 * FramesPerSecond - 2);
        Assert.Equal(0, game.Wins);
        game.Frames(3);
        Assert.Equal(1, game.Wins);
    }

    [Fact]
    public void The_pursuer_count_never_goes_below_zero()
    {
        using var game = new GameManagerFixture();
        var manager = game.Manager;
        manager.HordeInc();
        manager.HordeDec();
        // A plain counter would stand at -2 after these three calls, and the next pursuer would
        // then leave it at -1 instead of 1.
        manager.HordeDec();
        manager.HordeDec();
        Assert.Equal(0, manager.horde);
        manager.HordeInc();
        Assert.Equal(1, manager.horde);
    }

    [Fact]
    public void The_delayed_resume_waits_game_time_then_restores_the_time_scale()
    {
        using var game = new GameManagerFixture();
        game.Frames(1);
        game.Host.Time.timeScale = 0.5f;
        game.Manager.Restart(1f);
        // One second of game time at half speed is two seconds of frames.
        game.Frames(2 * FramesPerSecond - 3);
        // 117 frames at half speed are 0.975 s of game time, just short of the delay. Four more
        // make about 1.008 s.
        Assert.Equal(0, game.CutScenes);
        Assert.Equal(0.5f, game.Host.Time.timeScale);
        game.Frames(4);
        Assert.Equal(1, game.CutScenes);
        Assert.Equal(1f, game.Host.Time.timeScale);
    }

    [Fact]
    public void The_opening_wipe_starts_the_run_and_ends_fully_open_whatever_the_curve()
    {
        // This curve stays at 0.5 and never reaches an end value, so a fully open wipe at the end
        // must be set separately from the curve.
        using var game = new GameManagerFixture(g => g.transitionCurve = AnimationCurve.Constant(0f, 1f, 0.5f));
        game.Frames(1);
        Assert.Equal(1, game.GameStarts);
        Assert.True(game.Manager.startWipe!.activeSelf);
        Assert.Equal(1.75f, game.Scale, 4);
        game.Frames(FramesPerSecond + 2);
        // Compared without tolerance, because the final scale is the constant itself and not an
        // interpolated value.
        Assert.Equal(GameManager.WipeOpen, game.Scale);
        Assert.False(game.Manager.startWipe.activeSelf);
        Assert.Equal(1, game.OpeningsDone);
        Assert.Equal(1, game.GameStarts);
    }

    [Fact]
    public void The_closing_wipe_logs_the_stored_level_runs_a_second_longer_and_loads_the_hospital()
    {
        using var game = new GameManagerFixture(g => g.endTransitionCurve = AnimationCurve.Constant(0f, 1f, 0.5f));
        // Stored before the transition starts, because the level number becomes part of the logged
        // event name.
        game.Host.Store.SetInt(SavedKeys.LEVEL_KEY, 3);
        // Lets the opening wipe, which lasts 1 s, finish first, so that it does not write to the
        // shared material as well.
        game.Host.StepSeconds(1.5);
        game.Manager.StartScreenTransition();
        // The 1 s set by the fixture has grown by one.
        Assert.Equal(2f, game.Manager.transitionDuration);
        Assert.True(game.Manager.endWipe!.activeSelf);
        Assert.Contains("level_3_runner_transition_to_hospital", game.Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, ""));
        // 118 of the 120 frames of the lengthened wipe: still on the curve, and still in the
        // runner scene.
        game.Frames(2 * FramesPerSecond - 2);
        Assert.Equal(1.75f, game.Scale, 4);
        Assert.False(game.InHospital);
        game.Frames(3);
        Assert.True(game.InHospital);
        // The scale can be read after the runner scene has gone because the fixture holds the
        // material.
        Assert.Equal(GameManager.WipeClosed, game.Scale);
    }

    [Fact]
    public void Each_closing_wipe_lengthens_the_next()
    {
        using var game = new GameManagerFixture();
        game.Frames(1);
        game.Manager.StartScreenTransition();
        game.Manager.StartScreenTransition();
        // The duration is kept in the field and grows with each call: 1, then 2, then 3 s.
        Assert.Equal(3f, game.Manager.transitionDuration);
    }

    [Fact]
    public void Resetting_progress_deletes_every_key_without_touching_the_scene()
    {
        using var game = new GameManagerFixture();
        game.Frames(1);
        var store = game.Host.Store;
        store.SetInt(SavedKeys.LEVEL_KEY, 7);
        store.SetInt(SavedKeys.CASH_KEY, 900);
        store.SetInt(SavedKeys.PRIVACY_POLICY_KEY, 1);
        store.SetInt(SavedKeys.SFX_VOLUME_KEY, -80);
        store.SetFloat(SavedKeys.MOVE_SPEED_KEY, 3f);
        store.SetString(SavedKeys.ANALYTICS_QUEUE_KEY, "[\"a\"]");
        // This key is a plain string and not one of the SavedKeys constants, so deleting just
        // those constants would not pass.
        store.SetString("Bed03", SavedKeys.Values.UNLOCKED);
        // The pursuer count lives in the controller and not in the store, so it shows below that
        // the reset left the running scene as it was.
        game.Manager.HordeInc();

        game.Manager.ResetProgress();

        foreach (var key in new[] { SavedKeys.LEVEL_KEY, SavedKeys.CASH_KEY, SavedKeys.PRIVACY_POLICY_KEY, SavedKeys.SFX_VOLUME_KEY,
                     SavedKeys.MOVE_SPEED_KEY, SavedKeys.ANALYTICS_QUEUE_KEY, "Bed03" })
            Assert.False(store.HasKey(key), key);
        Assert.Equal(1, game.Manager.horde);
        game.Frames(1);
        Assert.False(game.InHospital);
    }

    [Theory]
    [InlineData(1999, 1)]
    [InlineData(2000, 0)]
    public void A_device_under_2000_MB_is_reported_when_the_controller_is_created(int memoryMb, int reports)
    {
        // The two rows pin the limit as strict: 1999 MB is reported, 2000 MB is not.
        using var game = new GameManagerFixture(memoryMb: memoryMb);
        game.Frames(1);
        Assert.Equal(reports, game.PoorDeviceReports);
    }
}
