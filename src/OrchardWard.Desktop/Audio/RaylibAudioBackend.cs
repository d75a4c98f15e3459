using Raylib_cs;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Desktop.Audio;

/// <summary>
/// Plays the audio model's voices through raylib. Each clip's PCM is uploaded once; every voice
/// plays on an alias of that upload (aliases share the samples), so one-shots of the same clip
/// overlap. Looping voices are restarted by <see cref="Update"/> when raylib reaches their end.
/// A start offset into a clip is not honoured (raylib cannot seek a sound): voices start at the top.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Aliases kept per clip; when all are busy the oldest voice of that clip gives its way.</summary>
    public const int VoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> _voices = new();
    private long _order;

    public RaylibAudioBackend(bool deviceReady) => IsAvailable = deviceReady;

    public bool IsAvailable { get; private set; }

    public void Play(AudioVoice voice)
    {
        if (!IsAvailable) return;
        Stop(voice.Id);
        var clip = Upload(voice.Clip);
        if (clip is null) return;
        var slot = clip.TakeSlot(_voices);
        var sound = clip.Slots[slot];
        Raylib.SetSoundVolume(sound, Math.Clamp(voice.Gain, 0f, 4f));
        Raylib.SetSoundPitch(sound, voice.Pitch > 0f ? voice.Pitch : 1f);
        Raylib.PlaySound(sound);
        clip.Owner[slot] = voice.Id;
        _voices[voice.Id] = new Playing(clip, slot, voice.Loop, ++_order);
        clip.Started[slot] = _order;
    }

    public void Stop(int voiceId)
    {
        if (!_voices.Remove(voiceId, out var p)) return;
        Raylib.StopSound(p.Clip.Slots[p.Slot]);
        if (p.Clip.Owner[p.Slot] == voiceId) p.Clip.Owner[p.Slot] = ClipSounds.Free;
    }

    public void Pause(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var p))
        {
            Raylib.PauseSound(p.Clip.Slots[p.Slot]);
            _voices[voiceId] = p with { Paused = true };
        }
    }

    public void Resume(int voiceId)
    {
        if (_voices.TryGetValue(voiceId, out var p))
        {
            Raylib.ResumeSound(p.Clip.Slots[p.Slot]);
            _voices[voiceId] = p with { Paused = false };
        }
    }

    public void SetGain(int voiceId, float gain)
    {
        if (_voices.TryGetValue(voiceId, out var p)) Raylib.SetSoundVolume(p.Clip.Slots[p.Slot], Math.Clamp(gain, 0f, 4f));
    }

    public void SetPitch(int voiceId, float pitch)
    {
        if (_voices.TryGetValue(voiceId, out var p)) Raylib.SetSoundPitch(p.Clip.Slots[p.Slot], pitch > 0f ? pitch : 1f);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var (id, p) in _voices)
        {
            if (!p.Loop || p.Paused) continue;
            var sound = p.Clip.Slots[p.Slot];
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }
    }

    private ClipSounds? Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        var data = clip.Data;
        if (data.Length == 0) return null;
        Sound baseSound;
        fixed (short* samples = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)data.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into its own buffer here.
            baseSound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(baseSound))
        {
            _clips[clip] = null!;
            return null;
        }
        var made = new ClipSounds(baseSound);
        _clips[clip] = made;
        return made;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        IsAvailable = false;
        foreach (var clip in _clips.Values)
        {
            if (clip is null) continue;
            for (var i = 1; i < clip.Count; i++) Raylib.UnloadSoundAlias(clip.Slots[i]);
            Raylib.UnloadSound(clip.Slots[0]);
        }
        _clips.Clear();
        _voices.Clear();
    }

    private readonly record struct Playing(ClipSounds Clip, int Slot, bool Loop, long Order, bool Paused = false);

    /// <summary>One clip's upload (slot 0) and the aliases made so far.</summary>
    private sealed class ClipSounds
    {
        public readonly Sound[] Slots = new Sound[VoicesPerClip];
        public const int Free = int.MinValue;

        public readonly int[] Owner = [Free, Free, Free, Free, Free, Free, Free, Free];
        public readonly long[] Started = new long[VoicesPerClip];

        public ClipSounds(Sound upload)
        {
            Slots[0] = upload;
            Count = 1;
        }

        public int Count { get; private set; }

        /// <summary>A slot with no voice on it, a new alias, or the oldest voice's slot.</summary>
        public int TakeSlot(Dictionary<int, Playing> voices)
        {
            for (var i = 0; i < Count; i++)
                if (Owner[i] == Free || !voices.ContainsKey(Owner[i])) return i;
            if (Count < VoicesPerClip)
            {
                Slots[Count] = Raylib.LoadSoundAlias(Slots[0]);
                return Count++;
            }
            var oldest = 0;
            for (var i = 1; i < Count; i++)
                if (Started[i] < Started[oldest]) oldest = i;
            voices.Remove(Owner[oldest]);
            Raylib.StopSound(Slots[oldest]);
            return oldest;
        }
    }
}
