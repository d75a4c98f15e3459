using System.Numerics;

namespace OrchardWard.Platform.Audio;

/// <summary>
/// The audio model of one host: the voices playing, their gain through the <see cref="Mixer"/>,
/// the <see cref="History"/> of what started, and the <see cref="Backend"/> that makes it heard.
/// Stepped in the late phase, it advances voices on <em>unscaled</em> time, so sound keeps playing
/// while the game is paused with a time scale of 0, follows moving sources, and retires voices
/// that have finished (a looped voice plays until stopped). Voices are pooled: a steady frame
/// allocates nothing. Made per host on first use: <c>AudioSystem.Of(host)</c> or
/// <c>host.GetSystem&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>How many plays <see cref="History"/> keeps.</summary>
    public const int HistoryCapacity = 256;

    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private IAudioBackend? _backend;
    private int _lastId;
    private bool _backendFailed;

    public AudioSystem()
    {
        Mixer = new AudioMixer(this);
    }

    /// <summary>Late: after LateUpdate, so the frame's plays, stops and moves are all in.</summary>
    public FramePhase Phase => FramePhase.Late;

    /// <summary>The host this system belongs to (known once fetched through <see cref="Of"/>, used or stepped).</summary>
    public GameHost? Host { get; private set; }

    public AudioMixer Mixer { get; }

    /// <summary>The last <see cref="HistoryCapacity"/> sounds started, with the gain each started at.</summary>
    public AudioHistory History { get; } = new(HistoryCapacity);

    /// <summary>The voices playing or paused now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>How many voices play or are paused.</summary>
    public int ActiveVoiceCount => _voices.Count;

    /// <summary>
    /// The sound device, set by the desktop program; null in headless runs. Setting it starts the
    /// voices already playing on the new backend (and stops them on the old one).
    /// </summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value)) return;
            var old = Live;
            if (old is not null)
                foreach (var v in _voices) Call(old, BackendCall.Stop, v);
            _backend = value;
            _backendFailed = false;
            var now = Live;
            if (now is not null)
                foreach (var v in _voices)
                {
                    Call(now, BackendCall.Play, v);
                    if (v.IsPaused) Call(now, BackendCall.Pause, v);
                }
        }
    }

    /// <summary>The audio system of <paramref name="host"/>, made and registered on first use.</summary>
    public static AudioSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<AudioSystem>();
        system.Host ??= host;
        return system;
    }

    /// <summary>The voice with this id, or null once it has stopped.</summary>
    public AudioVoice? FindVoice(int voiceId)
    {
        foreach (var v in _voices)
            if (v.Id == voiceId) return v;
        return null;
    }

    /// <summary>True while any voice plays <paramref name="clipName"/>.</summary>
    public bool IsPlaying(string clipName)
    {
        foreach (var v in _voices)
            if (!v.IsPaused && v.Clip.name == clipName) return true;
        return false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at a fixed point through the "SFX" group, at
    /// <paramref name="volume"/> (0..1), with no source; returns the voice id.
    /// </summary>
    public int PlayAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = Start(null, clip, Clamp01(volume), loop: false, oneShot: true, position, Mixer.SFX, pitch: 1f, spatialBlend: 1f);
        return v.Id;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) RetireAt(i);
    }

    /// <summary>Advances every voice by the unscaled delta × its pitch (not those started this frame) and retires finished ones.</summary>
    public void Step(GameHost host)
    {
        Host ??= host;
        var dt = host.Time.unscaledDeltaTime;
        var frame = host.Time.frameCount;
        var write = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var source = v.Source;
            var done = source is { IsDestroyed: true };
            if (!done && source is not null) v.Position = source.transform.position;
            if (!done && !v.IsPaused && v.StartFrame != frame)
            {
                var length = v.Clip.length;
                v.Time += dt * v.Pitch;
                if (v.Time >= length)
                {
                    if (v.Loop && length > 0f) v.Time %= length;
                    else done = true;
                }
            }
            if (done) Recycle(v);
            else _voices[write++] = v;
        }
        if (write < _voices.Count) _voices.RemoveRange(write, _voices.Count - write);
    }

    // ---- what sources call ----

    internal AudioVoice Start(AudioSource? source, AudioClip clip, float volumeScale, bool loop, bool oneShot, Vector3 position, AudioMixerGroup group, float pitch, float spatialBlend)
    {
        var host = Host ?? source?.Host ?? GameHost.Current;
        Host ??= host;
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Id = NextId();
        v.Clip = clip;
        v.Source = source;
        v.VolumeScale = volumeScale;
        v.Loop = loop;
        v.IsOneShot = oneShot;
        v.IsPaused = false;
        v.Position = position;
        v.Group = group;
        v.Pitch = pitch;
        v.SpatialBlend = spatialBlend;
        v.Time = 0f;
        v.StartTime = host?.Time.unscaledTimeAsDouble ?? 0;
        v.StartFrame = host?.Time.frameCount ?? 0;
        v.Gain = GainOf(v);
        _voices.Add(v);
        History.Add(new AudioPlayRecord(clip.name, v.Gain, v.StartTime, v.Id, oneShot, source?.gameObject.name));
        if (Live is { } b) Call(b, BackendCall.Play, v);
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i >= 0) RetireAt(i);
    }

    /// <summary>Stops the voices of <paramref name="source"/>: all of them, or only its one-shots.</summary>
    internal void StopVoicesOf(AudioSource source, bool oneShotsOnly = false)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source && (!oneShotsOnly || v.IsOneShot)) RetireAt(i);
        }
    }

    internal void SetPausedOf(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source || v.IsPaused == paused) continue;
            v.IsPaused = paused;
            if (Live is { } b) Call(b, paused ? BackendCall.Pause : BackendCall.Resume, v);
        }
    }

    /// <summary>Re-reads the source's volume, mute, pitch, loop, group and blend into its voices.</summary>
    internal void RefreshVoicesOf(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source) continue;
            v.Group = source.outputAudioMixerGroup ?? Mixer.SFX;
            v.SpatialBlend = source.spatialBlend;
            if (!v.IsOneShot) v.Loop = source.loop;
            if (v.Pitch != source.pitch)
            {
                v.Pitch = source.pitch;
                if (Live is { } b) Call(b, BackendCall.SetPitch, v);
            }
            ApplyGain(v);
        }
    }

    /// <summary>Moves a voice to <paramref name="seconds"/> into its clip; the backend restarts it there under a new id.</summary>
    internal void Seek(AudioVoice voice, float seconds)
    {
        var length = voice.Clip.length;
        voice.Time = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, length);
        if (Live is not { } b) return;
        Call(b, BackendCall.Stop, voice);
        voice.Id = NextId();
        Call(b, BackendCall.Play, voice);
        if (voice.IsPaused) Call(b, BackendCall.Pause, voice);
    }

    /// <summary>A mixer parameter changed: every voice's gain is worked out again.</summary>
    internal void ReapplyGains()
    {
        foreach (var v in _voices) ApplyGain(v);
    }

    // ---- inside ----

    private IAudioBackend? Live => _backend is { IsAvailable: true } b && !_backendFailed ? b : null;

    private static float GainOf(AudioVoice v)
    {
        var gain = v.VolumeScale * v.Group.Gain;
        if (v.Source is { } s) gain *= s.mute ? 0f : s.volume;
        return gain;
    }

    private void ApplyGain(AudioVoice v)
    {
        var gain = GainOf(v);
        if (gain == v.Gain) return;
        v.Gain = gain;
        if (Live is { } b) Call(b, BackendCall.SetGain, v);
    }

    private void RetireAt(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        Recycle(v);
    }

    private void Recycle(AudioVoice v)
    {
        if (Live is { } b) Call(b, BackendCall.Stop, v);
        v.Source?.VoiceEnded(v);
        v.Source = null;
        v.Clip = null!;
        v.Id = 0;
        _pool.Push(v);
    }

    private int NextId()
    {
        _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        return _lastId;
    }

    private static float Clamp01(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, 1f);

    private void Call(IAudioBackend backend, BackendCall call, AudioVoice v)
    {
        try
        {
            switch (call)
            {
                case BackendCall.Play: backend.Play(v); break;
                case BackendCall.Stop: backend.Stop(v.Id); break;
                case BackendCall.Pause: backend.Pause(v.Id); break;
                case BackendCall.Resume: backend.Resume(v.Id); break;
                case BackendCall.SetGain: backend.SetGain(v.Id, v.Gain); break;
                case BackendCall.SetPitch: backend.SetPitch(v.Id, v.Pitch); break;
            }
        }
        catch (Exception e)
        {
            // A broken sound device must not take the game with it: from here on the model only records.
            _backendFailed = true;
            (Host ?? GameHost.Current)?.Log.Warning($"Sound device failed, continuing without sound: {e.Message}");
        }
    }

    private enum BackendCall
    {
        Play,
        Stop,
        Pause,
        Resume,
        SetGain,
        SetPitch,
    }
}
