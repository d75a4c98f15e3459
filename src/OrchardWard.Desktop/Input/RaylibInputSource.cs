using System.Numerics;
using OrchardWard.Desktop.App;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using Raylib_cs;

namespace OrchardWard.Desktop.Input;

/// <summary>
/// Reads the window into the frame's <see cref="InputState"/>. Positions are pixels of the game's
/// letterboxed view (top-left origin), so the interface, the cameras and the pointer agree on one
/// screen whatever the window's shape. The mouse is the primary pointer; touches come in when
/// raylib reports them, with phases worked out from finger ids across frames.
/// <para>"Mouse X" (see <see cref="PointerAxis"/>) follows the pointer only while it drags (left
/// button or a finger down), as a finger would on a phone; hovering never steers.</para>
/// </summary>
/// <param name="time">The host's frame time, which the axes are scaled by.</param>
public sealed class RaylibInputSource(Time time) : IInputSource, IDisposable
{
    private const int MaxTouches = 10;

    private static readonly (KeyboardKey Raylib, Key Ours)[] KeyMap =
    [
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R), (KeyboardKey.P, Key.P),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    ];

    // Xbox-style names: raylib calls A the right face's bottom button and B its right one.
    private static readonly (GamepadButton Raylib, PadButton Ours)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    // raylib numbers pads 0..3; the first one plugged in plays, and one plugged in mid-game is found at its next poll.
    private const int MaxPads = 4;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _previous = new Touch[MaxTouches];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private bool _pressesRead;
    private readonly X11ButtonWatcher? _buttons = X11ButtonWatcher.Start();
    private int _previousCount;
    private Vector2 _lastMouse;
    private bool _hasMouse;

    /// <summary>The game's view inside the window; the program updates it when the window changes.</summary>
    public Letterbox View { get; set; } = new(0, 0, 540, 960);

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        var view = View;
        var origin = new Vector2(view.X, view.Y);
        state.screenSize = new Vector2(view.Width, view.Height);

        var mouse = Raylib.GetMousePosition() - origin;
        var mouseDelta = _hasMouse ? mouse - _lastMouse : Vector2.Zero;
        _lastMouse = mouse;
        _hasMouse = true;
        state.mousePosition = mouse;
        var left = Raylib.IsMouseButtonDown(MouseButton.Left);
        // The edges as well as the held state: a tap that went down and up between two polls
        // leaves the button up, and only the edges tell that it was clicked.
        // raylib may lose a press and release that reach it together altogether; the display's
        // own count of presses still has them.
        Span<int> presses = stackalloc int[3];
        Span<int> releases = stackalloc int[3];
        _buttons?.Drain(presses, releases);
        var ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        SetButton(state, 0, MouseButton.Left, ours && presses[0] > 0 && releases[0] > 0);
        SetButton(state, 1, MouseButton.Right, ours && presses[1] > 0 && releases[1] > 0);
        SetButton(state, 2, MouseButton.Middle, ours && presses[2] > 0 && releases[2] > 0);

        var count = ReadTouches(origin, mouse, left);
        state.SetTouches(_touches.AsSpan(0, count));

        // A finger drives the axis when there is one; the dragging mouse otherwise.
        var dragDx = 0f;
        var dragging = false;
        for (var i = 0; i < count; i++)
        {
            if (_touches[i].phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            dragDx = _touches[i].deltaPosition.X;
            dragging = true;
            break;
        }
        if (!dragging && left)
        {
            dragDx = mouseDelta.X;
            dragging = true;
        }
        state.mouseXAxis = dragging ? PointerAxis.FromDrag(dragDx, view.Width, time) : 0f;
        state.mouseYAxis = dragging && count == 0 ? PointerAxis.FromDrag(-mouseDelta.Y, view.Width, time) : 0f;

        ReadPresses();
        for (var i = 0; i < KeyMap.Length; i++) _keys[(int)KeyMap[i].Ours] = false;
        for (var i = 0; i < KeyMap.Length; i++)
            if (Raylib.IsKeyDown(KeyMap[i].Raylib)) _keys[(int)KeyMap[i].Ours] = true;
        for (var k = 1; k < (int)Key.Count; k++) state.SetKey((Key)k, _keys[k], _pressed[k]);
        _pressesRead = false;
        ReadPad(state);
    }

    private static void ReadPad(InputState state)
    {
        var pad = -1;
        for (var i = 0; i < MaxPads && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        // Unplugged (or focus away): nothing held, so nothing sticks.
        if (pad < 0 || !Raylib.IsWindowFocused())
        {
            state.SetLeftStick(Vector2.Zero);
            for (var i = 0; i < PadMap.Length; i++) state.SetPadButton(PadMap[i].Ours, false);
            return;
        }
        // raylib's y axis points down; ours up.
        state.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        for (var i = 0; i < PadMap.Length; i++)
            state.SetPadButton(PadMap[i].Ours, Raylib.IsGamepadButtonDown(pad, PadMap[i].Raylib), Raylib.IsGamepadButtonPressed(pad, PadMap[i].Raylib));
    }

    /// <summary>
    /// Whether <paramref name="key"/> went down since the window's last poll, also when it is up
    /// again already (a quick tap): raylib queues every press, while its held state may have missed it.
    /// </summary>
    public bool WasPressed(Key key)
    {
        ReadPresses();
        return (uint)key < (uint)Key.Count && _pressed[(int)key];
    }

    // Once per window poll: the press queue empties as it is read.
    private void ReadPresses()
    {
        if (_pressesRead) return;
        _pressesRead = true;
        Array.Clear(_pressed);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            for (var i = 0; i < KeyMap.Length; i++)
                if ((int)KeyMap[i].Raylib == code) _pressed[(int)KeyMap[i].Ours] = true;
        for (var i = 0; i < KeyMap.Length; i++)
            if (Raylib.IsKeyPressed(KeyMap[i].Raylib)) _pressed[(int)KeyMap[i].Ours] = true;
    }

    private static void SetButton(InputState state, int button, MouseButton raylib, bool tappedOnDisplay) =>
        state.SetMouseButton(button, Raylib.IsMouseButtonDown(raylib),
            Raylib.IsMouseButtonPressed(raylib) || tappedOnDisplay, Raylib.IsMouseButtonReleased(raylib) || tappedOnDisplay);

    public void Dispose() => _buttons?.Dispose();

    /// <summary>Fills <see cref="_touches"/> from raylib's touch points and last frame's; returns the count.</summary>
    private int ReadTouches(Vector2 origin, Vector2 mouse, bool mouseDown)
    {
        var raw = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // The desktop backend mirrors the held mouse as touch point 0: that is the mouse, not a finger.
        if (raw == 1 && mouseDown && Vector2.DistanceSquared(Raylib.GetTouchPosition(0) - origin, mouse) < 1f) raw = 0;

        var count = 0;
        for (var i = 0; i < raw; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i) - origin;
            var before = FindPrevious(id);
            _touches[count++] = new Touch
            {
                fingerId = id,
                position = position,
                deltaPosition = before is { } b ? position - b.position : Vector2.Zero,
                phase = before is null ? TouchPhase.Began : position != before.Value.position ? TouchPhase.Moved : TouchPhase.Stationary,
            };
        }
        // Fingers gone since last frame are reported once as ended, where they were last seen.
        for (var i = 0; i < _previousCount && count < MaxTouches; i++)
        {
            var p = _previous[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled || Contains(p.fingerId, count)) continue;
            _touches[count++] = p with { deltaPosition = Vector2.Zero, phase = TouchPhase.Ended };
        }
        Array.Copy(_touches, _previous, count);
        _previousCount = count;
        return count;
    }

    private Touch? FindPrevious(int fingerId)
    {
        for (var i = 0; i < _previousCount; i++)
            if (_previous[i].fingerId == fingerId && _previous[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return _previous[i];
        return null;
    }

    private bool Contains(int fingerId, int count)
    {
        for (var i = 0; i < count; i++)
            if (_touches[i].fingerId == fingerId) return true;
        return false;
    }
}
