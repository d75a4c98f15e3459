/*
 * Drives the event system through a UiFixture and checks what a pointer hits, who gets its clicks
 * and presses, and how buttons and toggles react. Each test builds its own fixture, places images
 * on the canvas, then feeds mouse or touch states one frame at a time and reads the result. Two
 * coordinate systems meet here: images are placed in canvas pixels with y up, pointers move in
 * screen pixels with y down, and Screen converts the first into the second. Listeners and
 * PressProbe record what arrived, so order and count can be asserted after the last frame.
 */
using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

public class EventSystemTests
{
    // Screen 1080×1920 at scale 1: canvas (x, y) is screen (x, 1920 − y).
    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX, 1920 - canvasY);

    /// <summary>
    /// The canvas centre is the one point with equal numbers in both systems, since 1920 − 960 =
    /// 960, so an image placed at (540, 960) lies under it.
    /// </summary>
    private static readonly Vector2 Middle = Screen(540, 960);

    /// <summary>
    /// Bottom, child and top all cover Middle. A child is drawn over its parent and a later sibling
    /// over an earlier one, so the order from the front is top, child, bottom. Each case takes
    /// candidates out or adds a canvas, and the expected name is the first one left.
    /// </summary>
    [Theory]
    [InlineData("none", "top")]
    [InlineData("top not a raycast target", "child")]
    [InlineData("top inactive", "child")]
    [InlineData("top disabled", "child")]
    [InlineData("top in a group that lets pointers through", "child")]
    [InlineData("top in a faded group that still blocks", "top")]
    [InlineData("child not a raycast target", "bottom")]
    [InlineData("top moved away", "child")]
    [InlineData("overlay canvas", "overlay")]
    [InlineData("overlay canvas below", "top")]
    public void The_top_most_raycast_target_is_hit(string change, string expected)
    {
        using var ui = new UiFixture();
        var root = ui.Canvas.transform;
        var bottom = UiFixture.ImageAt(root, "bottom", new(540, 960), new(400, 400));
        // The position counts from bottom's lower left corner at (340, 760), which puts the centre
        // at (540, 960).
        var child = UiFixture.ImageAt(bottom.transform, "child", new(200, 200), new(100, 100)); // centred in bottom
        var top = UiFixture.ImageAt(root, "top", new(540, 960), new(200, 200));

        switch (change)
        {
            case "top not a raycast target": top.raycastTarget = false; break;
            case "top inactive": top.gameObject.SetActive(false); break;
            case "top disabled": top.enabled = false; break;
            case "top in a group that lets pointers through":
                top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // Alpha 0 makes the image invisible, yet it is still hit: only blocksRaycasts takes a
            // group out of hit testing.
            case "top in a faded group that still blocks":
                top.gameObject.AddComponent<CanvasGroup>().alpha = 0f; break;
            // Top has to go too, or it would be hit first and the child's setting would not be
            // tested.
            case "child not a raycast target":
                top.raycastTarget = false;
                child.raycastTarget = false;
                break;
            // At (100, 100) with a size of 200 it covers 0 to 200 on both axes, well clear of
            // Middle.
            case "top moved away": top.rectTransform.anchoredPosition = new(100, 100); break;
            case "overlay canvas" or "overlay canvas below":
                // Enabled after the first canvas: only its sorting order may put it underneath.
                var overlay = new GameObject("overlay", ui.Host.SceneManager.activeScene).AddComponent<Canvas>();
                overlay.sortingOrder = change == "overlay canvas" ? 1 : -1;
                // The 50-pixel image lies wholly inside top, so the sorting order alone decides
                // between them.
                UiFixture.ImageAt(overlay.transform, "overlay", new(540, 960), new(50, 50));
                break;
        }

        // Raycast is given a position, but GetPointerTarget answers from the pointer's own state,
        // so a frame has to place the mouse first.
        ui.Mouse(Middle, held: false);
        Assert.Equal(expected, ui.Events.Raycast(Middle)?.name);
        Assert.Equal(expected, ui.Events.GetPointerTarget(PointerEventData.MousePointerId)?.name);
    }

    /// <summary>
    /// The mouse and the fingers are put in different places in the same frame, so an answer taken
    /// from the wrong pointer shows up.
    /// </summary>
    [Fact]
    public void Pointer_over_an_object_is_answered_per_pointer_id_for_the_current_frame()
    {
        using var ui = new UiFixture();
        UiFixture.ImageAt(ui.Canvas.transform, "button", new(540, 960), new(200, 200));
        // The button spans x 440 to 640, so 900 misses it.
        var beside = Screen(900, 960);

        ui.Frame(i =>
        {
            i.mousePosition = beside;
            i.SetTouches([new Touch { fingerId = 3, position = Middle, phase = TouchPhase.Began }, new Touch { fingerId = 5, position = beside, phase = TouchPhase.Began }]);
        });
        Assert.True(ui.Events.IsPointerOverGameObject(3));
        Assert.False(ui.Events.IsPointerOverGameObject(5));
        // Without an id the question is about the mouse.
        Assert.False(ui.Events.IsPointerOverGameObject());
        Assert.False(ui.Events.IsPointerOverGameObject(7)); // no such finger

        // Next frame the mouse is over it and finger 3 has moved off; finger 3 is then lifted.
        ui.Frame(i =>
        {
            i.mousePosition = Middle;
            i.SetTouches([new Touch { fingerId = 3, position = beside, phase = TouchPhase.Moved }]);
        });
        Assert.True(ui.Events.IsPointerOverGameObject());
        Assert.False(ui.Events.IsPointerOverGameObject(3));
        // A frame without touches. The mouse was last put over the button, so a lifted finger must
        // not be answered with the mouse's target.
        ui.Touches();
        Assert.False(ui.Events.IsPointerOverGameObject(3));
        Assert.Same(ui.Events, EventSystem.current);
    }

    /// <summary>
    /// Every gesture runs on the same layout, and only the stated change or pointer path differs.
    /// The click count shows whether press and release both reached the button while it could be
    /// used.
    /// </summary>
    [Theory]
    [InlineData("click", 1)]
    [InlineData("click on its label", 1)]
    [InlineData("up over the other button", 0)]
    [InlineData("up outside, nothing under it", 0)]
    [InlineData("down outside, up on it", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("under a group that is not interactable", 0)]
    [InlineData("under a group that ignores its parent's", 1)]
    [InlineData("under a group that lets pointers through", 0)]
    [InlineData("covered by a panel", 0)]
    [InlineData("touch tap", 1)]
    [InlineData("touch cancelled", 0)]
    public void A_click_needs_down_and_up_on_the_same_interactable_button(string gesture, int expectedClicks)
    {
        using var ui = new UiFixture();
        var panel = new GameObject("panel", ui.Canvas.transform);
        // The panel fills the canvas, so positions inside it equal canvas positions. It has no
        // image and cannot be hit itself.
        panel.AddComponent<RectTransform>().Stretch();
        var button = UiFixture.ImageAt(panel.transform, "button", new(540, 960), new(300, 120)).gameObject.AddComponent<Button>();
        // The label sits on the button's centre, so a press at Middle lands on the label and has
        // to be passed up to the button.
        var label = UiFixture.ImageAt(button.transform, "label", new(150, 60), new(100, 40));
        // This button spans y 540 to 660 and the first 900 to 1020, so a release at y 600 is over
        // this one alone.
        var other = UiFixture.ImageAt(panel.transform, "other", new(540, 600), new(300, 120)).gameObject.AddComponent<Button>();
        var clicks = 0;
        var otherClicks = 0;
        button.onClick.AddListener(() => clicks++);
        other.onClick.AddListener(() => otherClicks++);
        var outside = Screen(100, 1800);

        switch (gesture)
        {
            case "click": ui.MouseClick(Middle); break;
            case "click on its label":
                // Makes sure the label really is what gets hit; otherwise the click would prove
                // nothing about passing it up.
                Assert.Equal("label", ui.Events.Raycast(Middle)?.name);
                ui.MouseClick(Middle);
                break;
            case "up over the other button": ui.MouseClick(Middle, Screen(540, 600)); break;
            case "up outside, nothing under it": ui.MouseClick(Middle, outside); break;
            case "down outside, up on it": ui.MouseClick(outside, Middle); break;
            case "not interactable":
                button.interactable = false;
                Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
                ui.MouseClick(Middle);
                break;
            // The button's own flag stays true; the group above it is what makes IsInteractable
            // false.
            case "under a group that is not interactable":
                panel.AddComponent<CanvasGroup>().interactable = false;
                Assert.False(button.IsInteractable());
                ui.MouseClick(Middle);
                break;
            // The button's own group cuts off the panel's, so the click counts despite the
            // disabled group above.
            case "under a group that ignores its parent's":
                panel.AddComponent<CanvasGroup>().interactable = false;
                button.gameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true;
                ui.MouseClick(Middle);
                break;
            case "under a group that lets pointers through":
                panel.AddComponent<CanvasGroup>().blocksRaycasts = false;
                ui.MouseClick(Middle);
                break;
            case "covered by a panel":
                // The cover is added to the canvas after the panel and so lies over it. Fully
                // transparent, it still takes the press.
                UiFixture.ImageAt(ui.Canvas.transform, "cover", new(540, 960), new(1080, 1920)).color = Rendering.Color.Clear;
                ui.MouseClick(Middle);
                break;
            case "touch tap":
                ui.Touches(new Touch { fingerId = 2, position = Middle, phase = TouchPhase.Began });
                ui.Touches(new Touch { fingerId = 2, position = Middle, phase = TouchPhase.Ended });
                break;
            // The finger ends on the button just as in a tap; the Canceled phase alone keeps it
            // from being a click.
            case "touch cancelled":
                ui.Touches(new Touch { fingerId = 2, position = Middle, phase = TouchPhase.Began });
                ui.Touches(new Touch { fingerId = 2, position = Middle, phase = TouchPhase.Canceled });
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // Holds for every gesture, including the one released over this button: an up without its
        // own down is no click.
        Assert.Equal(0, otherClicks);
    }

    /// <summary>
    /// The press belongs to the object it began on: that object gets the up wherever the pointer is
    /// lifted.
    /// </summary>
    [Fact]
    public void Down_and_up_reach_the_pressed_object_and_the_button_shows_pressed_meanwhile()
    {
        using var ui = new UiFixture();
        var button = UiFixture.ImageAt(ui.Canvas.transform, "button", new(540, 960), new(300, 120)).gameObject.AddComponent<Button>();
        // The probe shares the button's object, so both have to receive the same press.
        var probe = button.gameObject.AddComponent<PressProbe>();

        ui.Mouse(Middle, held: true);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        ui.Mouse(Screen(100, 100), held: true);
        ui.Mouse(Screen(100, 100), held: false); // lifted elsewhere: still told, but no click

        Assert.Equal("down up", probe.Presses);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        // With no button held, hovering gives Highlighted; just before, the pointer was away and
        // the state was Normal.
        ui.Mouse(Middle, held: false);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
    }

    /// <summary>
    /// The toggle starts on, so the first click turns it off and the second turns it on again.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_shows_its_graphic_only_when_on_and_reports_changes()
    {
        using var ui = new UiFixture();
        var toggle = UiFixture.ImageAt(ui.Canvas.transform, "switch", new(540, 960), new(200, 100)).gameObject.AddComponent<Toggle>();
        var check = UiFixture.ImageAt(toggle.transform, "check", new(100, 50), new(40, 40));
        // The check lies over the toggle's centre; taken out of hit testing, it leaves the click
        // to the toggle's own image.
        check.raycastTarget = false;
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        ui.MouseClick(Middle);
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        ui.MouseClick(Middle);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);

        toggle.isOn = true;                  // unchanged: no report
        toggle.SetIsOnWithoutNotify(false);  // changed quietly
        // The graphic follows the quiet change as well; only the report is left out.
        Assert.False(check.enabled);
        toggle.interactable = false;
        ui.MouseClick(Middle);
        Assert.False(toggle.isOn);
        // Just the two clicks reported. The unchanged write, the quiet change and the click while
        // not interactable added nothing.
        Assert.Equal(new[] { false, true }, values);
    }

    /// <summary>
    /// Appends one word per event, so a missing, repeated or misordered event changes the string.
    /// Trim drops the space before the first word.
    /// </summary>
    private sealed class PressProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public string Presses { get; private set; } = "";

        public void OnPointerDown(PointerEventData eventData) => Presses = (Presses + " down").Trim();

        public void OnPointerUp(PointerEventData eventData) => Presses = (Presses + " up").Trim();
    }
}
