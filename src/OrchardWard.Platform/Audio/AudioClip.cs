namespace OrchardWard.Platform.Audio;

/// <summary>
/// A sound: mono 16-bit PCM samples at a fixed sample rate, immutable once made. The game's clips
/// are synthesised (<see cref="ClipSynth"/>) from the presets the game adds to the host's
/// <see cref="AudioLibrary"/>; the desktop program uploads <see cref="Data"/> to the sound device as it is.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; callers outside the assembly go through <see cref="Create"/>.</summary>
    internal AudioClip(string name, short[] samples, int frequency, bool isLoopable)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
        IsLoopable = isLoopable;
        length = samples.Length / (float)frequency;
    }

    /// <summary>A clip from a copy of <paramref name="samples"/> (mono, 16-bit).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int frequency = ClipSynth.SampleRate, bool isLoopable = false) =>
        new(name, samples.ToArray(), frequency, isLoopable);

    /// <summary>The clip's name (for the synthesised clips, the preset it was made from).</summary>
    public string name { get; }

    /// <summary>Sample rate in samples per second.</summary>
    public int frequency { get; }

    /// <summary>Always 1: every clip is mono.</summary>
    public int channels => 1;

    /// <summary>Number of samples.</summary>
    public int samples => _samples.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length { get; }

    /// <summary>True when the end joins the start without a seam, so the clip may be looped.</summary>
    public bool IsLoopable { get; }

    /// <summary>The PCM samples; pin with <c>fixed</c> to hand them to a native device.</summary>
    public ReadOnlySpan<short> Data => _samples;

    /// <summary>Largest absolute sample value.</summary>
    public int Peak
    {
        get
        {
            var peak = 0;
            foreach (var s in _samples)
            {
                var a = Math.Abs((int)s);
                if (a > peak) peak = a;
            }
            return peak;
        }
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetData(Span<short> destination, int offsetSamples = 0)
    {
        if (offsetSamples < 0 || offsetSamples >= _samples.Length) return 0;
        var n = Math.Min(destination.Length, _samples.Length - offsetSamples);
        _samples.AsSpan(offsetSamples, n).CopyTo(destination);
        return n;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
