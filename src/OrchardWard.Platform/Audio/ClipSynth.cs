namespace OrchardWard.Platform.Audio;

/// <summary>
/// Turns a rendered <see cref="SynthBuffer"/> into a clip: mono, 16-bit at <see cref="SampleRate"/>,
/// with its peak normalised to <see cref="PeakDecibels"/> so nothing clips. The sounds themselves
/// (which tones and noises make a coin or a siren) belong to the game, which adds them to the
/// host's <see cref="AudioLibrary"/> as presets, so each is synthesised once, when first asked for.
/// </summary>
public static class ClipSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Peak level of every synthesised clip, in dB below full scale.</summary>
    public const float PeakDecibels = -3f;

    /// <summary>The clip called <paramref name="name"/> from what <paramref name="buffer"/> holds (the buffer is used up).</summary>
    /// <param name="loopable">The clip is meant to loop (render it into a wrapping buffer so it has no seam).</param>
    public static AudioClip Render(string name, SynthBuffer buffer, bool loopable = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(buffer);
        return new AudioClip(name, buffer.ToPcm(PeakDecibels), SampleRate, loopable);
    }

    /// <summary>Frequency in Hz of MIDI note <paramref name="note"/> (69 is A at 440 Hz).</summary>
    public static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);
}
