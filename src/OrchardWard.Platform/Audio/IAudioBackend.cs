namespace OrchardWard.Platform.Audio;

/// <summary>
/// What actually makes sound: the desktop program implements it over its sound device and sets it
/// on <see cref="AudioSystem.Backend"/>. The audio model decides what plays and how loud; the
/// backend follows. Without one, or while <see cref="IsAvailable"/> is false, the model runs the
/// same and only records. Calls come on the main thread, from inside the frame. A backend must not
/// call back into the audio model.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no sound device; the system then makes no other call.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Start <paramref name="voice"/>: its clip from <see cref="AudioVoice.Time"/> at its gain and pitch,
    /// looping when <see cref="AudioVoice.Loop"/>. Several voices may play the same clip at once.
    /// Keep <see cref="AudioVoice.Id"/>, not the voice object (voices are reused).
    /// </summary>
    void Play(AudioVoice voice);

    /// <summary>Stop a voice. Also sent when a voice ends by itself; an unknown id is ignored.</summary>
    void Stop(int voiceId);

    /// <summary>Hold a voice where it is.</summary>
    void Pause(int voiceId);

    /// <summary>Go on with a paused voice from where it was held.</summary>
    void Resume(int voiceId);

    /// <summary>New linear gain of a playing voice (a mixer, volume or mute change).</summary>
    void SetGain(int voiceId, float gain);

    /// <summary>New playback speed of a playing voice (1 is the clip's own pitch).</summary>
    void SetPitch(int voiceId, float pitch);
}
