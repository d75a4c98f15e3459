/*
 * Lays out the ward's interface on one screen canvas and returns the pieces that other code has to
 * drive. Hud works in the canvas's reference coordinates and measures from Reference.X for
 * whatever belongs to the right side. HudPill, HudIcon and RoundHudButton give the counters and
 * the pause button their common look. The tweens made here wait to be started, and no click
 * handlers are attached, so the returned HudParts is what connects this layout to the game.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The interface over the ward: the cash and the stored apples in the top band with the pause
// button between them, the doctors' and the upgrades' buttons and Play in the bottom band (sliding
// away while the chick walks), the joystick above them, the panels over everything, and the wipe.
public static partial class HospitalScene
{
    public const string HudName = "HospitalHud";
    public const string CashPillName = "CashCounter";
    public const string HireRowName = "HireRow";
    public const string StoredApplesName = "StoredApples";
    public const string MainButtonsName = "MainButtons";
    public const string PauseButtonName = "PauseButton";
    public const string DoctorsButtonName = "DoctorsButton";
    public const string UpgradesButtonName = "UpgradesButton";

    /// <summary>
    /// The backing of both the pills and the round button, so changing it recolours them together.
    /// </summary>
    private static readonly Color Opaque = Color.Hex("#FFFFFF");

    /// <summary>
    /// HireButtons, Sound, SoundOn and SoundOff are the same objects that Panels holds, repeated
    /// for direct access. Replacing one means replacing both.
    /// </summary>
    private sealed record HudParts(Text Cash, Text StoredApples, SceneTween CoinPop, Button?[] HireButtons, Button Play,
        TransitionScreen Transition, Toggle Sound, GameObject SoundOn, GameObject SoundOff,
        OnScreenJoystick Joystick, GameObject WalkHint, SceneTween ShopSlide, Transform Root,
        GameObject MainButtons, Button Pause, Button Doctors, Button Upgrades, PanelParts Panels);

    private static HudParts Hud(Scene scene)
    {
        var root = ScreenCanvas(scene, HudName, sortingOrder: 5).transform;

        // The total comes first in its pill and the coin second: the cash flight lands on the pill's second child.
        var cashPill = HudPill(root, CashPillName, 215f, 1818f, 350f);
        var cash = Label(Element(cashPill, "Amount", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)), "0", 58, Ink, bold: true);
        var coin = HudIcon(cashPill, "coin", new Vector2(-112f, 0f), 82f);
        // Two yoyo loops of 0.14 seconds grow the coin to 1.35 and bring it back, 0.28 seconds in
        // all. An odd number of loops would leave it enlarged.
        var pop = coin.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.35f);
            t.duration = 0.14f;
            t.ease = Ease.OutQuad;
            t.loops = 2;
            t.loopType = LoopType.Yoyo;
            t.autoPlay = false;
        });

        // Mirrors the cash pill: its centre is 215 in from the right edge, as the other's is from
        // the left.
        var applePill = HudPill(root, StoredApplesName, Reference.X - 215f, 1818f, 350f);
        HudIcon(applePill, "apple", new Vector2(-112f, 2f), 86f);
        var stored = Label(Element(applePill, "Total", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)), "0", 58, Ink, bold: true);

        var joystick = Joystick(root);
        var hint = WalkHint(root);

        // The buttons the first visit's guided camera hides, in one group; the cash total stays.
        var main = Stretched(root, MainButtonsName).transform;
        // Belongs to the main group, so it disappears with the bottom buttons, while the pills,
        // the joystick and the hint hang from the root and are not touched.
        var pause = RoundHudButton(main, PauseButtonName, Reference.X * 0.5f, 1818f, 104f, "pause");
        var row = At(main, HireRowName, 350f, 112f, 660f, 124f);
        // The row and Play are separate children of the group, so each needs its own slide. Only
        // Play's is kept and returned, as ShopSlide.
        SlidesWithShop(row);
        // The two buttons take 620 of the row's 660, which leaves 40 for the gap and the edges;
        // widening either means widening the row.
        var doctors = Button(Element(row.transform, DoctorsButtonName, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(310f, 124f)), "Doctors", Secondary, Color.White);
        var upgrades = Button(Element(row.transform, UpgradesButtonName, new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(310f, 124f)), "Upgrades", Secondary, Color.White);
        var play = Button(At(main, PlayButtonName, Reference.X - 170f, 112f, 280f, 124f), "Play", Primary, Color.White);
        var slide = SlidesWithShop(RectTransform.Of(play.gameObject));

        var panels = Panels(root);
        // Built on the scene and not under the root, so switching the interface off does not take
        // the wipe with it.
        var transition = PlaceholderScenes.BuildTransition(scene);
        // The arguments go by position and several neighbours share a type, such as the two sound
        // objects or the pause, doctors and upgrades buttons. Swapping them still compiles but
        // wires up the wrong one.
        return new HudParts(cash, stored, pop, panels.HireButtons, play, transition, panels.Sound, panels.SoundOn, panels.SoundOff, joystick, hint, slide, root,
            main.gameObject, pause, doctors, upgrades, panels);
    }

    /// <summary>A round white button with an ink mark, as the pills beside it.</summary>
    private static Button RoundHudButton(Transform parent, string name, float x, float y, float size, string icon)
    {
        var rect = At(parent, name, x, y, size, size);
        // The circle takes the taps for the whole button, and it is also the graphic the button
        // tints.
        var face = Fill(rect, Opaque, SpriteShape.Circle, 0f, raycastTarget: true);
        rect.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.22f); });
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        HudIcon(rect.transform, icon, Vector2.Zero, size * 0.6f).color = Ink;
        return button;
    }

    /// <summary>
    /// The corner radius is half the height, 56 at the default 112, which makes the ends full half
    /// circles at any height.
    /// </summary>
    private static Transform HudPill(Transform parent, string name, float x, float y, float width, float height = 112f)
    {
        var pill = At(parent, name, x, y, width, height);
        Fill(pill, Opaque, SpriteShape.RoundedRect, height * 0.5f);
        pill.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.22f); });
        return pill.transform;
    }

    /// <summary>
    /// The child is named after its sprite and drawn with a white tint; a caller wanting another
    /// colour sets it on the returned image, as RoundHudButton does.
    /// </summary>
    private static Image HudIcon(Transform parent, string icon, Vector2 offset, float size)
    {
        var image = Fill(Element(parent, icon, new Vector2(0.5f, 0.5f), offset, new Vector2(size, size)), Color.White, icon, 0f);
        image.preserveAspect = true;
        return image;
    }
}
