using System.Numerics;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Small builders for interface scene data, in reference pixels of the 1080×1920 portrait canvas
/// (origin bottom left, y up), with the game's interface palette and type sizes.
/// </summary>
internal static class SceneUi
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Primary = Color.Hex("#FF8C42");
    public static readonly Color Secondary = Color.Hex("#2EC4B6");
    public static readonly Color Disabled = Color.Hex("#C9CED6");
    public static readonly Color PanelWhite = Color.Hex("#FFFFFF").WithAlpha(0.92f);
    public static readonly Color ChickYellow = Color.Hex("#FFD23F");
    public static readonly Color SkyTop = Color.Hex("#8FD3FF");
    public static readonly Color SkyBottom = Color.Hex("#DDF3FF");
    public static readonly Color Grass = Color.Hex("#7BC96F");
    public static readonly Color Trunk = Color.Hex("#8D6E63");
    public static readonly Color Crown = Color.Hex("#52B788");
    public static readonly Color Apple = Color.Hex("#E63946");
    public static readonly Color Leaf = Color.Hex("#2A9D8F");

    public const int TitleSize = 72;
    public const int ButtonSize = 48;
    public const int LabelSize = 36;

    public static readonly Vector2 Reference = Canvas.DefaultReferenceResolution;

    /// <summary>A screen canvas at the root of <paramref name="scene"/>.</summary>
    public static Canvas ScreenCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name, scene).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A main camera, so the world view has a sky even where the interface leaves gaps.</summary>
    public static Camera MainCamera(Scene scene, Color background)
    {
        var go = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        go.transform.localPosition = new Vector3(0f, 10f, -10f);
        go.transform.localEulerAngles = new Vector3(45f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A fixed-size element centred <paramref name="offset"/> pixels from the point <paramref name="anchor"/> (0..1) of its parent.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>An element stretched over its whole parent.</summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An element placed by its centre in canvas pixels from the parent's lower-left corner.</summary>
    public static RectTransform At(Transform parent, string name, float x, float y, float width, float height) =>
        Element(parent, name, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Image Fill(RectTransform rect, Color color, string? sprite = null, float cornerRadius = 24f, bool raycastTarget = false) =>
        UiGraphics.Fill(rect, color, sprite, cornerRadius, raycastTarget);

    public static Text Label(RectTransform rect, string text, int size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiGraphics.Label(rect, text, size, color, bold, alignment);

    /// <summary>A rounded button with a bold label; its image is the click target.</summary>
    public static Button Button(RectTransform rect, string text, Color background, Color textColor, int textSize = ButtonSize)
    {
        var face = Fill(rect, background, SpriteShape.RoundedRect, cornerRadius: rect.sizeDelta.Y * 0.5f, raycastTarget: true);
        var shadow = rect.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(0f, -8f);
        shadow.effectColor = Ink.WithAlpha(0.18f);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Label(Stretched(rect.transform, "Label"), text, textSize, textColor, bold: true);
        return button;
    }

    /// <summary>A sky from <see cref="SkyTop"/> down to <see cref="SkyBottom"/>, drawn as soft horizontal bands.</summary>
    public static void Sky(Transform parent, int bands = 32)
    {
        var sky = Stretched(parent, "Sky");
        Fill(sky, SkyTop);
        var bandHeight = Reference.Y / bands;
        for (var i = 0; i < bands; i++)
        {
            var k = (float)i / (bands - 1);
            // Band 0 at the top of the screen: the deep blue fades to pale towards the ground.
            var y = Reference.Y - bandHeight * (i + 0.5f);
            Fill(At(sky.transform, "Band", Reference.X * 0.5f, y, Reference.X, bandHeight + 2f), Color.Lerp(SkyTop, SkyBottom, k));
        }
    }

    /// <summary>A round apple with a leaf and a highlight, centred at (x, y).</summary>
    public static void AppleIcon(Transform parent, float x, float y, float diameter)
    {
        var apple = At(parent, "Apple", x, y, diameter, diameter);
        Fill(apple, Apple, SpriteShape.Circle);
        Fill(Element(apple.transform, "Leaf", new Vector2(0.5f, 1f), new Vector2(diameter * 0.18f, diameter * 0.06f), new Vector2(diameter * 0.34f, diameter * 0.2f)),
            Leaf, SpriteShape.Circle);
        Fill(Element(apple.transform, "Shine", new Vector2(0.3f, 0.68f), Vector2.Zero, new Vector2(diameter * 0.22f, diameter * 0.22f)),
            Color.White.WithAlpha(0.4f), SpriteShape.Circle);
    }

    /// <summary>A tree of a trunk and three crowns with apples, its trunk foot at (x, y).</summary>
    public static void Tree(Transform parent, float x, float y, float scale)
    {
        var tree = At(parent, "Tree", x, y + 260f * scale, 420f * scale, 520f * scale);
        var t = tree.transform;
        Fill(Element(t, "Trunk", new Vector2(0.5f, 0f), new Vector2(0f, 110f * scale), new Vector2(70f * scale, 220f * scale)),
            Trunk, SpriteShape.RoundedRect, 20f * scale);
        Fill(Element(t, "CrownLeft", new Vector2(0.28f, 0.6f), Vector2.Zero, new Vector2(240f * scale, 240f * scale)), Crown, SpriteShape.Circle);
        Fill(Element(t, "CrownRight", new Vector2(0.72f, 0.6f), Vector2.Zero, new Vector2(240f * scale, 240f * scale)), Crown, SpriteShape.Circle);
        Fill(Element(t, "CrownTop", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(280f * scale, 280f * scale)), Crown, SpriteShape.Circle);
        AppleIcon(t, 130f * scale, 330f * scale, 64f * scale);
        AppleIcon(t, 270f * scale, 400f * scale, 64f * scale);
        AppleIcon(t, 300f * scale, 290f * scale, 64f * scale);
    }

    /// <summary>Rolling hills across the bottom of the screen, their tops at about <paramref name="height"/>.</summary>
    public static void Hills(Transform parent, float height)
    {
        var ground = At(parent, "Ground", Reference.X * 0.5f, height * 0.5f - 40f, Reference.X, height - 80f);
        Fill(ground, Grass);
        Fill(At(parent, "HillLeft", Reference.X * 0.2f, height - 60f, 900f, 360f), Grass, SpriteShape.Circle);
        Fill(At(parent, "HillRight", Reference.X * 0.85f, height - 80f, 1000f, 340f), Color.Lerp(Grass, Crown, 0.35f), SpriteShape.Circle);
    }

    /// <summary>A gentle endless pulse of <paramref name="go"/>'s scale up to <paramref name="scale"/> and back, to draw the eye.</summary>
    public static SceneTween Pulse(GameObject go, float scale, float duration, Ease ease = Ease.InOutSine, bool unscaledTime = false) =>
        go.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(scale);
            t.duration = duration;
            t.ease = ease;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
            t.unscaledTime = unscaledTime;
        });
}
