namespace OrchardWard.Platform.UI;

/// <summary>Which axes an <see cref="OnScreenJoystick"/> reports.</summary>
public enum AxisOptions
{
    Both,

    /// <summary>Only <see cref="OnScreenJoystick.Horizontal"/>; the vertical value stays 0.</summary>
    Horizontal,

    /// <summary>Only <see cref="OnScreenJoystick.Vertical"/>; the horizontal value stays 0.</summary>
    Vertical,
}
