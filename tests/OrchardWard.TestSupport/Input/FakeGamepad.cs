using System.Numerics;

namespace OrchardWard.Platform.Input;

/// <summary>
/// A gamepad (and keyboard presses) for tests, on top of another source (a finger, held keys):
/// the left stick as the device reports it (the dead zone is the input state's), and one-poll taps
/// of buttons and keys.
/// </summary>
public sealed class FakeGamepad(IInputSource? inner = null) : IInputSource
{
    private readonly HashSet<PadButton> _tapped = [];
    private readonly HashSet<Key> _keysTapped = [];

    /// <summary>The raw left stick, right and up positive.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Pressed and released before the next poll.</summary>
    public void Tap(PadButton button) => _tapped.Add(button);

    /// <summary>A key pressed and released before the next poll.</summary>
    public void Tap(Key key) => _keysTapped.Add(key);

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        inner?.Poll(state, unscaledDeltaTime);
        state.SetLeftStick(Stick);
        foreach (var button in _tapped) state.SetPadButton(button, false, pressedSincePoll: true);
        foreach (var key in _keysTapped) state.SetKey(key, false, pressedSincePoll: true);
        _tapped.Clear();
        _keysTapped.Clear();
    }
}
