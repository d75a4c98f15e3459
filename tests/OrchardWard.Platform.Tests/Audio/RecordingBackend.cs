/*
 * Records the calls an audio system makes to its device, so that tests can assert on them without
 * real sound. Calls keeps their order, while Gains and Playing hold the latest state by voice id.
 */
using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

/// <summary>A sound device that writes down what it was told.</summary>
internal sealed class RecordingBackend(bool available = true) : IAudioBackend
{
    public bool IsAvailable { get; set; } = available;

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Stop leaves the entry in place, so a voice's last gain can still be read after it ends.
    /// </summary>
    public Dictionary<int, float> Gains { get; } = new();

    public HashSet<int> Playing { get; } = new();

    public void Play(AudioVoice voice)
    {
        Calls.Add($"play {voice.Clip.name}");
        Playing.Add(voice.Id);
        Gains[voice.Id] = voice.Gain;
    }

    public void Stop(int voiceId)
    {
        Calls.Add("stop");
        Playing.Remove(voiceId);
    }

    /// <summary>
    /// Pausing does not touch Playing, so a paused voice still counts there until Stop.
    /// </summary>
    public void Pause(int voiceId) => Calls.Add("pause");

    public void Resume(int voiceId) => Calls.Add("resume");

    public void SetGain(int voiceId, float gain)
    {
        Calls.Add("gain");
        Gains[voiceId] = gain;
    }

    public void SetPitch(int voiceId, float pitch) => Calls.Add("pitch");
}
