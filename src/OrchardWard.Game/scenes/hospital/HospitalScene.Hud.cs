using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The interface over the ward: the cash and the stored apples in the top band, the sound switch,
// the row of doctors to hire and the Play button in the bottom band (sliding away while the chick
// walks), the joystick above them, and the wipe.
public static partial class HospitalScene
{
    public const string HudName = "HospitalHud";
    public const string CashPillName = "CashCounter";
    public const string HireRowName = "HireRow";
    public const string StoredApplesName = "StoredApples";

    private static readonly Color Opaque = Color.Hex("#FFFFFF");

    private sealed record HudParts(Text Cash, Text StoredApples, SceneTween CoinPop, Button?[] HireButtons, Button Play,
        TransitionScreen Transition, Toggle Sound, GameObject SoundOn, GameObject SoundOff,
        OnScreenJoystick Joystick, GameObject WalkHint, SceneTween ShopSlide, Transform Root);

    private static HudParts Hud(Scene scene)
    {
        var root = ScreenCanvas(scene, HudName, sortingOrder: 5).transform;

        // The total comes first in its pill and the coin second: the cash flight lands on the pill's second child.
        var cashPill = HudPill(root, CashPillName, 215f, 1818f, 350f);
        var cash = Label(Element(cashPill, "Amount", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)), "0", 58, Ink, bold: true);
        var coin = HudIcon(cashPill, "coin", new Vector2(-112f, 0f), 82f);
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

        var applePill = HudPill(root, StoredApplesName, Reference.X - 215f, 1818f, 350f);
        HudIcon(applePill, "apple", new Vector2(-112f, 2f), 86f);
        var stored = Label(Element(applePill, "Total", new Vector2(0.5f, 0.5f), new Vector2(36f, 2f), new Vector2(230f, 100f)), "0", 58, Ink, bold: true);

        var (sound, on, off) = SoundSwitch(root);
        var joystick = Joystick(root);
        var hint = WalkHint(root);
        var hires = HireRow(root);
        var play = Button(At(root, PlayButtonName, Reference.X - 170f, 112f, 280f, 124f), "Play", Primary, Color.White);
        var slide = SlidesWithShop(RectTransform.Of(play.gameObject));
        var transition = PlaceholderScenes.BuildTransition(scene);
        return new HudParts(cash, stored, pop, hires, play, transition, sound, on, off, joystick, hint, slide, root);
    }

    /// <summary>Six doctors to hire, one button each; a button's first child is its label ("HIRED" once hired).</summary>
    private static Button?[] HireRow(Transform root)
    {
        var band = At(root, HireRowName, 382f, 108f, 724f, 150f);
        SlidesWithShop(band);
        Fill(band, Opaque.WithAlpha(0.9f), SpriteShape.RoundedRect, 40f);
        band.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.2f); });
        var title = Element(band.transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, 4f), new Vector2(240f, 46f));
        Fill(title, Secondary, SpriteShape.RoundedRect, 25f);
        Label(Stretched(title.transform, "Text"), "Doctors", 32, Color.White, bold: true);
        var buttons = new Button?[6];
        for (var i = 0; i < buttons.Length; i++)
        {
            var rect = Element(band.transform, "Hire" + (i + 1), new Vector2(0f, 0.5f), new Vector2(67f + i * 118f, -12f), new Vector2(108f, 76f));
            buttons[i] = Button(rect, "Hire", Secondary, Color.White, 30);
        }
        return buttons;
    }

    /// <summary>The sound switch: a round toggle showing a speaker, struck through while sound is off.</summary>
    private static (Toggle Toggle, GameObject On, GameObject Off) SoundSwitch(Transform root)
    {
        var rect = At(root, "SoundToggle", Reference.X * 0.5f, 1818f, 104f, 104f);
        var face = Fill(rect, Opaque, SpriteShape.Circle, 0f, raycastTarget: true);
        rect.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.22f); });
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = face;
        var on = HudIcon(rect.transform, "sound", Vector2.Zero, 64f);
        var off = HudIcon(rect.transform, "sound-off", Vector2.Zero, 64f);
        on.color = Ink;
        off.color = Ink;
        off.gameObject.SetActive(false);
        return (toggle, on.gameObject, off.gameObject);
    }

    private static Transform HudPill(Transform parent, string name, float x, float y, float width, float height = 112f)
    {
        var pill = At(parent, name, x, y, width, height);
        Fill(pill, Opaque, SpriteShape.RoundedRect, height * 0.5f);
        pill.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = Ink.WithAlpha(0.22f); });
        return pill.transform;
    }

    private static Image HudIcon(Transform parent, string icon, Vector2 offset, float size)
    {
        var image = Fill(Element(parent, icon, new Vector2(0.5f, 0.5f), offset, new Vector2(size, size)), Color.White, icon, 0f);
        image.preserveAspect = true;
        return image;
    }
}
