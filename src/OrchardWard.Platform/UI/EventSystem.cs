using System.Numerics;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Routes pointers to the interface, once per frame right after the input snapshot (before
/// Update), one per host: <c>host.GetSystem&lt;EventSystem&gt;()</c>, or <see cref="For"/>.
/// <para>Each pointer (the mouse as <see cref="PointerEventData.MousePointerId"/> with its primary
/// button, each touch by finger id) hits the top-most raycast target under it: canvases from the
/// highest sorting order down, inside a canvas the last-drawn element first. Inactive objects,
/// disabled graphics, graphics with <see cref="Graphic.raycastTarget"/> off, branches under a
/// <see cref="CanvasGroup"/> that does not block raycasts, and world canvases are never hit.</para>
/// <para>Events go to the nearest object at or above the hit that has an enabled handler for them,
/// and to every such handler on that object: pointer down at the press; pointer up, to the object
/// that handled up from where the press landed; click when the pointer goes up over the same click
/// handler it went down on; begin drag, drag and end drag to the drag handler of the press. A drag
/// handler other than the pressed object takes the press over: the pressed object gets its pointer
/// up then, and no click follows. Enter and exit follow the object under each pointer; a touch
/// exits when lifted.</para>
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private const int MaxTouches = 10;

    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _mouse = new(PointerEventData.MousePointerId);
    private readonly List<PointerEventData> _touches = new(MaxTouches);
    private readonly Stack<PointerEventData> _freeTouches = new(MaxTouches);
    private GameHost? _host;
    private long _nextEnableOrder;
    private int _processedFrame = -1;

    public FramePhase Phase => FramePhase.Input;

    /// <summary>The event system of the host running on this thread (<see cref="GameHost.Current"/>).</summary>
    public static EventSystem? current => GameHost.Current is { } host ? For(host) : null;

    /// <summary>How far, in window pixels, a pointer moves before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The event system of <paramref name="host"/>, made on first use.</summary>
    public static EventSystem For(GameHost host)
    {
        var system = host.GetSystem<EventSystem>();
        system._host ??= host;
        return system;
    }

    /// <summary>Whether the mouse is over a raycast target this frame.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(PointerEventData.MousePointerId);

    /// <summary>
    /// Whether pointer <paramref name="pointerId"/> (−1 the mouse, else a touch's finger id) is over a
    /// raycast target this frame. False for a finger that is not on the screen.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        if (_host is null) return false;
        if (_processedFrame == _host.Time.frameCount)
        {
            var p = FindPointer(pointerId);
            return p?.pointerCurrentRaycast is not null;
        }
        // Asked before this frame's dispatch (the system was made during the frame): look now.
        if (pointerId == PointerEventData.MousePointerId) return Raycast(_host.Input.mousePosition) is not null;
        var input = _host.Input;
        for (var i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == pointerId) return Raycast(t.position) is not null;
        }
        return false;
    }

    /// <summary>The object under pointer <paramref name="pointerId"/> this frame, or null.</summary>
    public GameObject? GetPointerTarget(int pointerId) => FindPointer(pointerId)?.pointerCurrentRaycast;

    /// <summary>The enabled canvases in draw order (first drawn first). Fills <paramref name="results"/> after clearing it.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        SortCanvases();
        results.Clear();
        foreach (var c in _canvases)
            if (c.isActiveAndEnabled) results.Add(c);
    }

    public void Step(GameHost host)
    {
        _host ??= host;
        _processedFrame = host.Time.frameCount;
        var input = host.Input;
        // A canvas destroyed without being disabled first (its scene torn down) must not linger.
        for (var i = _canvases.Count - 1; i >= 0; i--)
            if (_canvases[i].IsDestroyed) _canvases.RemoveAt(i);
        SortCanvases();

        ProcessPointer(_mouse, input.mousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), cancel: false, lifted: false);
        ProcessTouches(input);
    }

    internal void Register(Canvas canvas)
    {
        if (_host is null) _host = canvas.Host;
        // Where there is an interface the pad and the keys can drive it; stepped after this system.
        FocusNavigator.For(_host);
        canvas.EnableOrder = _nextEnableOrder++;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private PointerEventData? FindPointer(int pointerId)
    {
        if (pointerId == PointerEventData.MousePointerId) return _mouse;
        foreach (var p in _touches)
            if (p.pointerId == pointerId) return p;
        return null;
    }

    private void ProcessTouches(Input.InputState input)
    {
        // Slots of fingers lifted last frame answered queries until now; free them.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var p = _touches[i];
            if (!p.Released) { p.Seen = false; continue; }
            _touches.RemoveAt(i);
            _freeTouches.Push(p);
        }

        for (var i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            var p = FindPointer(t.fingerId);
            var isNew = p is null;
            if (p is null)
            {
                if (_touches.Count >= MaxTouches) continue;
                p = _freeTouches.Count > 0 ? _freeTouches.Pop() : new PointerEventData(t.fingerId);
                Reset(p, t.fingerId);
                _touches.Add(p);
            }
            p.Seen = true;
            var ends = t.phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled;
            // A tap that began and ended between two frames still presses and lifts.
            var down = isNew || (t.phase == Input.TouchPhase.Began && !p.isPressed);
            ProcessPointer(p, t.position, down, ends, cancel: t.phase == Input.TouchPhase.Canceled, lifted: ends);
            if (ends) p.Released = true;
        }

        // A finger that vanished without an end is cancelled: no click.
        foreach (var p in _touches)
        {
            if (p.Seen || p.Released) continue;
            ProcessPointer(p, p.position, pressed: false, released: true, cancel: true, lifted: true);
            p.Released = true;
        }
    }

    private static void Reset(PointerEventData p, int pointerId)
    {
        p.pointerId = pointerId;
        p.position = Vector2.Zero;
        p.delta = Vector2.Zero;
        p.pressPosition = Vector2.Zero;
        p.pointerCurrentRaycast = null;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.pointerEnter = null;
        p.dragging = false;
        p.eligibleForClick = false;
        p.isPressed = false;
        p.useDragThreshold = true;
        p.ClickTarget = null;
        p.UpTarget = null;
        p.HasPosition = false;
        p.Seen = false;
        p.Released = false;
    }
}
