using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The vibration setting's rule, shared by both scenes: a pulse is given only while the saved
/// "Vibration" is exactly 1 (any other value, 2 included, is off).
/// </summary>
public static class HapticPulse
{
    /// <summary>True while the saved "Vibration" (default 1) is exactly 1.</summary>
    public static bool IsOn(GameHost host) => SavedValues.Of(host).Get(SavedNumbers.Vibration) == 1;

    /// <summary>One pulse of <paramref name="milliseconds"/> through the haptics plugin when vibration is on; true when given.</summary>
    public static bool Vibrate(GameHost host, int milliseconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!IsOn(host)) return false;
        Haptics.Of(host).Vibrate(milliseconds);
        return true;
    }
}
