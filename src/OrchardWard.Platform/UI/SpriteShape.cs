namespace OrchardWard.Platform.UI;

/// <summary>
/// Sprite names the renderer draws as shapes. Any other <see cref="Image.sprite"/> name is an icon
/// the renderer looks up by that name; no sprite is a plain rectangle.
/// </summary>
public static class SpriteShape
{
    /// <summary>A rectangle with corners rounded by <see cref="Image.cornerRadius"/>.</summary>
    public const string RoundedRect = "shape:rounded-rect";

    /// <summary>An ellipse filling the rectangle (a circle in a square one).</summary>
    public const string Circle = "shape:circle";

    /// <summary>A circle outline, for progress rings (pair it with a radial fill).</summary>
    public const string Ring = "shape:ring";
}
