namespace OrchardWard.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    W, A, S, D, M, R, P,
    Space, Enter, Escape, Backspace, Tab,
    F11, F12,
    Count,
}
