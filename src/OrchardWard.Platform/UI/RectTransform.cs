using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Places an interface element inside its parent's rectangle. All values are in canvas reference
/// pixels with y up, the usual convention: a positive <see cref="anchoredPosition"/>.y moves the
/// element up the screen. Screen rectangles (<see cref="GetScreenRect"/>) are converted to window
/// pixels with the origin at the top left and y down.
/// <para>Anchor maths: the anchors pick two points of the parent's rectangle (0..1 of its width and
/// height); the element's size is the distance between them plus <see cref="sizeDelta"/>, and its
/// <see cref="pivot"/> sits at the anchors' pivot-weighted point plus <see cref="anchoredPosition"/>.
/// Equal anchors give a fixed-size element at that point of the parent; anchors (0,0)–(1,1) with a
/// zero <see cref="sizeDelta"/> stretch it over the whole parent.</para>
/// <para>The object's <c>transform.localScale</c> scales the element and its children about its
/// pivot (how press and pop tweens enlarge a button); the rest of the Transform is not used, except
/// the world position of a world canvas. The rectangle of a screen canvas's own object is always the
/// reference area; an element with no rectangle above it is placed against a zero-size parent at
/// the origin.</para>
/// </summary>
public sealed class RectTransform : Component, IAnchored
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 anchorMin { get; set; } = Half;

    public Vector2 anchorMax { get; set; } = Half;

    /// <summary>The point of the element (0..1 of its size) that its position refers to and that it scales about.</summary>
    public Vector2 pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchors' reference point, reference pixels, y up.</summary>
    public Vector2 anchoredPosition { get; set; }

    Vector2 IAnchored.AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>Size beyond the anchors' span: the full size when the anchors meet, a margin when they stretch.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The element's rectangle relative to its own pivot, unscaled (x, y are the negative pivot offsets).</summary>
    public Rect rect
    {
        get
        {
            var local = GetFrame().Local;
            return new Rect(-local.width * pivot.X, -local.height * pivot.Y, local.width, local.height);
        }
    }

    /// <summary>Width and height after the anchors' span, unscaled.</summary>
    public Vector2 size => GetFrame().Local.size;

    /// <summary>Sets all five placement values at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
    }

    /// <summary>Anchors over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(inset, inset);
        offsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>The element's rectangle in canvas reference pixels (y up), with every scale above applied.</summary>
    public Rect GetCanvasRect() => GetFrame().ToCanvas();

    /// <summary>
    /// The element's rectangle in window pixels (top-left origin, y down) through its screen canvas's
    /// letterboxed scale. For an element of a world canvas this is its canvas rectangle unchanged.
    /// </summary>
    public Rect GetScreenRect()
    {
        var canvasRect = GetCanvasRect();
        var canvas = FindRootCanvas();
        return canvas is { renderMode: CanvasRenderMode.Screen } ? canvas.CanvasToScreen(canvasRect) : canvasRect;
    }

    /// <summary>A window pixel to this element's local space: reference pixels from its pivot, y up, unscaled.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var canvas = FindRootCanvas();
        var p = canvas is { renderMode: CanvasRenderMode.Screen } ? canvas.ScreenToCanvas(screenPoint) : screenPoint;
        var f = GetFrame();
        var pivotPoint = f.Local.min + f.Local.size * pivot;
        var q = new Vector2(f.Scale.X != 0 ? (p.X - f.Offset.X) / f.Scale.X : 0f, f.Scale.Y != 0 ? (p.Y - f.Offset.Y) / f.Scale.Y : 0f);
        return q - pivotPoint;
    }

    /// <summary>The rectangle (or the one added now) of <paramref name="obj"/>.</summary>
    public static RectTransform Of(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    internal Canvas? FindRootCanvas()
    {
        Canvas? root = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    /// <summary>This element's rectangle in its parent's frame, given the parent's rectangle in that frame.</summary>
    private Rect LocalRect(Rect parent)
    {
        var anchorLow = parent.min + parent.size * anchorMin;
        var anchorHigh = parent.min + parent.size * anchorMax;
        var span = anchorHigh - anchorLow;
        var size = span + sizeDelta;
        var pivotPoint = anchorLow + span * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This element's frame, worked out from the canvas down.</summary>
    internal RectFrame GetFrame()
    {
        if (IsRootScreenCanvas(out var canvas)) return RectFrame.Reference(canvas.referenceResolution);
        var parent = ParentRectTransform();
        return ComputeFrame(parent is null ? RectFrame.Origin : parent.GetFrame());
    }

    /// <summary>This element's frame given its parent's, so a walk down the tree costs one step per element.</summary>
    internal RectFrame ComputeFrame(in RectFrame parent)
    {
        if (IsRootScreenCanvas(out var canvas)) return RectFrame.Reference(canvas.referenceResolution);
        var local = LocalRect(parent.Local);
        var own = transform.localScale;
        var ownScale = new Vector2(own.X, own.Y);
        var pivotPoint = local.min + local.size * pivot;
        // Scaling about the pivot: the pivot stays put, everything else moves towards or away from it.
        return new RectFrame(parent.Offset + parent.Scale * (pivotPoint - pivotPoint * ownScale), parent.Scale * ownScale, local);
    }

    private bool IsRootScreenCanvas([NotNullWhen(true)] out Canvas? canvas)
    {
        canvas = GetComponent<Canvas>();
        return canvas is { renderMode: CanvasRenderMode.Screen } && canvas.isRootCanvas;
    }

    private RectTransform? ParentRectTransform()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<RectTransform>() is { } r) return r;
        return null;
    }
}
