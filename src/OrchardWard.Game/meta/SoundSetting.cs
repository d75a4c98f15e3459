using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The sound-effects setting's rule, shared by every scene and the desktop's M key: the saved
/// "SFXVolume" is 0 for sound on, and anything else means off (stored as −80); the mixer's
/// "SFXVolume" parameter follows it in decibels.
/// </summary>
public static class SoundSetting
{
    public const int OnValue = 0, OffValue = -80;

    /// <summary>True while the saved "SFXVolume" (default 0) is exactly 0.</summary>
    public static bool IsOn(GameHost host) => SavedValues.Of(host).Get(SavedNumbers.SFXVolume) == OnValue;

    /// <summary>Saves the choice and sets the mixer (<paramref name="mixer"/>, or the host's own).</summary>
    public static void Set(GameHost host, bool on, AudioMixer? mixer = null)
    {
        var value = on ? OnValue : OffValue;
        host.Store.SetInt(SavedKeys.SFX_VOLUME_KEY, value);
        (mixer ?? AudioSystem.Of(host).Mixer).SetFloat(SavedKeys.SFX_VOLUME_KEY, value);
    }
}
