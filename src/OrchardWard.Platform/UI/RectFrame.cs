using System.Numerics;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Where an element's own space lands in canvas space (canvas = <see cref="Offset"/> +
/// <see cref="Scale"/> × point), and the element's rectangle in that space. Its children are
/// laid out against <see cref="Local"/>.
/// </summary>
internal readonly record struct RectFrame(Vector2 Offset, Vector2 Scale, Rect Local)
{
    /// <summary>A zero-size parent at the origin, for elements with no rectangle above them.</summary>
    public static RectFrame Origin => new(Vector2.Zero, Vector2.One, default);

    public static RectFrame Reference(Vector2 resolution) => new(Vector2.Zero, Vector2.One, new Rect(0, 0, resolution.X, resolution.Y));

    public Rect ToCanvas()
    {
        var a = Offset + Scale * Local.min;
        var b = Offset + Scale * Local.max;
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
