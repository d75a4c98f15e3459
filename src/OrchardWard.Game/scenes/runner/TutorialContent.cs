using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The first run's swipe tutorial: a hand sliding its finger from side to side over a short lane,
/// arrows popping up on both sides, a "SWIPE TO STEER" label, and on the track a striped band
/// showing how far the chick can go. It has a canvas of its own over the runner's interface and
/// takes no pointer, so the press that ends it reaches the world and starts the run. Also the
/// pressed look every button of the scene gets.
/// </summary>
public static class TutorialContent
{
    public const string CanvasName = "TutorialCanvas";
    public const string ManagerName = "TutorialManager";
    public const string PanelName = "SwipeTutorial";
    public const string HandName = "Hand";
    public const string LaneName = "SwipeLane";
    public const string Caption = "SWIPE TO STEER";

    /// <summary>How far the hand travels each way, reference pixels.</summary>
    public const float HandTravel = 300f;

    private static readonly Color Skin = Color.Hex("#FFD9B5");
    private static readonly Color Outline = Ink.WithAlpha(0.9f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The tutorial: its manager (scene data triggers it), the panel it shows, and the sliding hand.</summary>
    public sealed record Parts(TutorialManager Manager, GameObject Panel, RectTransform Hand, GameObject Lane);

    public static Parts Build(Scene scene, float laneHalfWidth)
    {
        var canvas = ScreenCanvas(scene, CanvasName, sortingOrder: 12);
        var panel = Stretched(canvas.transform, PanelName);
        // The tutorial waits for a touch: it must never stand frozen on a paused clock.
        panel.gameObject.AddComponent<TimeScaleCheck>();
        var p = panel.transform;

        var track = At(p, "Track", Reference.X * 0.5f, 1060f, HandTravel * 1.7f, 22f);
        Fill(track, Ink.WithAlpha(0.3f), SpriteShape.RoundedRect, 11f);
        var arrows = new[]
        {
            Arrow(p, "ArrowL2", 150f, "\u00AB"), Arrow(p, "ArrowL1", 240f, "\u00AB"),
            Arrow(p, "ArrowR1", Reference.X - 240f, "\u00BB"), Arrow(p, "ArrowR2", Reference.X - 150f, "\u00BB"),
        };
        var hand = Hand(p);

        var caption = At(p, "Caption", Reference.X * 0.5f, 1180f, 540f, 86f);
        Fill(caption, Ink.WithAlpha(0.72f), SpriteShape.RoundedRect, 43f);
        Label(Stretched(caption.transform, "Text"), Caption, 46, Color.White, bold: true);

        // The arrows pop in one by one, then the hand slides; they hide and pop in again while the tutorial shows.
        var reveal = panel.gameObject.AddComponent<ArrowActivate>(a =>
        {
            a.Arrows = arrows;
            a.maxAnimDuration = 1.4f;
        });
        var slide = hand.GetComponent<SceneTween>()!;
        reveal.SliderAnim.AddListener(slide.Play);
        reveal.panelDeactive.AddListener(() =>
        {
            foreach (var arrow in arrows) arrow.SetActive(false);
            reveal.ArrowAnim();
        });

        var lane = Lane(scene, laneHalfWidth);
        var manager = new GameObject(ManagerName, scene).AddComponent<TutorialManager>();
        manager.swipeEventBegin.AddListener(() =>
        {
            panel.gameObject.SetActive(true);
            lane.SetActive(true);
            reveal.ArrowAnim();
        });
        manager.swipeEventend.AddListener(() =>
        {
            panel.gameObject.SetActive(false);
            lane.SetActive(false);
        });
        panel.gameObject.SetActive(false);
        lane.SetActive(false);
        return new Parts(manager, panel.gameObject, hand, lane);
    }

    /// <summary>Gives every button under <paramref name="root"/>, shown or hidden, the pressed look (once).</summary>
    public static void AddPressedLook(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var button in root.gameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.GetComponent<ButtonPress>() is null) button.gameObject.AddComponent<ButtonPress>();
    }

