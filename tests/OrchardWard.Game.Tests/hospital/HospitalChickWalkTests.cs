/*
 * Walks the chick through HospitalChickFixture and checks movement, facing, animation, events and
 * the shop's slide. Each test sets held keys or the stick, steps a number of frames and compares
 * the outcome. Preferences go in through the fixture's constructor, since they have to be stored
 * before the scene loads. Start and stop events are counted, so a walk that restarts on every
 * frame would show up as a wrong count.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform.Input;

namespace OrchardWard.Game.Tests.Hospital;

public class HospitalChickWalkTests
{
    /// <summary>
    /// In frames: 60 steps of the fixture's 1/60 s.
    /// </summary>
    private const int OneSecond = 60;

    [Theory]
    // The camera looks along −z: up the screen walks towards −z, right towards −x.
    [InlineData(Key.Up, 0f, -1f)]
    [InlineData(Key.W, 0f, -1f)]
    [InlineData(Key.Down, 0f, 1f)]
    [InlineData(Key.S, 0f, 1f)]
    [InlineData(Key.Right, -1f, 0f)]
    [InlineData(Key.D, -1f, 0f)]
    [InlineData(Key.Left, 1f, 0f)]
    [InlineData(Key.A, 1f, 0f)]
    public void A_held_key_walks_the_chick_at_full_speed_facing_the_way_it_goes_and_starts_the_walk_once(Key key, float dx, float dz)
    {
        using var f = new HospitalChickFixture();
        f.Input.Press(key);
        f.Frames(OneSecond);

        var expected = new Vector3(dx, 0f, dz);
        // Five units a second for one second gives 5 units along the key's direction, compared to
        // one decimal.
        Assert.Equal(expected.X * 5f, f.Position.X, 1);
        Assert.Equal(expected.Z * 5f, f.Position.Z, 1);
        Assert.Equal(0f, f.Position.Y);
        Assert.True(Vector3.Distance(expected, f.Chick.transform.forward) < 1e-3f, $"faces {f.Chick.transform.forward}");
        Assert.Equal(1, f.Moves);
        Assert.Equal(0, f.Stops);
        Assert.True(f.Carry);
        // The animator's speed is the walking speed divided by 3.5, about 1.429 at full pace.
        Assert.Equal(5f / 3.5f, f.Speed, 3);
        Assert.False(f.Chick.animStart);
    }

    [Fact]
    public void Releasing_stops_once_drops_the_carry_pose_and_the_shop_leaves_while_walking_and_returns()
    {
        using var f = new HospitalChickFixture();
        f.Frames(OneSecond);
        // The slide lasts 0.3 s, so one second is ample for the element to arrive.
        Assert.Equal(HospitalChickFixture.ShopShownY, f.ShopElement.anchoredPosition.Y, 1);

        f.Input.Press(Key.Up);
        f.Frames(OneSecond);
        Assert.Equal(HospitalChickFixture.ShopAwayY, f.ShopElement.anchoredPosition.Y, 1);

        f.Input.ReleaseKeys();
        f.Frames(OneSecond);
        // Taken after a full second of standing, then compared exactly ten frames later to show
        // that nothing drifts.
        var stoppedAt = f.Position;
        f.Frames(10);

        Assert.Equal(1, f.Moves);
        Assert.Equal(1, f.Stops);
        Assert.False(f.Carry);
        Assert.True(f.Chick.animStart);
        Assert.Equal(stoppedAt, f.Position);
        Assert.Equal(HospitalChickFixture.ShopShownY, f.ShopElement.anchoredPosition.Y, 1);

        // A second walk is a second start and a second stop.
        f.Input.Press(Key.Left);
        f.Frames(5);
        f.Input.ReleaseKeys();
        f.Frames(5);
        Assert.Equal(2, f.Moves);
        Assert.Equal(2, f.Stops);
    }

    [Fact]
    public void StopPlayer_drops_a_held_key_until_it_is_released()
    {
        using var f = new HospitalChickFixture();
        f.Input.Press(Key.Up);
        f.Frames(10);

        f.Chick.StopPlayer();
        // The fixture goes on reporting Up as held, so the chick has to ignore a key that is still
        // down. Two frames let the stop take effect before the position is noted.
        f.Frames(2);
        var stoppedAt = f.Position;
        f.Frames(OneSecond);

        Assert.Equal(1, f.Stops);
        Assert.Equal(stoppedAt, f.Position);
        Assert.False(f.Carry);
    }

    [Fact]
    public void With_time_stopped_the_stick_still_turns_the_chick_and_starts_and_stops_the_walk_but_it_stays_put()
    {
        using var f = new HospitalChickFixture();
        // Frames still step, but scaled time does not advance. Turning and the start and stop
        // events therefore have to work without it, while the distance covered stays exactly zero.
        f.Host.Time.timeScale = 0f;

        f.Input.Press(Key.Right);
        f.Frames(OneSecond);
        Assert.Equal(Vector3.Zero, f.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitX, f.Chick.transform.forward) < 1e-3f);
        Assert.Equal(1, f.Moves);

        f.Input.ReleaseKeys();
        f.Frames(3);
        Assert.Equal(1, f.Stops);
        Assert.Equal(Vector3.Zero, f.Position);
    }

    [Fact]
    public void A_half_pushed_stick_walks_at_half_speed()
    {
        using var f = new HospitalChickFixture();
        // Half of the stick's range of 100 pixels, to the right.
        f.Drag(50f, 0f);
        Assert.Equal(0.5f, f.Stick.Horizontal, 3);
        // Noted after the drag, because the chick may already have moved during the drag's second
        // frame.
        var start = f.Position;

        f.Frames(OneSecond);

        var walked = f.Position - start;
        // Half of 5 units a second for one second, towards −x because the push is to the right.
        Assert.Equal(-2.5f, walked.X, 1);
        Assert.Equal(0f, walked.Z, 3);
        Assert.Equal(0.5f * 5f / 3.5f, f.Speed, 3);
    }

    [Fact]
    public void The_saved_move_speed_sets_the_pace()
    {
        using var f = new HospitalChickFixture(store => store.SetFloat(SavedKeys.MOVE_SPEED_KEY, 8f));
        f.Input.Press(Key.Up);
        f.Frames(OneSecond);
        // Up leads towards −z, so 8 units a second ends at −8 instead of the usual −5.
        Assert.Equal(-8f, f.Position.Z, 1);
    }

    [Fact]
    public void The_chick_is_put_back_on_the_floor_and_stands_still_while_stopped()
    {
        using var f = new HospitalChickFixture(stopPlayer: true);
        // Two units above the floor: the first frame must bring only the height to 0 and leave x
        // and z alone.
        f.Chick.transform.position = new Vector3(1f, 2f, -3f);
        f.Input.Press(Key.Up);

        f.Frames(1);
        Assert.Equal(new Vector3(1f, 0f, -3f), f.Position);

        f.Frames(OneSecond);
        Assert.Equal(new Vector3(1f, 0f, -3f), f.Position);
        // Up is held throughout, so a count of 0 shows that the stopped chick never begins a walk.
        Assert.Equal(0, f.Moves);
        Assert.False(f.Carry);
    }

    [Theory]
    // Absent: the tutorial has not run, the hint stays. Present: the first walk dismisses it.
    // "Deactive": dismissed as the scene starts, and never again.
    [InlineData(null, 0, 0)]
    [InlineData("Running", 0, 1)]
    [InlineData(SavedKeys.Values.DEACTIVE, 1, 1)]
    public void The_walking_hint_is_dismissed_at_most_once_and_only_after_the_tutorial(string? status, int atStart, int afterWalks)
    {
        using var f = new HospitalChickFixture(store =>
        {
            if (status is not null) store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, status);
        });
        // No key is down yet, so a dismissal counted here can only come from the scene's start.
        f.Frames(2);
        Assert.Equal(atStart, f.HintDismissals);

        for (var walk = 0; walk < 2; walk++)
        {
            f.Input.Press(Key.Down);
            f.Frames(5);
            f.Input.ReleaseKeys();
            f.Frames(5);
        }

        // Confirms that both walks took place. The "Running" case then expects one dismissal from
        // two starts, so the second walk must not repeat it.
        Assert.Equal(2, f.Moves);
        Assert.Equal(afterWalks, f.HintDismissals);
    }
}
