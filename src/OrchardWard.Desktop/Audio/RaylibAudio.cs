using Raylib_cs;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Desktop.Audio;

/// <summary>
/// The sound device for one run: opened at start and handed to the host's audio system, or
/// silent (one log line) when the machine has none. Also the M key's switch of the sound effects:
/// the mixer's "SFXVolume" between 0 dB and −80 dB, kept in the saved "SFXVolume" key.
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
        if (host.Store.HasKey(SfxVolume)) AudioSystem.Of(host).Mixer.SetFloat(SfxVolume, host.Store.GetFloat(SfxVolume, OnDb));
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
    public void ToggleEffects()
    {
        var mixer = AudioSystem.Of(_host).Mixer;
        if (!mixer.GetFloat(SfxVolume, out var current)) current = _host.Store.GetFloat(SfxVolume, OnDb);
        var next = current > (OnDb + OffDb) * 0.5f ? OffDb : OnDb;
        mixer.SetFloat(SfxVolume, next);
        _host.Store.SetFloat(SfxVolume, next);
        _host.Log.Line(next <= OffDb ? "Sound effects off" : "Sound effects on");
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
