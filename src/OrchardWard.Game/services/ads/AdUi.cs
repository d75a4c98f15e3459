using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>Small builders for the ad overlays, in reference pixels (1080×1920, y up).</summary>
internal static class AdUi
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color PanelWhite = Color.Hex("#FFFFFF").WithAlpha(0.92f);
    public static readonly Color Primary = Color.Hex("#FF8C42");
    public static readonly Color Disabled = Color.Hex("#C9CED6");

    public const int TitleSize = 72;
    public const int ButtonSize = 48;
    public const int LabelSize = 36;

    /// <summary>A screen canvas of its own, drawn above the game's panels by <paramref name="sortingOrder"/>.</summary>
    public static Canvas OverlayCanvas(Transform parent, string name, int sortingOrder)
    {
        var canvas = new GameObject(name, parent).AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.Screen;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A fixed-size element whose centre sits at <paramref name="center"/> of its parent's lower-left corner.</summary>
    public static RectTransform At(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return rect;
    }

    /// <summary>An element over the whole of its parent.</summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An image that takes pointers, as an overlay's panels swallow taps meant for the game under them.</summary>
    public static Image Fill(RectTransform rect, Color color, string? sprite = null, float cornerRadius = 24f) =>
        UiGraphics.Fill(rect, color, sprite, cornerRadius, raycastTarget: true);

    public static Text Label(RectTransform rect, string text, int size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiGraphics.Label(rect, text, size, color, bold, alignment);

    /// <summary>A rounded button with a centred label; the label is returned through <paramref name="label"/>.</summary>
    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size, Color color, string text, Color textColor, out Text label)
    {
        var rect = At(parent, name, center, size);
        Fill(rect, color, SpriteShape.RoundedRect, size.Y * 0.5f);
        var button = rect.gameObject.AddComponent<Button>();
        label = Label(Stretched(rect.transform, "Label"), text, ButtonSize, textColor, bold: true);
        return button;
    }

    /// <summary>A creative's colour, or <paramref name="fallback"/> when it is not #RRGGBB.</summary>
    public static Color ParseColor(string? hex, Color fallback)
    {
        if (string.IsNullOrEmpty(hex)) return fallback;
        try { return Color.Hex(hex); }
        catch (FormatException) { return fallback; }
    }
}
