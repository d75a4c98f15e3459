/*
 * Plays the level's win and lose endings on a stage built for each test and checks the scene at
 * chosen moments. A test makes a WinShowStage, starts one of the show's sequences, then advances
 * the stage's host and reads transforms, animator states, events and tweens. The scene moves only
 * while the host is stepped, so the order of StepSeconds calls is the timeline and each wait
 * counts from where the last one stopped. Many timed beats are checked twice, just before and just
 * after they are due.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Meta;

public sealed class EndingWinAnimationTests
{
    /// <summary>
    /// Margin in seconds on either side of a beat. It equals three frames of 1/60 s, so rounding to
    /// whole frames does not carry a check across the moment it tests.
    /// </summary>
    private const double Eps = 0.05;

    /// <summary>
    /// The cases put the arrival at 1 s, 3 s and 1.7 s after the start while the later waits stay
    /// the same, so a beat timed from the start and not from the arrival would fail in some case.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(0.4f, 1.3f)]
    public void The_ride_keeps_its_beats_after_the_ambulance_arrives_whatever_its_arrival_takes(float duration, float delay)
    {
        using var stage = new WinShowStage(duration, delay);
        var show = stage.Show;
        var leaving = 0;
        show.OnStartNewlevel.AddListener(() => leaving++);
        var fan = show.playerDetails[0];
        // The ride is started here without the win before it, so the figure is shown and the
        // camera hung from the rig by hand. The later checks on activeSelf and on the camera's
        // parent rest on this.
        stage.Figure.gameObject.SetActive(true);
        stage.Camera.SetParent(show._CamParent);
        show.Hospital();
        var arrival = duration + delay;

        // Arrival: the doors swing open and the figure walks up to the driver's door.
        stage.Host.StepSeconds(arrival + 1 - Eps);
        // Read at arrival + 0.95 s, with the figure still under its home parent. At arrival + 1.05
        // s it must hang from the ambulance, so that it moves along with it.
        Assert.Same(stage.FigureHome, stage.Figure.parent);
        stage.Host.StepSeconds(2 * Eps);
        Assert.Same(show.MainAmbulance, stage.Figure.parent);
        Assert.Equal(EndingWinAnimation.CAR_ENTER, stage.AnimatorOf(stage.Figure).GetCurrentStateName());

        // A wait of a gap less 2 * Eps starts Eps after one beat and stops Eps before the next.
        // This one runs from arrival + 1.05 s to arrival + 1.95 s, so the crowd's walk is due at
        // arrival + 2 s.
        stage.Host.StepSeconds(1 - 2 * Eps);
        Assert.Equal(EndingWinAnimation.IDLE, fan._Animator!.GetCurrentStateName());
        stage.Host.StepSeconds(2 * Eps);
        Assert.Equal(EndingWinAnimation.WALK, fan._Animator.GetCurrentStateName());

        // The figure is due to vanish at arrival + 3.25 s, and by then the driver's door must be
        // back at its closed rotation.
        stage.Host.StepSeconds(1.25 - 2 * Eps);
        Assert.True(stage.Figure.gameObject.activeSelf);
        stage.Host.StepSeconds(2 * Eps);
        Assert.False(stage.Figure.gameObject.activeSelf);
        Assert.Equal(Quaternion.Identity, show.DriverGate!.localRotation);

        // The last beat is due at arrival + 4 s: the crowd is hidden and the new-level event is
        // raised in the same 0.1 s window.
        stage.Host.StepSeconds(0.75 - 2 * Eps);
        Assert.Equal(0, leaving);
        Assert.True(fan._AUDIENCE!.gameObject.activeSelf);
        stage.Host.StepSeconds(2 * Eps);
        Assert.Equal(1, leaving);
        Assert.False(fan._AUDIENCE.gameObject.activeSelf);
        Assert.True(show.PlatformToHospital!.activeSelf);
        Assert.Same(show.animatorAmbulance, stage.AnimatorOf(show.MainAmbulanceBody!).runtimeAnimatorController);
        // The crowd got into the back, and the camera rode off with the ambulance.
        Assert.Equal(show.AuddiencePos_2!.localPosition, fan._AUDIENCE.localPosition);
        Assert.Same(show.MainAmbulance, stage.Camera.parent);

        stage.Host.StepSeconds(3.1);
        Assert.Equal(show.MainAmbulance_FinalZ, show.MainAmbulance!.localPosition.Z, 3);
        // Counted again after the drive, so an event raised a second time on the way would fail
        // here.
        Assert.Equal(1, leaving);
    }

    // The ride's one-shot moves, turns and scales go back to the pool as they end, so the next
    // level's ride makes no new tween objects; only the endless bounce stays live.
    [Fact]
    public void The_ride_hands_its_one_shot_tweens_back_to_the_pool()
    {
        using var stage = new WinShowStage();
        var show = stage.Show;
        stage.Figure.gameObject.SetActive(true);
        stage.Camera.SetParent(show._CamParent);
        var tweens = TweenSystem.Of(stage.Host);
        // Taken before the ride starts, so tweens that were already pooled do not count towards
        // the six.
        var pooled = tweens.PooledCount;
        show.Hospital();
        stage.Host.StepSeconds(10);

        // Ended ones are handed out again within the ride, so the pool grows to what ran at once:
        // at least the rig's move and turn, the three doors and the figure's walk set off on arrival.
        Assert.True(tweens.PooledCount - pooled >= 6, $"{tweens.PooledCount - pooled} pooled");
        // An exact count: a single move, turn or scale still live after ten seconds fails here,
        // even when enough others went back to the pool.
        Assert.Equal(1, tweens.ActiveCount);
    }

    [Fact]
    public void A_side_ambulance_drives_its_route_after_its_start_delay()
    {
        using var stage = new WinShowStage();
        stage.Show.Hospital();
        var start = stage.Side.position;
        // Stops at 0.45 s, inside the 0.5 s delay. The next wait of 0.55 s brings the total to 1
        // s, which is the delay plus half a leg.
        stage.Host.StepSeconds(0.5 - Eps);
        Assert.Equal(start, stage.Side.position);
        // Legs are linear: half way along the first leg half a second in.
        stage.Host.StepSeconds(0.5 + Eps);
        Assert.Equal(-5f, stage.Side.position.Z, 0.2f);
        stage.Host.StepSeconds(1.5);
        // Compared without a tolerance at 2.5 s, so the last leg has to finish exactly on its end
        // point and stay there.
        Assert.Equal(new Vector3(10, 0, 10), stage.Side.position);
    }

    [Fact]
    public void KillDocs_is_raised_once_at_the_first_frame_past_60_percent_of_the_first_glide()
    {
        using var stage = new WinShowStage();
        var show = stage.Show;
        // Each raise adds the camera's x as a share of the 10 units of the first glide, so the
        // list shows both how often the event came and how far the camera was.
        var seenAt = new List<float>();
        var ended = 0;
        show.KillDocs.AddListener(() => seenAt.Add(stage.Camera.position.X / 10f));
        show.onLevelLoosTransition.AddListener(() => ended++);
        show.LoseTransition();

        // The waits of the lose sequence add up to 3.5 s, so the end event must be missing at 3.45
        // s and present once at 3.55 s.
        stage.Host.StepSeconds(1 + 1 + 0.5 + 1 - Eps);
        Assert.Equal(0, ended);
        stage.Host.StepSeconds(2 * Eps);
        Assert.Equal(1, ended);
        // The glide starts at the origin towards x = 10 over 1 s, 1/60 s a frame.
        var t = Assert.Single(seenAt);
        // One frame covers 1/60 of the glide, so the first frame past 0.6 lies at most that far
        // beyond it. The extra 1e-4 takes up float rounding.
        Assert.InRange(t, 0.6f, 0.6f + 1f / 60f + 1e-4f);
        Assert.Equal(EndingWinAnimation.FALLING_DOWN, stage.AnimatorOf(stage.Figure).GetCurrentStateName());
        Assert.Equal(show.DoctorJumpPoint!.position, show._Doctor!.transform.position);
        Assert.Equal(show._WayPoints[2].position, stage.Camera.position);
        Assert.Equal(2, show.WayPointIndex);
    }

    [Fact]
    public void A_glide_of_no_time_leaves_the_camera_where_it_was_and_hands_it_to_the_rig()
    {
        using var stage = new WinShowStage();
        // A place away from the origin, so a camera reset to zero would be noticed. The exact
        // comparison below would also fail on NaN, which is what zero elapsed time divided by zero
        // duration gives.
        stage.Camera.position = new Vector3(1, 2, 3);
        stage.Show.StartSequence(stage.Show.SetCamera(stage.Camera, 0f, stage.Show._WayPoints[0], null));
        stage.Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), stage.Camera.position);
        Assert.Same(stage.Show._CamParent, stage.Camera.parent);
    }

    /// <summary>
    /// Only the lower-case word "cheering" is looked up in the list. "Cheering" with a capital is
    /// played as a state name of its own, like "wave".
    /// </summary>
    [Theory]
    [InlineData("cheering", new[] { "clap" }, new[] { "clap" })]
    [InlineData("cheering", new[] { "clap", "hop" }, new[] { "clap", "hop" })]
    [InlineData("Cheering", new[] { "clap", "hop" }, new[] { "Cheering" })]
    [InlineData("wave", new[] { "clap" }, new[] { "wave" })]
    public void Cheering_picks_from_the_list_and_any_other_name_plays_as_given(string request, string[] cheering, string[] allowed)
    {
        using var stage = new WinShowStage();
        stage.Show.Cheering = [.. cheering];
        // The pick may differ between fans and rounds, so the request is repeated and each result
        // only has to be among the allowed names.
        for (var round = 0; round < 8; round++)
        {
            stage.Show.AnimateAudience(request);
            foreach (var fan in stage.Show.playerDetails) Assert.Contains(fan._Animator!.GetCurrentStateName(), allowed);
        }
    }

    /// <summary>
    /// The match takes case, spaces and length into account: a trailing space or a longer name that
    /// starts with "Player" leaves the figure at its home position, though it is still shown.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("player", false)]
    [InlineData("Player ", false)]
    [InlineData("PlayerModel", false)]
    public void Only_an_object_named_exactly_Player_places_the_figure(string name, bool taken)
    {
        using var stage = new WinShowStage();
        var visitor = stage.Visitor(name, new Vector3(3, 0, 0.5f));
        var home = stage.Figure.position;
        stage.Show.WinTransition();
        Assert.True(stage.Figure.gameObject.activeSelf);
        Assert.Equal(taken ? visitor.transform.position : home, stage.Figure.position);
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(true, 2, 1, 0)]
    public void The_figure_wears_the_saved_skins_and_the_first_look_when_none_is_saved(bool save, int body, int gun, int basket)
    {
        // With save false no key is written, and all three parts must fall back to look 0. The
        // saved case uses 2, 1 and 0, so keys swapped between the parts would show.
        using var stage = new WinShowStage(saved: store =>
        {
            if (!save) return;
            store.SetInt(SavedKeys.CHAR_SKIN_REF_KEY, body);
            store.SetInt(SavedKeys.GUN_SKIN_REF_KEY, gun);
            store.SetInt(SavedKeys.BASKET_SKIN_REF_KEY, basket);
        });
        stage.Show.UpdatePlayer();
        Assert.Same(stage.Looks[body], stage.Show._PlayerMesh!.sharedMaterial);
        Assert.Same(stage.Looks[gun], stage.Show._GunMesh!.sharedMaterial);
        Assert.Same(stage.Looks[basket], stage.Show._BasketMesh!.sharedMaterial);
    }

    [Fact]
    public void The_win_logs_the_ending_of_the_level_played_then_the_figure_walks_and_dances()
    {
        // The saved level counts from zero, so a saved 2 is logged as level 3.
        using var stage = new WinShowStage(saved: store => store.SetInt(SavedKeys.LEVEL_KEY, 2));
        stage.Show.WinTransition();
        Assert.Contains("level_3_ending_win", stage.Game.LoggedEvents);
        var figure = stage.AnimatorOf(stage.Figure);
        Assert.Equal(EndingWinAnimation.WALK, figure.GetCurrentStateName());
        stage.Host.StepSeconds(2 + Eps);
        Assert.Equal(EndingWinAnimation.DANCE, figure.GetCurrentStateName());
        Assert.Equal(new Vector3(-2, 0, 3), stage.Figure.localPosition);
        // The camera reached its viewpoint and now swings with the rig, at the same distance from it.
        Assert.Same(stage.Show._CamParent, stage.Camera.parent);
        Assert.Equal(stage.Show._CamTargetPos!.localPosition.Length(), stage.Camera.localPosition.Length(), 3);
        Assert.NotEqual(Quaternion.Identity, stage.Show._CamParent!.localRotation);
        foreach (var fan in stage.Show.playerDetails) Assert.Contains(fan._Animator!.GetCurrentStateName(), stage.Show.Cheering);
    }

    [Fact]
    public void The_camera_turn_of_the_win_is_made_as_the_level_loads_and_held_until_the_show()
    {
        using var stage = new WinShowStage();
        // One frame is enough for the rig's component to make its tween, which must exist but not
        // play yet.
        stage.Host.Step();
        var turn = stage.Show._CamParent!.gameObject.GetComponent<SceneTween>()!;
        Assert.NotNull(turn.tween);
        Assert.False(turn.tween!.IsPlaying());
        // Three seconds is longer than the wait after WinTransition below, so an unturned rig here
        // means the tween is held and not merely slow to start.
        stage.Host.StepSeconds(3);
        Assert.Equal(Quaternion.Identity, stage.Show._CamParent.localRotation);

        stage.Show.WinTransition();
        stage.Host.StepSeconds(2 + Eps);
        Assert.NotEqual(Quaternion.Identity, stage.Show._CamParent.localRotation);
    }
}