    /// <summary>
    /// A right hand seen from the palm side, index finger up, in a sleeve: every part drawn twice,
    /// a dark outline first and the skin over it, so it reads on the pale sky and the sand alike.
    /// It slides <see cref="HandTravel"/> to the right and back once told to play.
    /// </summary>
    private static RectTransform Hand(Transform parent)
    {
        var hand = At(parent, HandName, Reference.X * 0.5f - HandTravel * 0.5f, 960f, 220f, 300f);
        var h = hand.transform;

        // The fingertip's touch: a ring that keeps pulsing where the finger meets the glass.
        var touch = Element(h, "Touch", Middle, new Vector2(-20f, 112f), new Vector2(84f, 84f));
        Fill(touch, Color.White.WithAlpha(0.85f), SpriteShape.Ring, 0f);
        Pulse(touch.gameObject, 1.35f, 0.45f, Ease.OutSine, unscaledTime: true);

        // Centre, size and corner of each part, outline pass then skin pass.
        (string Name, Vector2 At, Vector2 Size, float Corner)[] parts =
        [
            ("Thumb", new(-70f, -34f), new(46f, 100f), 23f),
            ("Palm", new(16f, -52f), new(150f, 136f), 46f),
            ("Index", new(-20f, 52f), new(48f, 140f), 24f),
            ("Middle", new(26f, 14f), new(40f, 64f), 20f),
            ("Ring", new(58f, 8f), new(36f, 56f), 18f),
            ("Little", new(86f, 0f), new(30f, 46f), 15f),
        ];
        foreach (var (name, at, size, corner) in parts)
            Fill(Element(h, name + "Outline", Middle, at, size + new Vector2(12f, 12f)), Outline, SpriteShape.RoundedRect, corner + 6f);
        foreach (var (name, at, size, corner) in parts)
            Fill(Element(h, name, Middle, at, size), Skin, SpriteShape.RoundedRect, corner);
        Fill(Element(h, "Nail", Middle, new Vector2(-20f, 100f), new Vector2(28f, 30f)), Color.White.WithAlpha(0.7f), SpriteShape.RoundedRect, 12f);
        Fill(Element(h, "SleeveOutline", Middle, new Vector2(16f, -138f), new Vector2(142f, 54f)), Outline, SpriteShape.RoundedRect, 20f);
        Fill(Element(h, "Sleeve", Middle, new Vector2(16f, -138f), new Vector2(130f, 42f)), Secondary, SpriteShape.RoundedRect, 14f);

        hand.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.AnchoredPosition;
            t.endValue = new Vector3(HandTravel, 0f, 0f);
            t.relative = true;
            t.duration = 0.9f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
            t.unscaledTime = true;
            t.autoPlay = false;
        });
        return hand;
    }

    /// <summary>A gold chevron that pops from small to full size when revealed (its tween has the reveal's id).</summary>
    private static GameObject Arrow(Transform parent, string name, float x, string glyph)
    {
        var rect = At(parent, name, x, 1064f, 110f, 120f);
        var label = Label(rect, glyph, 110, RunnerUi.Gold, bold: true);
        label.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -5f); s.effectColor = Ink.WithAlpha(0.45f); });
        rect.transform.localScale = new Vector3(0.3f);
        rect.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = Vector3.One;
            t.duration = 0.35f;
            t.ease = Ease.OutBack;
            t.id = ArrowActivate.TweenId;
            t.autoPlay = false;
            t.unscaledTime = true;
        });
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    /// <summary>
    /// A band across the track at the chick's feet, as wide as it may steer, with stripes sliding
    /// along it: the room the swipe has. It stands in the still world, so it goes with the tutorial.
    /// </summary>
    private static GameObject Lane(Scene scene, float halfWidth)
    {
        var lane = new GameObject(LaneName, scene);
        lane.transform.localPosition = new Vector3(0f, 0.03f, 1.1f);
        // Turned a quarter so the texture's stripes run across the track and slide sideways.
        lane.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        lane.transform.localScale = new Vector3(0.9f, 1f, halfWidth * 2f + 1f);
        var material = new Material(LaneName, Color.Hex("#BDEFEA")) { texture = "Stripes" };
        material.SetFloat("_Tiling", 7f);
        material.SetColor("_StripeColor", Color.White);
        lane.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Plane;
            r.castShadows = false;
            r.sharedMaterial = material;
        });
        lane.AddComponent<LerpMatOffset>(l => l.YscrollSpeed = 0.8f);
        return lane;
    }
}
