/*
 * Feeds the input state a held flag together with the edges seen since the last poll, one Frame
 * per poll, and checks that short taps are neither lost nor repeated. Clicks are counted on a
 * Button, while InputProbe writes down what a component's Update reads from Input. A tap must be
 * gone one frame later, so the tap tests end with an idle frame.
 */
using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

/// <summary>A press and its release inside one poll of the window (a touchpad's tap) still count.</summary>
public class QuickTapTests
{
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// One edge is enough: with held false, a lone press or a lone release has to be completed into
    /// a whole tap.
    /// </summary>
    [Theory]
    [InlineData(true, true)]   // the window reports both edges of the tap
    [InlineData(false, true)]  // it reports only the release (its "before" was rewritten by the press)
    [InlineData(true, false)]  // it reports only the press
    public void A_tap_within_one_frame_clicks_a_button_once_and_is_a_pointer_down_for_the_game(bool pressed, bool released)
    {
        using var ui = new UiFixture();
        var button = UiFixture.ImageAt(ui.Canvas.transform, "button", new(540, 960), new(300, 120)).gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Sits on the button's object but reads Input directly, so it checks polling apart from
        // the click event.
        var game = button.gameObject.AddComponent<InputProbe>();

        ui.Frame(i =>
        {
            i.mousePosition = Middle;
            i.SetMouseButton(0, held: false, pressedSincePoll: pressed, releasedSincePoll: released);
        });
        // An idle frame: a tap that lingered would click again or replace the closing "-".
        ui.Frame(i => i.SetMouseButton(0, held: false, pressedSincePoll: false, releasedSincePoll: false));

        Assert.Equal(1, clicks);
        Assert.Equal("down+up -", game.Seen);
    }

    /// <summary>
    /// The second frame has the same flags as the release-only tap above. What differs is that the
    /// button was held the frame before, so it must read "up" and not "down+up".
    /// </summary>
    [Fact]
    public void A_release_after_a_held_press_is_an_ordinary_up_not_another_tap()
    {
        using var ui = new UiFixture();
        var game = new GameObject("probe", ui.Canvas.transform).AddComponent<InputProbe>();
        ui.Frame(i => i.SetMouseButton(0, held: true, pressedSincePoll: true, releasedSincePoll: false));
        ui.Frame(i => i.SetMouseButton(0, held: false, pressedSincePoll: false, releasedSincePoll: true));

        Assert.Equal("down up", game.Seen);
    }

    /// <summary>
    /// The mouse stays idle, so its word is "-" until a key press replaces it.
    /// </summary>
    [Fact]
    public void A_key_tapped_within_one_frame_is_down_and_up_in_that_frame_only()
    {
        using var ui = new UiFixture();
        var game = new GameObject("probe", ui.Canvas.transform).AddComponent<InputProbe>();
        ui.Frame(i => i.SetKey(Key.Escape, held: false, pressedSincePoll: true));
        ui.Frame(i => i.SetKey(Key.Escape, held: false, pressedSincePoll: false));

        Assert.Equal("Esc down+up -", game.Seen);
    }

    /// <summary>What the game's Update sees of the primary button and Esc, one word per frame.</summary>
    private sealed class InputProbe : Component
    {
        public string Seen { get; private set; } = "";

        /// <summary>
        /// Runs once per frame and adds one word, so the position of a word tells its frame.
        /// </summary>
        protected internal override void Update()
        {
            var i = Input;
            var word = (i.GetMouseButtonDown(0), i.GetMouseButtonUp(0)) switch
            {
                (true, true) => "down+up",
                (true, false) => "down",
                (false, true) => "up",
                _ => "-",
            };
            // Esc replaces the mouse word. "down+up" needs the up edge in the same frame and the
            // key no longer held; otherwise the word is plain "down".
            if (i.GetKeyDown(Key.Escape)) word = "Esc " + (i.GetKeyUp(Key.Escape) && !i.GetKey(Key.Escape) ? "down+up" : "down");
            Seen = (Seen + " " + word).Trim();
        }
    }
}
