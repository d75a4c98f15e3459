namespace OrchardWard.Platform.Input;

/// <summary>The gamepad buttons the game listens to, named by their place on an Xbox-style pad.</summary>
public enum PadButton
{
    None,
    /// <summary>The bottom face button: the touch, and the press of a focused control.</summary>
    A,
    /// <summary>The right face button: back, as Esc.</summary>
    B,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start,
    Count,
}
