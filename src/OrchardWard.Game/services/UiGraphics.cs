using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services;

/// <summary>
/// The image and label every interface builder of the game puts on an element: the scenes' panels
/// and the ad overlays set them up the same way, so they share these two.
/// </summary>
internal static class UiGraphics
{
    public static Image Fill(RectTransform rect, Color color, string? sprite, float cornerRadius, bool raycastTarget)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A label that never takes pointers, so it does not hide the button or panel under it.</summary>
    public static Text Label(RectTransform rect, string text, int size, Color color, bool bold, TextAnchor alignment)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
