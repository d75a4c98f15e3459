/*
 * Checks how a tween plays over time: loops, delay, direction, restart, killing, time scale,
 * jumps, rotation and getter/setter tweens. Each test builds its own TweenFixture, starts tweens
 * on objects in that host's scene, steps the host and reads the values back. Time passes only when
 * the host is stepped, and Run takes further seconds rather than an absolute time, so successive
 * runs in a test add up. Where a midpoint is read as a plain proportion the ease is set to Linear,
 * because the default ease would bend it.
 */
using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Tweening;

public class TweenPlaybackTests
{
    /// <summary>
    /// Yoyo flips direction on every cycle, so three cycles of 1 s finish at the far end: 1.25 s is
    /// a quarter into the way back, 10 - 2.5 = 7.5, and 3.0 s is x = 10. An even count would finish
    /// at the start value instead.
    /// </summary>
    [Fact]
    public void Three_yoyo_cycles_go_there_back_and_there_and_complete_once()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var completes = 0;
        var tween = box.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++);

        // (seconds since creation, x)
        var expected = new[] { (0.5, 5f), (1.0, 10f), (1.25, 7.5f), (2.0, 0f), (2.5, 5f), (3.0, 10f) };
        var elapsed = 0.0;
        foreach (var (at, x) in expected)
        {
            // The table holds absolute times while Run takes a span, so only the difference is
            // stepped: from 1.25 to 2.0 that is 0.75 s, or three frames.
            f.Run(at - elapsed);
            elapsed = at;
            Assert.Equal(x, box.position.X, 4);
            // Checked at each row, so a completion fired at a turn of the yoyo (1.0 or 2.0 s)
            // fails here and not only at the end.
            Assert.Equal(at < 3.0 ? 0 : 1, completes);
        }
        Assert.False(tween.IsActive()); // auto-killed at the end
        // Runs on past the end to show that the finished tween neither writes again nor completes
        // a second time.
        f.Run(2.0);
        Assert.Equal(10f, box.position.X, 4);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// A loop count of -1 repeats without end, and with no loop type given each cycle starts over
    /// from the first value. After 1.25 s the tween is 0.25 into its second cycle, 4 * 0.25 = 1;
    /// after 101.75 s it is 0.75 into a cycle, so y = 3.
    /// </summary>
    [Fact]
    public void Restart_loops_jump_back_and_an_endless_loop_never_completes()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var completes = 0;
        box.DOLocalMoveY(4f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completes++);
        f.Run(1.25);
        Assert.Equal(1f, box.localPosition.Y, 4);
        f.Run(100.5);
        Assert.Equal(3f, box.localPosition.Y, 4);
        Assert.Equal(0, completes);
    }

    /// <summary>
    /// The delay of 0.375 s deliberately ends in the middle of a 0.25 s frame, which shows that the
    /// time left over in that frame is played and not dropped. The start value is read when the
    /// delay ends, not when the tween is created.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_and_OnStart_comes_at_the_first_update_after_it()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        float? startX = null;
        int startFrame = -1, completeFrame = -1;
        // Both callbacks record the frame number, and OnStart also records x. Reading 2 there
        // proves that OnStart runs before the first value is written, since the same frame goes on
        // to move the box to 3.
        box.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.375f)
            .OnStart(() => { startX = box.position.X; startFrame = f.Host.Time.frameCount; })
            .OnComplete(() => completeFrame = f.Host.Time.frameCount);

        f.Run(0.25);
        Assert.Null(startX);
        box.position = new Vector3(2f, 0f, 0f); // moved during the delay: the tween starts from here
        f.Run(0.25);
        Assert.Equal(2f, startX);
        Assert.Equal(2, startFrame);
        // The span is now 10 - 2 = 8, and 0.5 - 0.375 = 0.125 s of it has played: 2 + 8 * 0.125 =
        // 3. The later values follow the same way, 7 at 0.625 s and 9 at 0.875 s of play.
        Assert.Equal(3f, box.position.X, 4); // the 0.125 s of this frame after the delay count
        f.Run(0.5);
        Assert.Equal(7f, box.position.X, 4);
        f.Run(0.25);
        Assert.Equal(9f, box.position.X, 4);
        Assert.Equal(-1, completeFrame);
        f.Run(0.25);
        Assert.Equal(10f, box.position.X, 4);
        Assert.Equal(6, completeFrame); // delay 0.375 + duration 1 ends within frame 6
    }

    /// <summary>
    /// Auto-kill is off because the tween has to outlive both of its ends to be turned round again.
    /// Arriving back at the start stops it but does not count as completing; only the forward run
    /// to x = 10 does.
    /// </summary>
    [Fact]
    public void Played_backward_from_halfway_it_returns_in_half_the_time_without_completing()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var completes = 0;
        var tween = box.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        f.Run(0.5);
        Assert.Equal(5f, box.position.X, 4);

        tween.PlayBackwards();
        f.Run(0.25);
        Assert.Equal(2.5f, box.position.X, 4);
        f.Run(0.25);
        Assert.Equal(0f, box.position.X, 4);
        Assert.False(tween.IsPlaying());
        // A further second shows that it rests at the start and does not run below 0 or turn round
        // by itself.
        f.Run(1.0);
        Assert.Equal(0f, box.position.X, 4);

        tween.PlayForward();
        f.Run(1.0);
        Assert.Equal(10f, box.position.X, 4);
        Assert.Equal(1, completes);
        Assert.True(tween.IsActive()); // auto-kill off: it waits at its end

        tween.PlayBackwards(); // from the end after completing
        f.Run(0.25);
        Assert.Equal(7.5f, box.position.X, 4);
    }

    /// <summary>
    /// OnStart is counted because a restart plays the whole tween anew: once after the first delay
    /// and once after the second. In the first 0.75 s the delay takes 0.25 s, leaving 0.5 s of play
    /// and x = 5.
    /// </summary>
    [Fact]
    public void Restart_goes_back_to_the_first_start_value_and_replays_with_its_delay()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var starts = 0;
        var tween = box.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => starts++);
        f.Run(0.75);
        Assert.Equal(5f, box.position.X, 4);

        tween.Restart();
        Assert.Equal(0f, box.position.X, 4); // at once
        f.Run(0.25);
        Assert.Equal(0f, box.position.X, 4); // the delay again
        // The delay has just run out with no time left over, so the tween has started for the
        // second time although x is still 0.
        Assert.Equal(2, starts);
        f.Run(0.5);
        Assert.Equal(5f, box.position.X, 4);
    }

    /// <summary>
    /// Both rows kill the tween at half way, x = 5. A plain kill leaves the value there and fires
    /// nothing; a completing kill puts it on its end value, 10, and fires OnComplete once.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_stands_and_completes_only_when_asked(bool complete, float x, int completes)
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var fired = 0;
        var tween = box.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => fired++);
        f.Run(0.5);
        tween.Kill(complete);
        f.Run(1.0);
        Assert.Equal(x, box.position.X, 4);
        Assert.Equal(completes, fired);
        Assert.False(tween.IsActive());
        tween.Restart(); // a dead tween ignores every call
        f.Run(0.5);
        Assert.Equal(x, box.position.X, 4);
    }

    /// <summary>
    /// The fourth frame writes x = 10 and then calls OnUpdate, which kills the tween before its
    /// completion is reported. This fixes the order within one update: value, OnUpdate, a check
    /// that the tween still lives, OnComplete.
    /// </summary>
    [Fact]
    public void A_tween_killed_by_its_own_last_update_does_not_complete()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var fired = 0;
        // The OnUpdate lambda uses this variable, so C# wants it assigned before the lambda is
        // created; the real tween replaces the null before any frame runs.
        Tween tween = null!;
        tween = box.DOMoveX(10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { if (box.position.X >= 10f) tween.Kill(); })
            .OnComplete(() => fired++);

        f.Run(1.5);

        Assert.Equal(0, fired);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// Two tweens of different kinds share target a, so DOKill returns 2. Both stay at half way, x
    /// = 5 and scale 1 + 0.5 = 1.5, while b plays on to its end.
    /// </summary>
    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens()
    {
        using var f = new TweenFixture(0.25f);
        var a = f.Make("a");
        var b = f.Make("b");
        a.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        a.DOScale(2f, 1f).SetEase(Ease.Linear);
        b.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        f.Run(0.5);
        Assert.Equal(2, a.DOKill());
        f.Run(0.5);
        Assert.Equal(5f, a.position.X, 4);
        Assert.Equal(1.5f, a.localScale.X, 4);
        Assert.Equal(10f, b.position.X, 4);
        Assert.False(f.Tweens.IsTweening(a));
    }

    /// <summary>
    /// Frames go on being stepped while timeScale is 0, which lets the unscaled tween use up its
    /// second half. The scaled one keeps its progress and needs just the missing 0.5 s once the
    /// scale is 1 again.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_while_unscaled_ones_run()
    {
        using var f = new TweenFixture(0.25f);
        var scaled = f.Make("scaled");
        var unscaled = f.Make("unscaled");
        var scaledDone = false;
        var unscaledDone = false;
        scaled.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => scaledDone = true);
        unscaled.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true).OnComplete(() => unscaledDone = true);
        f.Run(0.5);
        f.Host.Time.timeScale = 0f;
        f.Run(0.5);
        Assert.Equal(5f, scaled.position.X, 4);
        Assert.Equal(10f, unscaled.position.X, 4);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        f.Host.Time.timeScale = 1f;
        f.Run(0.5);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// Covers three ways of being tied to an object: a transform shortcut, a fade on a component,
    /// and a getter/setter tween given a GameObject through SetTarget. The 2 s run after the
    /// destruction exceeds what was left of each, so a survivor would have completed and been
    /// counted.
    /// </summary>
    [Fact]
    public void A_destroyed_target_kills_its_tween_without_completing_it()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var fader = new GameObject("fader", f.Host.SceneManager.activeScene).AddComponent<Fader>();
        var completes = 0;
        var move = box.DOMoveX(10f, 1f).OnComplete(() => completes++);
        var fade = fader.DOFade(0f, 1f).OnComplete(() => completes++);
        var loose = Tween.To(() => 0f, _ => { }, 1f, 1f).SetTarget(box.gameObject).OnComplete(() => completes++);
        f.Run(0.25);
        GameObject.Destroy(box.gameObject);
        GameObject.Destroy(fader.gameObject);
        f.Run(2.0);
        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
        Assert.False(loose.IsActive());
        Assert.Equal(0, completes);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    /// <summary>
    /// The height is added to the straight line between start and end. At 0.25 s the line is at (1,
    /// 0.5, -0.25) and the first hop adds its full 3; at 0.5 s the ball touches the line again.
    /// </summary>
    [Fact]
    public void A_jump_peaks_power_above_the_line_at_mid_hop_and_lands_exactly_on_the_end()
    {
        using var f = new TweenFixture(0.125f);
        var ball = f.Make("ball", new Vector3(0f, 0f, 0f));
        var end = new Vector3(4f, 2f, -1f);
        var landed = false;
        ball.DOJump(end, 3f, 2, 1f).SetEase(Ease.Linear).OnComplete(() => landed = true);

        // Two hops of 0.5 s: apexes at 0.25 s and 0.75 s, a landing on the line at 0.5 s.
        f.Run(0.25);
        AssertNear(new Vector3(1f, 0.5f + 3f, -0.25f), ball.position);
        f.Run(0.25);
        AssertNear(new Vector3(2f, 1f, -0.5f), ball.position);
        f.Run(0.25);
        AssertNear(new Vector3(3f, 1.5f + 3f, -0.75f), ball.position);
        f.Run(0.25);
        Assert.True(landed);
        Assert.Equal(end, ball.position); // exactly, not nearly
    }

    /// <summary>
    /// The parent stands away from the origin, so confusing local with world space would miss the
    /// end by 10 on each axis. The 30 steps of 1/60 s make up the 0.5 s duration.
    /// </summary>
    [Fact]
    public void A_local_jump_with_an_ease_still_ends_exactly_and_never_dips_below_the_line()
    {
        using var f = new TweenFixture(1f / 60f);
        var parent = f.Make("parent", new Vector3(10f, 10f, 10f));
        var apple = f.Make("apple", new Vector3(0f, 0f, 0f));
        apple.SetParent(parent, worldPositionStays: false);
        apple.localPosition = new Vector3(3f, 0f, 0f);
        apple.DOLocalJump(Vector3.Zero, 2f, 1, 0.5f).SetEase(Ease.OutQuad);
        var highest = 0f;
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            // The small negative margin allows for float rounding near the take-off and the
            // landing.
            Assert.True(apple.localPosition.Y >= -1e-5f);
            highest = MathF.Max(highest, apple.localPosition.Y);
        }
        Assert.Equal(Vector3.Zero, apple.localPosition);
        // Height is read once per frame, so an apex that falls between two frames is seen slightly
        // below 2.
        Assert.InRange(highest, 1.99f, 2.0001f);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees through 0, so half way is 0. A full turn
    /// has no short way to take, so the tyre needs Beyond360 to turn at all and is at 180 half way.
    /// </summary>
    [Fact]
    public void Rotation_takes_the_shortest_way_unless_asked_to_spin()
    {
        using var f = new TweenFixture(0.25f);
        var door = f.Make("door");
        door.eulerAngles = new Vector3(0f, 350f, 0f);
        door.DORotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        var tyre = f.Make("tyre");
        tyre.DOLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);

        f.Run(0.5);
        // DeltaAngle makes 359.99 and 0.01 both count as close to 0, where comparing the raw angle
        // could fail by almost a full turn.
        Assert.Equal(0f, MathF.Abs(EulerMath.DeltaAngle(0f, door.eulerAngles.Y)), 2); // through 0, not 180
        Assert.Equal(180f, tyre.localEulerAngles.Y, 2);
        f.Run(0.5);
        Assert.Equal(10f, door.eulerAngles.Y, 2);
        Assert.Equal(0f, MathF.Abs(EulerMath.DeltaAngle(0f, tyre.localEulerAngles.Y)), 2);
    }

    /// <summary>
    /// SetRelative turns the 3 into a distance, so the value goes from 2 to 5 and is 3.5 half way.
    /// The offset has an absolute end: a quarter of the way from (1, 1) to (-1, 3) is (0.5, 1.5).
    /// </summary>
    [Fact]
    public void Getter_setter_tweens_drive_any_value_and_relative_ends_add_to_the_start()
    {
        using var f = new TweenFixture(0.25f);
        var value = 2f;
        var colour = new Vector4(0f, 0f, 0f, 1f);
        var offset = new Vector2(1f, 1f);
        Tween.To(() => value, v => value = v, 3f, 1f).SetEase(Ease.Linear).SetRelative();
        Tween.To(() => colour, v => colour = v, new Vector4(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        f.Tweens.To(() => offset, v => offset = v, new Vector2(-1f, 3f), 1f).SetEase(Ease.InQuad);
        f.Run(0.5);
        Assert.Equal(3.5f, value, 4);
        Assert.Equal(new Vector4(0.5f, 0.25f, 0f, 0.5f), colour);
        Assert.Equal(new Vector2(0.5f, 1.5f), offset); // InQuad at 0.5 = 0.25 of the way
        f.Run(0.5);
        Assert.Equal(5f, value, 4);
        Assert.Equal(new Vector2(-1f, 3f), offset);
    }

    /// <summary>Fades its own field, as a component would without giving the tween a target.</summary>
    private sealed class SelfFader : Component
    {
        public float Level;
        /// <summary>
        /// Counts setter calls, which shows that the tween has stopped writing even where Level
        /// alone would look unchanged.
        /// </summary>
        public int Writes;

        public Tween Fade() => Tween.To(() => Level, v => { Level = v; Writes++; }, 1f, 1f);
    }

    /// <summary>
    /// No target is set here; the tween's only link to the component is that its lambdas use the
    /// component's fields.
    /// </summary>
    [Fact]
    public void A_tween_writing_a_component_s_own_field_dies_with_that_component()
    {
        using var f = new TweenFixture(0.25f);
        var fader = f.Make("fader").gameObject.AddComponent<SelfFader>();
        var tween = fader.Fade();
        f.Run(0.5);
        GameObject.Destroy(fader);
        f.Host.Step(); // gone at the end of this frame
        // The destroyed component is still an ordinary C# object, so its fields can be read. Only
        // 0.75 s of the 1 s fade has passed, so a tween left alive would write again in the next
        // run.
        var writes = fader.Writes;

        f.Run(1.0);

        Assert.False(tween.IsActive());
        Assert.Equal(writes, fader.Writes);
    }

    /// <summary>
    /// OutQuad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the way, and 8 * 0.75 = 6.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad()
    {
        using var f = new TweenFixture(0.25f);
        var box = f.Make("box");
        var tween = box.DOLocalMoveZ(8f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        f.Run(0.5);
        Assert.Equal(6f, box.localPosition.Z, 4);
    }

    /// <summary>
    /// Compares each axis to four decimals, for points along the way where rounding is expected;
    /// end points are compared exactly instead.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    /// <summary>
    /// A minimal target for DOFade. Alpha begins at 1 so that a fade to 0 has some way to go.
    /// </summary>
    private sealed class Fader : Component, IFadable
    {
        public float Alpha { get; set; } = 1f;
    }
}
