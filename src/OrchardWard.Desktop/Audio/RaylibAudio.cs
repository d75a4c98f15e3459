using Raylib_cs;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Desktop.Audio;

/// <summary>
/// The sound device for one run: opened at start and handed to the host's audio system, or
/// silent (one log line) when the machine has none. Also the M key's switch of the sound effects:
/// the mixer's "SFXVolume" between 0 dB and −80 dB, kept in the saved "SFXVolume" key as the whole
/// number the game's sound settings read: 0 sound on, anything else off (written as −80).
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    public const string SfxVolume = "SFXVolume";
    public const float OnDb = 0f;
    public const float OffDb = AudioMixer.SilenceDecibels;

    private readonly GameHost _host;
    private readonly RaylibAudioBackend _backend;
    private bool _open;

    private RaylibAudio(GameHost host, bool ready)
    {
        _host = host;
        _open = ready;
        _backend = new RaylibAudioBackend(ready);
        AudioSystem.Of(host).Backend = _backend;
        // The saved choice holds from the first frame on.
        ApplySaved(host);
    }

    /// <summary>True when sound goes to a device; false when running silent.</summary>
    public bool IsReady => _backend.IsAvailable;

    public static RaylibAudio Start(GameHost host)
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready) host.Log.Line("Sound device unavailable: running silent");
        return new RaylibAudio(host, ready);
    }

    /// <summary>Once a frame, after the host's step.</summary>
    public void Update() => _backend.Update();

    /// <summary>Sound effects on ↔ off, in the mixer and in the store.</summary>
    public void ToggleEffects() => Toggle(_host);

    /// <summary>Sets the mixer from the saved "SFXVolume", when there is one.</summary>
    internal static void ApplySaved(GameHost host)
    {
        if (host.Store.HasKey(SavedKeys.SFX_VOLUME_KEY)) AudioSystem.Of(host).Mixer.SetFloat(SfxVolume, SoundSetting.IsOn(host) ? OnDb : OffDb);
    }

    /// <summary>
    /// Flips the sound effects and saves the choice as the whole number 0 or −80: through the scene's
    /// own sound component when it has one, so its switches and icons follow; the mixer itself otherwise.
    /// </summary>
    internal static void Toggle(GameHost host)
    {
        if (host.FindObjectOfType<ISoundSwitch>() is { } sceneSwitch)
        {
            var on = !sceneSwitch.IsSoundOn;
            sceneSwitch.MusicOnOff(on);
            host.Log.Line(on ? "Sound effects on" : "Sound effects off");
            return;
        }
        var turnOn = !SoundSetting.IsOn(host);
        SoundSetting.Set(host, turnOn);
        host.Log.Line(turnOn ? "Sound effects on" : "Sound effects off");
    }

    public void Dispose()
    {
        if (AudioSystem.Of(_host).Backend == _backend) AudioSystem.Of(_host).Backend = null;
        _backend.Dispose();
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
