using System.Numerics;

namespace OrchardWard.Platform.UI;

/// <summary>
/// The root of a tree of interface elements. A screen canvas lays its elements out in reference
/// pixels (<see cref="referenceResolution"/>, 1080×1920 unless set) with the origin at the bottom
/// left and y up, and is scaled uniformly to fit the window: the smaller of the two
/// window/reference ratios wins, so the whole reference area stays visible and the spare window
/// strip on the other axis is left empty on both sides (letterboxing, centred).
/// <para>A world canvas is a label over an object: it sits at its transform's world position,
/// faces the camera (the renderer turns it), and maps <see cref="pixelsPerUnit"/> reference pixels
/// to one world unit. World canvases are never hit by pointers.</para>
/// <para>Canvases are drawn and hit-tested in ascending <see cref="sortingOrder"/>, ties in the order
/// they were enabled; inside a canvas later siblings are on top, and children on top of their parent.
/// A canvas under another canvas is a layer of its own with its own sorting order.</para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout size the game's screens are designed for, in reference pixels.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private RectTransform? _rect;
    private EventSystem? _registeredWith;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.Screen;

    /// <summary>Higher is drawn later, on top, and hit first.</summary>
    public int sortingOrder { get; set; }

    public Vector2 referenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>World canvases: reference pixels per world unit.</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>The canvas's own rectangle (added on first use).</summary>
    public RectTransform rectTransform => _rect ??= RectTransform.Of(gameObject);

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The outermost canvas above (or this one): it decides the mapping to the screen.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Order in which this canvas was enabled, for ties of <see cref="sortingOrder"/>.</summary>
    internal long EnableOrder { get; set; }

    /// <summary>Window pixels per reference pixel for a window of <paramref name="screenSize"/>.</summary>
    public static float ComputeScale(Vector2 screenSize, Vector2 referenceResolution)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        var s = MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
        return s > 0 ? s : 0f;
    }

    /// <summary>Window pixels per reference pixel for the host's current window.</summary>
    public float GetScaleFactor() => ComputeScale(Host.Input.screenSize, rootCanvas.referenceResolution);

    /// <summary>The part of the window this canvas covers, in window pixels (top-left origin).</summary>
    public Rect GetScreenArea()
    {
        var root = rootCanvas;
        var screen = Host.Input.screenSize;
        var s = ComputeScale(screen, root.referenceResolution);
        var w = root.referenceResolution.X * s;
        var h = root.referenceResolution.Y * s;
        return new Rect((screen.X - w) * 0.5f, (screen.Y - h) * 0.5f, w, h);
    }

    /// <summary>A point in canvas reference pixels (y up) to window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var area = GetScreenArea();
        var s = GetScaleFactor();
        return new Vector2(area.x + canvasPoint.X * s, area.y + area.height - canvasPoint.Y * s);
    }

    /// <summary>A window pixel (y down) to canvas reference pixels (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var area = GetScreenArea();
        var s = GetScaleFactor();
        if (s <= 0) return Vector2.Zero;
        return new Vector2((screenPoint.X - area.x) / s, (area.y + area.height - screenPoint.Y) / s);
    }

    /// <summary>A rectangle in canvas reference pixels to window pixels.</summary>
    public Rect CanvasToScreen(Rect canvasRect)
    {
        var topLeft = CanvasToScreen(new Vector2(canvasRect.xMin, canvasRect.yMax));
        var s = GetScaleFactor();
        return new Rect(topLeft.X, topLeft.Y, canvasRect.width * s, canvasRect.height * s);
    }

    /// <summary>World canvases: the world-space size of the canvas's own rectangle.</summary>
    public Vector2 worldSize => pixelsPerUnit > 0 ? rectTransform.GetCanvasRect().size / pixelsPerUnit : Vector2.Zero;

    /// <summary>
    /// The graphics of this canvas in draw order (first drawn first), active and enabled ones
    /// only, stopping at nested canvases. Fills <paramref name="results"/> after clearing it.
    /// </summary>
    public void CollectGraphics(List<Graphic> results)
    {
        results.Clear();
        Collect(gameObject, results, isSelf: true);
    }

    private static void Collect(GameObject obj, List<Graphic> results, bool isSelf)
    {
        if (!obj.activeInHierarchy) return;
        if (!isSelf && obj.GetComponent<Canvas>() is { enabled: true }) return;
        foreach (var c in obj.Components)
            if (c is Graphic g && g.isActiveAndEnabled) results.Add(g);
        foreach (var child in obj.transform.Children)
            Collect(child.gameObject, results, isSelf: false);
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void OnEnable()
    {
        _registeredWith = EventSystem.For(Host);
        _registeredWith.Register(this);
    }

    protected internal override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }
}
