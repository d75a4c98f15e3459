using System.Numerics;

namespace OrchardWard.Platform.Audio;

/// <summary>
/// Plays clips from its object: one clip of its own (<see cref="clip"/>, started by <see cref="Play"/>,
/// optionally looping) and any number of overlapping one-shots (<see cref="PlayOneShot"/>), all through
/// <see cref="outputAudioMixerGroup"/> (the mixer's "SFX" group when none is set). Gain is
/// <see cref="volume"/> × one-shot scale × group gain, and 0 while <see cref="mute"/>d; changes reach
/// the voices already playing. Sound runs on unscaled time, so a time scale of 0 does not stop it.
/// Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem? _system;
    private AudioClip? _clip;
    private AudioVoice? _main;
    private AudioMixerGroup? _group;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private bool _loop;
    private bool _mute;

    /// <summary>The source's own clip. Assigning a different clip stops the one playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main is { } v) System.Stop(v);
        }
    }

    /// <summary>Volume, 0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            Refresh();
        }
    }

    /// <summary>Playback speed, 0..3 (1 is the clip's own pitch); it also sets how fast a clip ends.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (v == _pitch) return;
            _pitch = v;
            Refresh();
        }
    }

    /// <summary>Whether the source's own clip starts over when it ends (one-shots never loop).</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            Refresh();
        }
    }

    /// <summary>Starts <see cref="clip"/> whenever the source becomes enabled and active (scene start included).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            Refresh();
        }
    }

    /// <summary>0 flat, 1 positional, kept for the player; it does not change the gain.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _spatialBlend) return;
            _spatialBlend = v;
            Refresh();
        }
    }

    /// <summary>The mixer group the source plays through; null means the host mixer's "SFX" group.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group = value;
            Refresh();
        }
    }

    /// <summary>True while the source's own clip plays (not paused); one-shots do not count.</summary>
    public bool isPlaying => _main is { IsPaused: false };

    /// <summary>
    /// Seconds into the source's own clip (0 when it is not playing). Setting it while the clip
    /// plays or is paused moves playback there; otherwise it is ignored.
    /// </summary>
    public float time
    {
        get => _main?.Time ?? 0f;
        set
        {
            if (_main is { } v) System.Seek(v, value);
        }
    }

    /// <summary>The voice of the source's own clip, while it plays or is paused.</summary>
    public AudioVoice? Voice => _main;

    private AudioSystem System => _system ??= AudioSystem.Of(Host);

    /// <summary>Plays <see cref="clip"/> from the start, restarting it if it was playing or paused; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (_clip is null)
        {
            Log.Warning($"{gameObject.name}: AudioSource.Play with no clip.");
            return;
        }
        var system = System;
        if (_main is { } old) system.Stop(old);
        system.SetPausedOf(this, false);
        _main = system.Start(this, _clip, 1f, _loop, oneShot: false, transform.position, GroupOrDefault(system), _pitch, _spatialBlend);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever plays, at <see cref="volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShotClip is null)
        {
            Log.Warning($"{gameObject.name}: AudioSource.PlayOneShot with no clip.");
            return;
        }
        var system = System;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        system.Start(this, oneShotClip, scale, loop: false, oneShot: true, transform.position, GroupOrDefault(system), _pitch, _spatialBlend);
    }

    /// <summary>Stops the source's own clip and its one-shots.</summary>
    public void Stop()
    {
        if (_system is null) return;
        _system.StopVoicesOf(this);
        _main = null;
    }

    /// <summary>Holds everything the source plays where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => _system?.SetPausedOf(this, true);

    /// <summary>Goes on with what <see cref="Pause"/> held.</summary>
    public void UnPause() => _system?.SetPausedOf(this, false);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> through the "SFX" group of the
    /// current host (<see cref="GameHost.Current"/>), with no source; the voice ends with the clip.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("AudioSource.PlayClipAtPoint needs a running host.");
        if (clip is null)
        {
            host.Log.Warning("AudioSource.PlayClipAtPoint with no clip.");
            return;
        }
        AudioSystem.Of(host).PlayAtPoint(clip, position, volume);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>The system retired one of this source's voices.</summary>
    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice)) _main = null;
    }

    private AudioMixerGroup GroupOrDefault(AudioSystem system) => _group ?? system.Mixer.SFX;

    private void Refresh() => _system?.RefreshVoicesOf(this);

    private bool CanPlay(string what)
    {
        if (enabled && !IsDestroyed && gameObject.activeInHierarchy) return true;
        Log.Warning($"{gameObject.name}: AudioSource.{what} on a disabled or inactive source is ignored.");
        return false;
    }
}
