using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

/// <summary>The focus over a panel's buttons: where each step goes, what it skips, the press, and what puts it away.</summary>
public sealed class FocusNavigatorTests
{
    [Fact]
    public void Steps_go_to_the_nearest_button_that_way_skipping_disabled_and_covered_ones_and_A_presses_the_focused_one()
    {
        using var ui = new UiFixture();
        // A button the panel covers, then the panel: a row of three (the middle one disabled) over one more.
        var hidden = Button(ui.Canvas.transform, "Hidden", new Vector2(540f, 960f), out _);
        var panel = UiFixture.ImageAt(ui.Canvas.transform, "Panel", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        var left = Button(panel.transform, "Left", new Vector2(200f, 800f), out var leftClicks);
        var middle = Button(panel.transform, "Middle", new Vector2(540f, 800f), out _);
        middle.interactable = false;
        var right = Button(panel.transform, "Right", new Vector2(880f, 800f), out _);
        var below = Button(panel.transform, "Below", new Vector2(540f, 500f), out _);
        ui.Host.Step();
        var focus = FocusNavigator.For(ui.Host);
        Assert.Null(focus.highlighted);

        void Pad(PadButton b) => ui.Frame(i => i.SetPadButton(b, false, pressedSincePoll: true));

        // The first step only shows the focus, on the top row's first button.
        Pad(PadButton.DpadRight);
        Assert.Same(left, focus.highlighted);
        Pad(PadButton.DpadRight);
        Assert.Same(right, focus.highlighted);
        Pad(PadButton.DpadDown);
        Assert.Same(below, focus.highlighted);
        Pad(PadButton.DpadLeft);
        Assert.Same(left, focus.highlighted);
        // Nothing above: it stays; the covered button is never reached.
        Pad(PadButton.DpadUp);
        Assert.Same(left, focus.highlighted);
        Assert.NotSame(hidden, focus.highlighted);

        // A flick of the stick is one step, however long it is held; back to the middle arms the next.
        for (var i = 0; i < 10; i++) ui.Frame(s => s.SetLeftStick(new Vector2(1f, 0f)));
        Assert.Same(right, focus.highlighted);
        ui.Frame(s => s.SetLeftStick(Vector2.Zero));
        ui.Frame(s => s.SetLeftStick(new Vector2(-0.9f, -0.2f)));
        Assert.Same(left, focus.highlighted);

        Pad(PadButton.A);
        Assert.Equal(1, leftClicks[0]);

        // A mouse press anywhere puts the focus away; the next step brings it back where it was.
        ui.MouseClick(new Vector2(540f, 100f));
        Assert.Null(focus.highlighted);
        Pad(PadButton.DpadDown);
        Assert.Same(left, focus.highlighted);
        // A finger does too.
        ui.Touches(new Touch { fingerId = 3, position = new Vector2(540f, 100f), phase = TouchPhase.Began });
        Assert.Null(focus.highlighted);
    }

    [Fact]
    public void The_stick_inside_its_dead_zone_reads_zero_and_past_it_rises_from_zero()
    {
        var input = new InputState();
        input.SetLeftStick(new Vector2(0.1f, 0.15f));
        Assert.Equal(Vector2.Zero, input.leftStick);
        input.SetLeftStick(new Vector2(0f, InputState.StickDeadZone + 0.01f));
        Assert.InRange(input.leftStick.Y, 0f, 0.02f);
        input.SetLeftStick(new Vector2(1f, 1f));
        Assert.Equal(1f, input.leftStick.Length(), 4);
        input.SetLeftStick(new Vector2(float.NaN, 0f));
        Assert.Equal(Vector2.Zero, input.leftStick);
    }

    private static Button Button(Transform parent, string name, Vector2 centre, out int[] clicks)
    {
        var image = UiFixture.ImageAt(parent, name, centre, new Vector2(240f, 120f));
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var count = new int[1];
        button.onClick.AddListener(() => count[0]++);
        clicks = count;
        return button;
    }
}
