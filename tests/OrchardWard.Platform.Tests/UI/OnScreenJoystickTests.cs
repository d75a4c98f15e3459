using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

public class OnScreenJoystickTests
{
    // The stick's area is the lower half of a 1080×1920 window at scale 1; the finger goes down at Start.
    private static readonly Vector2 Start = new(500, 1400);

    private static OnScreenJoystick MakeStick(UiFixture ui, Action<OnScreenJoystick>? configure = null)
    {
        var go = new GameObject("joystick", ui.Canvas.transform);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = new Vector2(1, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        return go.AddComponent<OnScreenJoystick>(j =>
        {
            j.handleRange = 100;
            configure?.Invoke(j);
        });
    }

    /// <summary>Presses at <see cref="Start"/>, then drags by (dx, dy) screen pixels (y down).</summary>
    private static void Drag(UiFixture ui, float dx, float dy)
    {
        ui.Mouse(Start, held: true);
        ui.Mouse(Start + new Vector2(dx, dy), held: true);
    }

    [Theory]
    // straight moves: right is +Horizontal, up the screen is +Vertical
    [InlineData(0f, false, false, AxisOptions.Both, 60, 0, 0.6f, 0f)]
    [InlineData(0f, false, false, AxisOptions.Both, 0, -100, 0f, 1f)]
    [InlineData(0f, false, false, AxisOptions.Both, 0, 40, 0f, -0.4f)]
    // past the range the deflection is clamped to length 1, keeping its direction
    [InlineData(0f, false, false, AxisOptions.Both, 300, -400, 0.6f, 0.8f)]
    // dead zone on the length: below it nothing, at or above it the plain value
    [InlineData(0.2f, false, false, AxisOptions.Both, 12, -12, 0f, 0f)]
    [InlineData(0.2f, false, false, AxisOptions.Both, 25, 0, 0.25f, 0f)]
    // snapping to −1, 0, 1: near vertical drops the horizontal, a diagonal gives both
    [InlineData(0f, true, true, AxisOptions.Both, 30, -80, 0f, 1f)]
    [InlineData(0f, true, true, AxisOptions.Both, 40, 40, 1f, -1f)]
    [InlineData(0f, true, false, AxisOptions.Both, -80, -30, -1f, 0.3f)]
    [InlineData(0.5f, true, true, AxisOptions.Both, 30, -30, 0f, 0f)]
    // one axis only: the other stays 0 and does not count towards the dead zone
    [InlineData(0f, false, false, AxisOptions.Horizontal, 50, -90, 0.5f, 0f)]
    [InlineData(0.3f, false, false, AxisOptions.Vertical, 90, -20, 0f, 0f)]
    [InlineData(0f, false, true, AxisOptions.Vertical, 90, -20, 0f, 1f)]
    public void Axes_follow_the_drag_with_dead_zone_snapping_and_axis_options(
        float deadZone, bool snapX, bool snapY, AxisOptions axes, float dx, float dy, float h, float v)
    {
        using var ui = new UiFixture();
        var stick = MakeStick(ui, j =>
        {
            j.deadZone = deadZone;
            j.snapX = snapX;
            j.snapY = snapY;
            j.axisOptions = axes;
        });

        Drag(ui, dx, dy);

        Assert.Equal(h, stick.Horizontal, 3);
        Assert.Equal(v, stick.Vertical, 3);
    }

    [Fact]
    public void The_stick_floats_to_the_press_and_the_handle_stays_within_range()
    {
        using var ui = new UiFixture();
        var stick = MakeStick(ui);
        Assert.False(stick.isHeld);

        Drag(ui, 400, 0);

        Assert.True(stick.isHeld);
        Assert.Equal(Start, stick.GetBackgroundScreenPosition());
        Assert.Equal(Start + new Vector2(100, 0), stick.GetHandleScreenPosition());
        Assert.Equal(new Vector2(600, 520), stick.handlePosition); // canvas pixels, y up

        ui.Mouse(Start + new Vector2(400, 0), held: false);
        Assert.False(stick.isHeld);
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(stick.backgroundPosition, stick.handlePosition);
    }

    [Fact]
    public void Reset_drops_the_input_and_ignores_the_held_pointer_until_it_is_lifted()
    {
        using var ui = new UiFixture();
        var stick = MakeStick(ui);
        Drag(ui, 80, 0);
        Assert.Equal(0.8f, stick.Horizontal, 3);

        stick.ResetInput();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(stick.backgroundPosition, stick.handlePosition);
        ui.Mouse(Start + new Vector2(-60, 0), held: true);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Mouse(Start, held: false);
        Drag(ui, -60, 0);
        Assert.Equal(-0.6f, stick.Horizontal, 3);
    }

    [Fact]
    public void Keys_drive_the_stick_when_no_pointer_does()
    {
        using var ui = new UiFixture();
        var stick = MakeStick(ui);

        ui.Frame(i =>
        {
            i.SetKey(Key.D, true);
            i.SetKey(Key.Up, true);
        });
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);

        Drag(ui, -50, 0); // a finger on the stick wins over the keys
        Assert.Equal(new Vector2(-0.5f, 0f), stick.Direction);

        ui.Mouse(Start, held: false);
        stick.ResetInput(); // keys still held: ignored until released
        ui.Frame(_ => { });
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Frame(i => i.SetKey(Key.Up, false));
        ui.Frame(i => i.SetKey(Key.D, false));
        ui.Frame(i => i.SetKey(Key.A, true));
        Assert.Equal(new Vector2(-1f, 0f), stick.Direction);
    }

    [Fact]
    public void A_button_drawn_over_the_stick_takes_the_press()
    {
        using var ui = new UiFixture();
        var stick = MakeStick(ui);
        var button = UiFixture.ImageAt(ui.Canvas.transform, "upgrade", new(500, 520), new(200, 200)).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Drag(ui, 50, 0);
        ui.Mouse(Start + new Vector2(50, 0), held: false);

        Assert.False(stick.isHeld);
        Assert.Equal(1, clicks);
        Assert.True(ui.Events.IsPointerOverGameObject());
    }
}
