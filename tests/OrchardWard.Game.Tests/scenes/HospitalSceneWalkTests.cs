/*
 * Drives the chick through a scripted KeysAndFinger input source and checks where it ends up, what
 * it carries and how the interface reacts. Each test installs the source on the host before giving
 * input, then steps a fixed number of frames, about 60 to a second. On a fresh save the chick is
 * held at first, so tests that measure its walk from there call UntilChickWalks before pressing
 * anything. The camera looks along -z, so up on the keys or stick means falling Z and left means
 * rising X.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Hospital;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

public class HospitalSceneWalkTests
{
    [Fact]
    public void Keys_walk_the_chick_up_the_aisle_into_the_middle_storage_which_fills_its_basket_but_does_not_let_it_through()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        var chick = f.Find<HospitalChickController>();
        var carrier = chick.gameObject.GetComponent<HospitalAppleContainer>()!;
        var storage = f.Named("ApplesStorage1");
        f.UntilChickWalks();
        // The empty basket is the baseline: apples found after the walk must have come from the
        // storage.
        Assert.Equal(0, carrier.applesCount);

        keys.Press(Key.Up);
        for (var i = 0; i < 240; i++) f.Host.Step();

        var at = chick.transform.position;
        Assert.Equal(0f, at.X, 1);
        // Stopped by the crate's front (its half depth 0.65 plus the chick's radius 0.5), not inside it.
        Assert.InRange(at.Z, storage.transform.position.Z + 1.1f, storage.transform.position.Z + 1.3f);
        Assert.True(carrier.applesCount > 0, "the storage gave no apples");
    }

    /// <summary>
    /// Each row tests a different side of the box asserted below: Down the front wall's line, Right
    /// the side wall at -HalfWidth, Left the foot of the beds.
    /// </summary>
    [Theory]
    // Out of the door, into the side wall, and into a bed's frame from the aisle.
    [InlineData(-3.2f, 7.5f, Key.Down)]
    [InlineData(-5f, 7.5f, Key.Right)]
    [InlineData(0f, 2.5f, Key.Left)]
    public void Walls_the_doorway_and_beds_keep_the_chick_in_the_ward(float x, float z, Key key)
    {
        using var f = new HospitalSceneFixture(unlockAll: true);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        var chick = f.Find<HospitalChickController>();
        chick.transform.position = new Vector3(x, 0f, z);
        f.Host.Step();

        keys.Press(key);
        for (var i = 0; i < 180; i++) f.Host.Step();

        var at = chick.transform.position;
        // The bounds apply to the chick's centre. With its radius of 0.5 it stops about 0.5 short
        // of a wall, so 0.4 leaves 0.1 of slack.
        Assert.InRange(at.Z, HospitalLayout.BackWall, HospitalLayout.FrontWall - 0.4f);
        Assert.InRange(at.X, -HospitalLayout.HalfWidth + 0.4f, HospitalLayout.BedFootX + 0.01f);
    }

    [Fact]
    public void Walking_sends_the_shop_row_and_Play_down_and_stopping_brings_them_back_while_the_hint_goes_for_a_returning_player()
    {
        using var f = new HospitalSceneFixture(unlockAll: false,
            prepare: store =>
            {
                store.SetString(SavedKeys.TIMELINE_STATUS_KEY, SavedKeys.Values.DEACTIVE);
                store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
            });
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        // The interface shows once the camera has arrived.
        for (var i = 0; i < 90; i++) f.Host.Step();
        var hire = RectTransform.Of(f.Named(HospitalScene.HireRowName));
        var play = RectTransform.Of(f.Named(HospitalScene.PlayButtonName));
        // Resting places are read before any key is pressed, as both later comparisons are made
        // against them.
        var hireShown = hire.anchoredPosition;
        var playShown = play.anchoredPosition;
        // Checked before the first key press, so the hint's absence comes from the save and not
        // from walking.
        Assert.Null(f.Host.Find(HospitalScene.WalkHintName));

        keys.Press(Key.Down);
        for (var i = 0; i < 40; i++) f.Host.Step();
        // Both must have dropped by the full ShopSlide within 40 frames, about 0.67 s; the return
        // below is compared exactly, so no drift may remain.
        Assert.Equal(hireShown.Y - HospitalScene.ShopSlide, hire.anchoredPosition.Y, 1);
        Assert.Equal(playShown.Y - HospitalScene.ShopSlide, play.anchoredPosition.Y, 1);

        keys.ReleaseKeys();
        for (var i = 0; i < 40; i++) f.Host.Step();
        Assert.Equal(hireShown, hire.anchoredPosition);
        Assert.Equal(playShown, play.anchoredPosition);
    }

    [Fact]
    public void A_finger_dragged_up_over_the_lower_screen_walks_the_chick_into_the_ward()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var finger = new KeysAndFinger();
        f.Host.InputSource = finger;
        f.UntilChickWalks();
        var chick = f.Find<HospitalChickController>();
        var start = chick.transform.position;

        // The stick's area spans the screen's width above the shop row (the canvas is at scale 1 here).
        finger.Position = new Vector2(300f, 1920f - 460f);
        // One frame with the finger held still lets the stick take the press at its starting
        // point, before the drag moves away from it.
        finger.Held = true;
        f.Host.Step();
        // Finger Y grows downwards: the press at 1920 - 460 = 1460 moves to 1360, which is up the
        // screen and reads as Vertical +1.
        finger.Position += new Vector2(0f, -100f);
        for (var i = 0; i < 30; i++) f.Host.Step();

        Assert.Equal(1f, f.Find<OnScreenJoystick>().Vertical, 3);
        // Thirty frames are half a second, so 2.2 to 2.6 units means a walking speed of roughly
        // 4.4 to 5.2 units a second.
        Assert.InRange(start.Z - chick.transform.position.Z, 2.2f, 2.6f);
        finger.Held = false;
        f.Host.Step();
        Assert.Equal(0f, f.Find<OnScreenJoystick>().Vertical);
    }

    [Fact]
    public void A_first_visit_shows_the_walking_hint_and_the_joystick_reads_the_keys()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        f.UntilChickWalks();
        keys.Press(Key.Left);
        for (var i = 0; i < 30; i++) f.Host.Step();

        // Half a second of walking does not dismiss the hint on a first visit.
        Assert.True(f.Named(HospitalScene.WalkHintName).activeSelf);
        Assert.Equal(-1f, f.Find<OnScreenJoystick>().Horizontal);
        // Left is -1 on the stick but moves the chick towards +X, because the camera faces -z.
        Assert.True(f.Find<HospitalChickController>().transform.position.X > HospitalLayout.ChickSpot.X + 1f);
    }
}
