using System.Numerics;
using Raylib_cs;
using OrchardWard.Platform.UI;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Canvas reference pixels (y up) to window pixels (y down): window = <see cref="Origin"/> +
/// (x, −y) × <see cref="Scale"/>. A screen canvas maps its letterboxed area; a world canvas maps
/// around the projection of its object.
/// </summary>
internal readonly record struct CanvasMapping(Vector2 Origin, float Scale)
{
    public Rectangle ToScreen(in Rect canvasRect) => new(
        Origin.X + canvasRect.xMin * Scale,
        Origin.Y - canvasRect.yMax * Scale,
        canvasRect.width * Scale,
        canvasRect.height * Scale);

    public Vector2 ToScreen(Vector2 canvasPoint) => new(Origin.X + canvasPoint.X * Scale, Origin.Y - canvasPoint.Y * Scale);

    /// <summary>The mapping of a screen canvas of <paramref name="referenceResolution"/> in a view placed at <paramref name="viewOrigin"/>.</summary>
    public static CanvasMapping ForScreen(Vector2 viewOrigin, Vector2 viewSize, Vector2 referenceResolution)
    {
        var s = Canvas.ComputeScale(viewSize, referenceResolution);
        var w = referenceResolution.X * s;
        var h = referenceResolution.Y * s;
        var areaX = (viewSize.X - w) * 0.5f;
        var areaY = (viewSize.Y - h) * 0.5f;
        return new CanvasMapping(new Vector2(viewOrigin.X + areaX, viewOrigin.Y + areaY + h), s);
    }
}
