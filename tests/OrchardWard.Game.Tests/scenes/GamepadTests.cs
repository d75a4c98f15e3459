/*
 * Runs the runner and hospital scenes headless with a fake gamepad installed as the host's input
 * source, and checks what the stick, buttons and keys do to the chick and to the focused button. A
 * test sets the state of the pad, finger or pointer first and then steps the host, because that
 * state only has an effect in a step. The fake pad can wrap a pointer or a finger, so one test can
 * mix touch with pad input. Distances are checked against speed multiplied by stepped time, and
 * focus is read from the host's FocusNavigator.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Hospital;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The pad (and the keyboard's Enter, arrows and Esc) through the real scenes: start, steer, walk, panels.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// Wraps the fixture's own pointer in the pad, so drags made through game.Pointer still reach
    /// the game after the input source is replaced. The caller disposes the returned fixture.
    /// </summary>
    private static RunnerSceneFixture RunnerWithPad(out FakeGamepad pad)
    {
        var game = new RunnerSceneFixture(autoplay: false);
        pad = new FakeGamepad(game.Pointer);
        game.Host.InputSource = pad;
        game.Host.StepSeconds(1);
        return game;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_stick_steers_the_runner_as_far_a_second_as_a_drag_of_its_speed_at_any_frame_rate(int hz)
    {
        using var game = RunnerWithPad(out var pad);
        var input = game.Find<InputManager>();
        var chick = game.Find<PlayerMovement>();
        var dt = 1f / hz;

        // A is the touch that starts the run.
        pad.Tap(PadButton.A);
        game.Host.Step(dt);
        Assert.True(input.firstInputReceived);
        Assert.True(game.Host.StepUntil(() => input.broadcastMovement, 5), "steering was never allowed");

        // A drag at the speed a fifth of a tilt stands for, one second to the right...
        const float tilt = 0.2f;
        // A tilt stands for a number of view widths a second, so multiplying by the screen width
        // turns it into the drag's pixels.
        var dragPixelsPerSecond = tilt * PointerAxis.StickViewWidthsPerSecond * RunnerSceneFixture.ScreenWidth;
        // No screen width here: the chick's speed is applied to view widths, and the one second of
        // steering leaves the number unchanged.
        var expected = chick.speed * tilt * PointerAxis.StickViewWidthsPerSecond;
        game.Pointer.Position = new Vector2(RunnerSceneFixture.ScreenWidth * 0.5f, RunnerSceneFixture.ScreenHeight * 0.4f);
        game.Pointer.Held = true;
        var start = chick.transform.position.X;
        // Taking hz steps of 1/hz makes one second at any rate. At 30 a step drags a thirtieth of
        // the pixels, at 144 a much smaller share, and the sums agree.
        for (var i = 0; i < hz; i++)
        {
            game.Pointer.NextDragPixels = dragPixelsPerSecond * dt;
            game.Host.Step(dt);
        }
        game.Pointer.Held = false;
        // A step with the finger up ends the drag before the distance is read, so none of it leaks
        // into the stick's measurement.
        game.Host.Step(dt);
        var dragged = chick.transform.position.X - start;

        // ...then the stick tilted as far for one second to the left.
        start = chick.transform.position.X;
        // The raw value is raised past the dead zone so that the game reads exactly 0.2; a raw 0.2
        // would read as less and travel a shorter way than the drag.
        pad.Stick = new Vector2(-ToRaw(tilt), 0f);
        for (var i = 0; i < hz; i++) game.Host.Step(dt);
        pad.Stick = Vector2.Zero;
        game.Host.Step(dt);
        var steered = chick.transform.position.X - start;

        // Both distances are compared with the computed one to two decimals, which also ties the
        // drag and the stick to each other with opposite signs.
        Assert.Equal(expected, dragged, 2);
        Assert.Equal(-expected, steered, 2);
    }

    // The raw tilt that reads as `value` past the dead zone.
    private static float ToRaw(float value) => InputState.StickDeadZone + value * (1f - InputState.StickDeadZone);

    [Fact]
    public void The_stick_walks_the_chick_through_the_on_screen_joystick_which_shows_its_tilt_and_ignores_a_resting_drift()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var pad = new FakeGamepad();
        f.Host.InputSource = pad;
        var chick = f.Find<HospitalChickController>();
        var stick = f.Find<OnScreenJoystick>();
        f.UntilChickWalks();
        var start = chick.transform.position;

        // A worn stick resting a little off centre: no walk, the joystick at rest.
        pad.Stick = new Vector2(0.15f, -0.1f);
        for (var i = 0; i < 30; i++) f.Host.Step();
        // Half a second of drift must leave the position exactly equal, not merely close, so even
        // a slow creep fails.
        Assert.Equal(start, chick.transform.position);
        Assert.False(stick.isDeflected);

        pad.Stick = new Vector2(0f, 1f);
        for (var i = 0; i < 30; i++) f.Host.Step();
        Assert.Equal(1f, stick.Vertical, 3);
        Assert.True(stick.isDeflected);
        // At full tilt the handle sits a whole handleRange from the background's middle, with up
        // as positive Y.
        Assert.Equal(stick.handleRange, (stick.handlePosition - stick.backgroundPosition).Y, 1);
        // Up walks towards −z, at the saved walking speed.
        var walked = start.Z - chick.transform.position.Z;
        // Thirty steps at 60 a second are half a second, so a speed of 5 gives 2.5 units; 2.25 to
        // 2.525 is accepted.
        Assert.InRange(walked, 0.5f * 5f * 0.9f, 0.5f * 5f * 1.01f);
        Assert.Equal(start.X, chick.transform.position.X, 2);

        pad.Stick = Vector2.Zero;
        f.Host.Step();
        Assert.False(stick.isDeflected);
        Assert.Equal(Vector2.Zero, stick.handlePosition - stick.backgroundPosition);
        Assert.True(chick.animStart);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_opens_the_pause_panel_the_focus_moves_down_to_Resume_and_the_press_closes_it(bool keyboard)
    {
        // The saved camera status makes this a returning player's visit, without the first visit's
        // tour.
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s => s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        var finger = new KeysAndFinger();
        var pad = new FakeGamepad(finger);
        f.Host.InputSource = pad;
        f.UntilChickWalks();
        f.Host.StepSeconds(1);
        var focus = FocusNavigator.For(f.Host);
        // These three send the same action by key or by button and step once, so that every call
        // is a separate press handled before the next check.
        void Back() { if (keyboard) pad.Tap(Key.Escape); else pad.Tap(PadButton.B); f.Host.Step(); }
        void Down() { if (keyboard) pad.Tap(Key.Down); else pad.Tap(PadButton.DpadDown); f.Host.Step(); }
        void Press() { if (keyboard) pad.Tap(Key.Enter); else pad.Tap(PadButton.A); f.Host.Step(); }

        Back();
        var pause = f.Named(HospitalScene.PausePanelName);
        f.Host.StepSeconds(0.5);
        // Opening the panel highlights nothing; the highlight waits for the first direction press.
        Assert.Null(focus.highlighted);

        // The first step shows the focus on the panel's top control; the next ones go down its column.
        Down();
        var first = focus.highlighted;
        Assert.NotNull(first);
        Assert.True(first!.transform.IsChildOf(pause.transform), $"focus on {first.gameObject.name}, outside the panel");
        var resume = f.Named(HospitalScene.ResumeButtonName).GetComponent<Button>()!;
        var lastY = Centre(first).Y;
        // At most four more moves are tried, so a focus that never reaches Resume fails the check
        // below instead of looping on.
        for (var i = 0; i < 4 && focus.highlighted != resume; i++)
        {
            Down();
            // Screen Y grows downwards here, so a larger centre means a lower control.
            Assert.True(Centre(focus.highlighted!).Y > lastY, "the focus did not go down");
            lastY = Centre(focus.highlighted!).Y;
        }
        Assert.Same(resume, focus.highlighted);
        // Nothing below Resume: it stays.
        Down();
        Assert.Same(resume, focus.highlighted);

        Press();
        f.Host.StepSeconds(0.5);
        Assert.Null(f.Host.Find(HospitalScene.PausePanelName));
        // Closing must also set the clock running again, not just hide the panel.
        Assert.Equal(1f, f.Host.Time.timeScale);

        // Back opens it again and back closes it.
        Back();
        f.Host.StepSeconds(0.5);
        Assert.NotNull(f.Host.Find(HospitalScene.PausePanelName));
        Back();
        f.Host.StepSeconds(0.5);
        Assert.Null(f.Host.Find(HospitalScene.PausePanelName));
        Assert.Equal(1f, f.Host.Time.timeScale);

        // A touch puts the highlight away.
        Back();
        f.Host.StepSeconds(0.5);
        Down();
        Assert.NotNull(focus.highlighted);
        finger.Position = new Vector2(20f, 20f);
        finger.Held = true;
        f.Host.Step();
        finger.Held = false;
        f.Host.Step();
        Assert.Null(focus.highlighted);
    }

    /// <summary>
    /// Uses the rectangle on the screen rather than the local position, so controls under different
    /// parents can be compared.
    /// </summary>
    private static Vector2 Centre(Selectable s) => RectTransform.Of(s.gameObject).GetScreenRect().center;
}
