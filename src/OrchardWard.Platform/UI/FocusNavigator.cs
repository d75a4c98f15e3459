using System.Numerics;
using OrchardWard.Platform.Input;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Plays the interface without a pointer: a focus highlight over one control, moved with the pad's
/// d-pad, the left stick's flicks and the arrow keys, pressed with A or Enter; B, Start and Esc are back.
/// One per host, stepped right after the <see cref="EventSystem"/> (which makes it).
/// <para>The controls it moves over are the visible, interactable buttons and toggles a pointer
/// could press: those whose face centre a raycast reaches, so a panel in front hides the controls
/// under it and the front-most panel or canvas is the one navigated. Moving goes to the nearest
/// control the way pressed, preferring ones in line.</para>
/// <para>The highlight shows only once the pad or the keys navigate, and a mouse press or a touch
/// hides it. The arrow keys and the stick walk and steer in the world, so they navigate only while
/// a panel covers the middle of the screen (a pointer pressing there would hit the interface); the
/// d-pad always navigates. A or Enter with no highlight and the middle free is left to the game as
/// the pad's touch (<see cref="InputState.GetSubmitDown"/>).</para>
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    /// <summary>Pointer id of the presses the navigator makes.</summary>
    public const int PadPointerId = -2;

    // A flick: the stick pushed past the first, then back under the second before the next one.
    private const float FlickOn = 0.6f;
    private const float FlickOff = 0.3f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _graphics = new(128);
    private readonly List<Selectable> _candidates = new(32);
    private PointerEventData? _padPointer;
    private EventSystem? _events;
    private bool _flickArmed = true;

    public FramePhase Phase => FramePhase.Input;

    /// <summary>The control under the focus, shown or not.</summary>
    public Selectable? selected { get; private set; }

    /// <summary>Whether the highlight is showing (the pad or the keys navigated since the last pointer press).</summary>
    public bool highlightVisible { get; private set; }

    /// <summary>The control to draw the highlight on, or null.</summary>
    public Selectable? highlighted => highlightVisible && selected is { } s && IsUsable(s) ? s : null;

    /// <summary>The navigator of <paramref name="host"/>, made on first use.</summary>
    public static FocusNavigator For(GameHost host) => host.GetSystem<FocusNavigator>();

    public void Step(GameHost host)
    {
        var input = host.Input;
        _events ??= EventSystem.For(host);
        if (selected is { } s && !IsUsable(s)) selected = null;

        if (input.GetMouseButtonDown(0) || TouchBegan(input)) highlightVisible = false;

        var direction = ReadDirection(input, host);
        if (direction != Vector2.Zero)
        {
            if (!highlightVisible || selected is null)
            {
                highlightVisible = true;
                selected ??= FindDefault(input);
            }
            else if (FindNext(selected, direction, input) is { } next)
            {
                selected = next;
            }
        }

        if (input.GetPadButtonDown(PadButton.A) || input.GetKeyDown(Key.Enter)) Submit(input);
        // Start pauses as B does: the back action pauses a run in progress.
        if (input.GetPadButtonDown(PadButton.B) || input.GetPadButtonDown(PadButton.Start) || input.GetKeyDown(Key.Escape)) Back(host);
    }

    private void Submit(InputState input)
    {
        if (highlightVisible && selected is null) selected = FindDefault(input);
        if (highlightVisible && selected is { } target)
        {
            input.submitTaken = true;
            Press(target);
            return;
        }
        if (!IsMiddleCovered(input)) return;
        // A panel is up and nothing is focused yet: the first press shows where the focus is.
        input.submitTaken = true;
        selected = FindDefault(input);
        highlightVisible = selected is not null;
    }

    private void Back(GameHost host)
    {
        var back = host.FindObjectOfType<IBackAction>();
        if (back is Component { isActiveAndEnabled: false }) back = null;
        // With nothing to go back from, B puts the highlight away so A is the touch again.
        if (back?.OnBack() != true) highlightVisible = false;
    }

    private void Press(Selectable target)
    {
        if (target is not IPointerClickHandler click) return;
        var p = _padPointer ??= new PointerEventData(PadPointerId);
        var rect = RectTransform.Of(target.gameObject).GetScreenRect();
        p.position = rect.center;
        p.pressPosition = rect.center;
        click.OnPointerClick(p);
    }

    /// <summary>This frame's navigation step as a screen direction (y down), or zero.</summary>
    private Vector2 ReadDirection(InputState input, GameHost host)
    {
        var pad = Dir(input.GetPadButtonDown(PadButton.DpadUp), input.GetPadButtonDown(PadButton.DpadDown),
            input.GetPadButtonDown(PadButton.DpadLeft), input.GetPadButtonDown(PadButton.DpadRight));
        var stick = input.leftStick;
        var flick = Vector2.Zero;
        if (stick.Length() < FlickOff) _flickArmed = true;
        else if (_flickArmed && stick.Length() >= FlickOn)
        {
            _flickArmed = false;
            flick = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        }
        var keys = Dir(input.GetKeyDown(Key.Up), input.GetKeyDown(Key.Down), input.GetKeyDown(Key.Left), input.GetKeyDown(Key.Right));
        if (pad != Vector2.Zero) return pad;
        if (flick == Vector2.Zero && keys == Vector2.Zero) return Vector2.Zero;
        // Arrows and the stick walk and steer in the world unless a panel is up.
        if (!IsMiddleCovered(input)) return Vector2.Zero;
        return keys != Vector2.Zero ? keys : flick;
    }

    private static Vector2 Dir(bool up, bool down, bool left, bool right) =>
        up ? new Vector2(0f, -1f) : down ? new Vector2(0f, 1f) : left ? new Vector2(-1f, 0f) : right ? new Vector2(1f, 0f) : Vector2.Zero;

    private static bool TouchBegan(InputState input)
    {
        for (var i = 0; i < input.touchCount; i++)
            if (input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    /// <summary>A press in the middle of the screen would land on the interface (not on a stick's touch area): a panel is up.</summary>
    private bool IsMiddleCovered(InputState input) => MiddlePanel(input) is not null;

    private GameObject? MiddlePanel(InputState input)
    {
        var hit = _events!.Raycast(input.screenSize * 0.5f);
        return hit is not null && hit.GetComponentInParent<OnScreenJoystick>() is null ? hit : null;
    }

    /// <summary>The first control in reading order: top row first, then from the left.</summary>
    private Selectable? FindDefault(InputState input)
    {
        CollectCandidates(input);
        Selectable? best = null;
        var bestCentre = Vector2.Zero;
        // Rows a few pixels apart are one row.
        var rowTolerance = input.screenSize.Y * 0.01f;
        foreach (var s in _candidates)
        {
            var c = Centre(s);
            if (best is null || c.Y < bestCentre.Y - rowTolerance || (MathF.Abs(c.Y - bestCentre.Y) <= rowTolerance && c.X < bestCentre.X))
            {
                best = s;
                bestCentre = c;
            }
        }
        return best;
    }

    /// <summary>The nearest control from <paramref name="from"/> the way of <paramref name="direction"/>, ones off the line counting twice their offset.</summary>
    private Selectable? FindNext(Selectable from, Vector2 direction, InputState input)
    {
        CollectCandidates(input);
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _candidates)
        {
            if (ReferenceEquals(s, from)) continue;
            var v = Centre(s) - origin;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        // Nothing that way (or the current one is no longer on screen): stay, or start over.
        return best ?? (_candidates.Contains(from) ? null : FindDefault(input));
    }

    private static Vector2 Centre(Selectable s) => RectTransform.Of(s.gameObject).GetScreenRect().center;

    /// <summary>
    /// Fills <see cref="_candidates"/> with the controls a pointer could press now, front canvases
    /// first; while a panel is up, only the panel's (the nearest branch over the middle that holds
    /// any), so a corner button on a canvas above it is not in the way.
    /// </summary>
    private void CollectCandidates(InputState input)
    {
        _candidates.Clear();
        _events!.GetCanvasesInDrawOrder(_canvases);
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (canvas.renderMode != CanvasRenderMode.Screen) continue;
            canvas.CollectGraphics(_graphics);
            foreach (var g in _graphics)
            {
                if (g.GetComponent<Selectable>() is not { } s || !ReferenceEquals(s.targetGraphic, g) || !IsUsable(s)) continue;
                if (!IsReachable(s) || _candidates.Contains(s)) continue;
                _candidates.Add(s);
            }
        }
        if (MiddlePanel(input) is not { } middle) return;
        for (var t = middle.transform; t is not null; t = t.parent)
        {
            if (!HoldsCandidate(t)) continue;
            for (var i = _candidates.Count - 1; i >= 0; i--)
                if (!_candidates[i].transform.IsChildOf(t)) _candidates.RemoveAt(i);
            return;
        }
    }

    private bool HoldsCandidate(Transform branch)
    {
        foreach (var s in _candidates)
            if (s.transform.IsChildOf(branch)) return true;
        return false;
    }

    private static bool IsUsable(Selectable s) => !s.IsDestroyed && s.gameObject is not null && s.IsInteractable() && s is IPointerClickHandler;

    /// <summary>A press at the control's centre would reach it: nothing in front of it there.</summary>
    private bool IsReachable(Selectable s) => _events!.Raycast(Centre(s)) is { } hit && hit.transform.IsChildOf(s.transform);
}
