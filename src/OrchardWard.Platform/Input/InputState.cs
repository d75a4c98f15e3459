using System.Numerics;

namespace OrchardWard.Platform.Input;

/// <summary>
/// The input of one frame, taken once before anything reads it. Pointer positions are window
/// pixels with the origin at the top left. Button 0 is the primary pointer (the left mouse
/// button, or the first finger).
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _wasHeld = new bool[Buttons];
    private readonly bool[] _tapped = new bool[Buttons];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];
    private readonly bool[] _keysTapped = new bool[(int)Key.Count];
    private readonly Touch[] _touches = new Touch[10];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _padBefore = new bool[(int)PadButton.Count];
    private readonly bool[] _padTapped = new bool[(int)PadButton.Count];

    /// <summary>Stick deflections shorter than this read as 0: a resting stick never drifts the game.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The pointer, in window pixels (top-left origin).</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>"Mouse X": horizontal drag this frame, scaled by the source through <see cref="PointerAxis"/>.</summary>
    public float mouseXAxis { get; set; }

    /// <summary>"Mouse Y": vertical drag this frame (up is positive), scaled like <see cref="mouseXAxis"/>.</summary>
    public float mouseYAxis { get; set; }

    /// <summary>Window size in pixels; the interface scales from it.</summary>
    public Vector2 screenSize { get; set; } = new(1080, 1920);

    public int touchCount { get; private set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetMouseButton(int button) => (uint)button < Buttons && _held[button];

    /// <summary>The button went down this frame; also when it came up again within the frame (a tap).</summary>
    public bool GetMouseButtonDown(int button) =>
        (uint)button < Buttons && ((_held[button] && !_wasHeld[button]) || _tapped[button]);

    /// <summary>The button came up this frame; also after a tap that went down within the frame.</summary>
    public bool GetMouseButtonUp(int button) =>
        (uint)button < Buttons && ((!_held[button] && _wasHeld[button]) || _tapped[button]);

    public bool GetKey(Key key) => IsKey(key) && _keys[(int)key];

    public bool GetKeyDown(Key key) => IsKey(key) && ((_keys[(int)key] && !_keysBefore[(int)key]) || _keysTapped[(int)key]);

    public bool GetKeyUp(Key key) => IsKey(key) && ((!_keys[(int)key] && _keysBefore[(int)key]) || _keysTapped[(int)key]);

    // Like the mouse buttons: a key the game does not know (Count, a cast number) is never held.
    private static bool IsKey(Key key) => (uint)key < (uint)Key.Count;

    /// <summary>
    /// "Mouse X", "Mouse Y", "Horizontal" (arrows, A/D), "Vertical" (arrows, W/S) and "Stick X": the
    /// left stick's sideways tilt as the drag it stands for (<see cref="PointerAxis.FromStick"/>).
    /// </summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => mouseXAxis,
        "Stick X" => PointerAxis.FromStick(leftStick.X),
        "Mouse Y" => mouseYAxis,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>
    /// The pad's left stick, each axis −1..1 (right and up positive), length at most 1, after the
    /// dead zone: 0 inside <see cref="StickDeadZone"/>, rising from 0 at its edge to 1 at full tilt.
    /// </summary>
    public Vector2 leftStick { get; private set; }

    public bool GetPadButtonDown(PadButton button) =>
        IsPad(button) && ((_pad[(int)button] && !_padBefore[(int)button]) || _padTapped[(int)button]);

    /// <summary>
    /// Set when A or Enter pressed this frame went to a focused control; the press is then no
    /// touch of the world. Cleared at the frame's end.
    /// </summary>
    public bool submitTaken { get; set; }

    /// <summary>A or Enter went down this frame and no focused control took it: the pad's touch.</summary>
    public bool GetSubmitDown() => !submitTaken && (GetPadButtonDown(PadButton.A) || GetKeyDown(Key.Enter));

    private static bool IsPad(PadButton button) => (uint)button < (uint)PadButton.Count;

    // ---- written by input sources ----

    /// <summary>Sets the left stick from the device's raw values (right and up positive); the dead zone is applied here.</summary>
    public void SetLeftStick(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
        {
            leftStick = Vector2.Zero;
            return;
        }
        var length = raw.Length();
        if (length <= StickDeadZone)
        {
            leftStick = Vector2.Zero;
            return;
        }
        // Rescaled past the dead zone, so a small push past it is a small value, not a jump.
        var scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        leftStick = raw / length * scaled;
    }

    /// <summary>Sets a pad button like a key: pressed since the last poll but up now is a tap, seen as down and up this frame.</summary>
    public void SetPadButton(PadButton button, bool held, bool pressedSincePoll = false)
    {
        if (!IsPad(button)) return;
        _pad[(int)button] = held;
        if (!held && pressedSincePoll) _padTapped[(int)button] = true;
    }

    /// <summary>
    /// Starts a new frame for a source that drives this state outside a host: the held states
    /// become last frame's and the axes go back to 0. A host does this itself at each frame's end.
    /// </summary>
    public void BeginFrame() => EndFrame();

    /// <summary>
    /// Closes a frame: what it saw becomes "before" for the next one, whose axes start at 0. Done
    /// after the frame rather than before the next, so values written between frames (tests,
    /// bots) count as the next frame's input, presses included.
    /// </summary>
    public void EndFrame()
    {
        Array.Copy(_held, _wasHeld, Buttons);
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        Array.Clear(_tapped);
        Array.Clear(_keysTapped);
        Array.Clear(_padTapped);
        submitTaken = false;
        mouseXAxis = 0f;
        mouseYAxis = 0f;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < Buttons) _held[button] = held;
    }

    /// <summary>
    /// Sets a button from a window that reports, besides whether it is held now, whether it went down
    /// or came up since its last poll. A press and its release inside one poll (a touchpad's
    /// tap-to-click, a quick click) leave the button up, and only those edges tell that it was
    /// pressed: such a frame reports both the button's down and its up, so a click still counts.
    /// </summary>
    public void SetMouseButton(int button, bool held, bool pressedSincePoll, bool releasedSincePoll)
    {
        if ((uint)button >= Buttons) return;
        _held[button] = held;
        // Some windows report only the release of such a tap: up now, up last frame, yet released.
        if (!held && (pressedSincePoll || (releasedSincePoll && !_wasHeld[button]))) _tapped[button] = true;
    }

    public void SetKey(Key key, bool held)
    {
        if (IsKey(key)) _keys[(int)key] = held;
    }

    /// <summary>Sets a key like <see cref="SetMouseButton(int, bool, bool, bool)"/>: pressed since the last poll but up now is a tap, seen as down and up this frame.</summary>
    public void SetKey(Key key, bool held, bool pressedSincePoll)
    {
        if (!IsKey(key)) return;
        _keys[(int)key] = held;
        if (!held && pressedSincePoll) _keysTapped[(int)key] = true;
    }

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        touchCount = Math.Min(touches.Length, _touches.Length);
        touches[..touchCount].CopyTo(_touches);
    }

    /// <summary>Drops every held button, key and touch (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_tapped);
        Array.Clear(_keys);
        Array.Clear(_keysTapped);
        Array.Clear(_pad);
        Array.Clear(_padTapped);
        leftStick = Vector2.Zero;
        touchCount = 0;
    }
}
