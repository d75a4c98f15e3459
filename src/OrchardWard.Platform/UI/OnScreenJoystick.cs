using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.UI;

/// <summary>
/// A floating stick: pressing anywhere in its object's rectangle puts the stick's background under
/// the pointer, and dragging moves the handle up to <see cref="handleRange"/> reference pixels
/// from there. <see cref="Horizontal"/> and <see cref="Vertical"/> run −1..1, right and up on the
/// screen positive; a deflection shorter than <see cref="deadZone"/> (a fraction of the range)
/// reads as 0. Without a pointer on it a gamepad's left stick drives the same values (the handle
/// shows its tilt), and without either the arrow keys and WASD do (±1 per axis, diagonals
/// normalised), so it plays on the desktop too.
/// <para>The rectangle is hit through the event system like any control, so buttons drawn over it
/// win; an invisible image is added as the touch area when the object has no graphic.</para>
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const int NoPointer = int.MinValue;
    private const float SnapDiagonalDegrees = 22.5f;

    private int _pointerId = NoPointer;
    private int _ignoredPointer = NoPointer;
    private bool _keysLatched;
    private bool _padLatched;
    private Vector2 _pointerInput;
    private Vector2 _center;
    private RectTransform? _rect;

    /// <summary>Furthest the handle moves from the background's centre, in reference pixels; full deflection there.</summary>
    public float handleRange { get; set; } = 120f;

    /// <summary>Deflections shorter than this fraction of the range read as 0.</summary>
    public float deadZone { get; set; }

    public AxisOptions axisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Horizontal reads −1, 0 or 1; 0 while the stick points within 22.5° of straight up or down.</summary>
    public bool snapX { get; set; }

    /// <summary>Vertical reads −1, 0 or 1; 0 while the stick points within 22.5° of straight left or right.</summary>
    public bool snapY { get; set; }

    /// <summary>Arrow keys and WASD drive the stick while no pointer does.</summary>
    public bool keyboardInput { get; set; } = true;

    /// <summary>Drawn size of the background ring, reference pixels.</summary>
    public float backgroundSize { get; set; } = 280f;

    /// <summary>Drawn size of the handle, reference pixels.</summary>
    public float handleSize { get; set; } = 120f;

    /// <summary>The stick's touch area.</summary>
    public RectTransform rectTransform => _rect ??= RectTransform.Of(gameObject);

    public float Horizontal => ReadAxis(horizontal: true);

    public float Vertical => ReadAxis(horizontal: false);

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>A pointer is holding the stick (the renderer shows the floating background then).</summary>
    public bool isHeld => _pointerId != NoPointer;

    /// <summary>Held, or tilted by the pad or the keys: the renderer shows the stick fully then.</summary>
    public bool isDeflected => isHeld || RawInput() != Vector2.Zero;

    /// <summary>
    /// Centre of the background, canvas reference pixels (y up): where the holding pointer went down,
    /// else the centre of the touch area.
    /// </summary>
    public Vector2 backgroundPosition => isHeld ? _center : rectTransform.GetCanvasRect().center;

    /// <summary>Centre of the handle, canvas reference pixels (y up), before the dead zone and snapping.</summary>
    public Vector2 handlePosition => backgroundPosition + RawInput() * handleRange;

    public Vector2 GetBackgroundScreenPosition() => ToScreen(backgroundPosition);

    public Vector2 GetHandleScreenPosition() => ToScreen(handlePosition);

    /// <summary>
    /// Drops the input and recentres the handle. A pointer still held is ignored until it is
    /// lifted, and held keys until they are released, so the stick reads 0 from now on.
    /// </summary>
    public void ResetInput()
    {
        _pointerInput = Vector2.Zero;
        if (_pointerId != NoPointer) _ignoredPointer = _pointerId;
        _pointerId = NoPointer;
        _keysLatched = KeyboardVector() != Vector2.Zero;
        _padLatched = Input.leftStick != Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pointerId != NoPointer || eventData.pointerId == _ignoredPointer) return;
        _pointerId = eventData.pointerId;
        // The handle should follow from the first pixel, not after a drag threshold.
        eventData.useDragThreshold = false;
        _center = ToCanvas(eventData.position);
        _pointerInput = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointerId) return;
        var offset = (ToCanvas(eventData.position) - _center) / MathF.Max(handleRange, 1e-3f);
        offset = ApplyAxisOptions(offset);
        var length = offset.Length();
        _pointerInput = length > 1f ? offset / length : offset;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId == _ignoredPointer) _ignoredPointer = NoPointer;
        if (eventData.pointerId != _pointerId) return;
        _pointerId = NoPointer;
        _pointerInput = Vector2.Zero;
    }

    protected internal override void Awake()
    {
        if (GetComponent<Graphic>() is null) gameObject.AddComponent<Image>().color = Color.Clear;
    }

    protected internal override void Update()
    {
        if (_keysLatched && KeyboardVector() == Vector2.Zero) _keysLatched = false;
        if (_padLatched && Input.leftStick == Vector2.Zero) _padLatched = false;
    }

    protected internal override void OnDisable()
    {
        _pointerId = NoPointer;
        _ignoredPointer = NoPointer;
        _pointerInput = Vector2.Zero;
    }

    /// <summary>The deflection in −1..1 per axis, length at most 1, before the dead zone and snapping.</summary>
    private Vector2 RawInput()
    {
        if (_pointerId != NoPointer) return _pointerInput;
        if (gameObject is null || !isActiveAndEnabled) return Vector2.Zero;
        // The pad's stick has its own dead zone already; it takes over from the keys while tilted.
        var pad = _padLatched ? Vector2.Zero : ApplyAxisOptions(Input.leftStick);
        if (pad != Vector2.Zero) return pad.Length() > 1f ? Vector2.Normalize(pad) : pad;
        if (!keyboardInput || _keysLatched) return Vector2.Zero;
        var keys = ApplyAxisOptions(KeyboardVector());
        var length = keys.Length();
        return length > 1f ? keys / length : keys;
    }

    private float ReadAxis(bool horizontal)
    {
        var v = RawInput();
        if (v.Length() < deadZone) return 0f;
        var value = horizontal ? v.X : v.Y;
        if (value == 0f || !(horizontal ? snapX : snapY)) return value;
        if (axisOptions != AxisOptions.Both) return MathF.Sign(value);
        // Angle from straight up, 0..180: snap to the eight directions of a d-pad.
        var angle = MathF.Acos(Math.Clamp(v.Y / v.Length(), -1f, 1f)) * (180f / MathF.PI);
        var zero = horizontal
            ? angle < SnapDiagonalDegrees || angle > 180f - SnapDiagonalDegrees
            : angle > 90f - SnapDiagonalDegrees && angle < 90f + SnapDiagonalDegrees;
        return zero ? 0f : MathF.Sign(value);
    }

    private Vector2 ApplyAxisOptions(Vector2 v) => axisOptions switch
    {
        AxisOptions.Horizontal => new Vector2(v.X, 0f),
        AxisOptions.Vertical => new Vector2(0f, v.Y),
        _ => v,
    };

    private Vector2 KeyboardVector()
    {
        var input = Input;
        var x = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f);
        var y = (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private Vector2 ToCanvas(Vector2 screen)
    {
        var canvas = rectTransform.FindRootCanvas();
        return canvas is { renderMode: CanvasRenderMode.Screen } ? canvas.ScreenToCanvas(screen) : new Vector2(screen.X, -screen.Y);
    }

    private Vector2 ToScreen(Vector2 canvasPoint)
    {
        var canvas = rectTransform.FindRootCanvas();
        return canvas is { renderMode: CanvasRenderMode.Screen } ? canvas.CanvasToScreen(canvasPoint) : new Vector2(canvasPoint.X, -canvasPoint.Y);
    }
}
