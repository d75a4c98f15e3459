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
        if (SavedValues.Of(host).TryGet(SavedNumbers.SFXVolume, 0, out var saved))
            AudioSystem.Of(host).Mixer.SetFloat(SfxVolume, saved == 0 ? OnDb : OffDb);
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
        var mixer = AudioSystem.Of(host).Mixer;
        if (!mixer.GetFloat(SfxVolume, out var current)) current = SavedValues.Of(host).Get(SavedNumbers.SFXVolume) == 0 ? OnDb : OffDb;
        var next = current > (OnDb + OffDb) * 0.5f ? OffDb : OnDb;
        mixer.SetFloat(SfxVolume, next);
        host.Store.SetInt(SavedKeys.SFX_VOLUME_KEY, next <= OffDb ? (int)OffDb : 0);
        host.Log.Line(next <= OffDb ? "Sound effects off" : "Sound effects on");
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
