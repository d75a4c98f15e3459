namespace OrchardWard.Platform.Audio;

/// <summary>
/// One pitched voice of a synthesised clip: additive partials on a carrier that may be frequency
/// modulated, under an attack / exponential decay / release envelope. Times in seconds.
/// </summary>
public readonly record struct Tone
{
    public double Start { get; init; }
    /// <summary>Whole duration, release included.</summary>
    public double Length { get; init; }
    public double Freq { get; init; }
    /// <summary>Frequency reached at the end of <see cref="Sweep"/> (exponential glide); 0 keeps <see cref="Freq"/>.</summary>
    public double FreqEnd { get; init; }
    /// <summary>Seconds the glide takes; 0 means the whole tone.</summary>
    public double Sweep { get; init; }
    public double Amp { get; init; }
    public double Attack { get; init; }
    /// <summary>Time constant of the decay after the attack; 0 holds the level.</summary>
    public double Decay { get; init; }
    public double Release { get; init; }
    /// <summary>Amplitudes of partials 1, 2, 3, …; null is a pure sine.</summary>
    public double[]? Partials { get; init; }
    /// <summary>Modulator frequency as a multiple of the carrier; 0 is no FM.</summary>
    public double FmRatio { get; init; }
    public double FmIndex { get; init; }
    /// <summary>Time constant of the modulation index; 0 holds it.</summary>
    public double FmDecay { get; init; }
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public double VibratoDepth { get; init; }

    public Tone()
    {
        Amp = 1;
        Attack = 0.004;
        Release = 0.02;
    }
}

/// <summary>Filtered noise under the same envelope as <see cref="Tone"/>: low-pass, or band-pass when <see cref="Band"/>.</summary>
public readonly record struct Noise
{
    public double Start { get; init; }
    public double Length { get; init; }
    public double Amp { get; init; }
    public double Attack { get; init; }
    public double Decay { get; init; }
    public double Release { get; init; }
    public double Cutoff { get; init; }
    /// <summary>Cutoff at the end of the noise (exponential glide); 0 keeps <see cref="Cutoff"/>.</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; }
    public bool Band { get; init; }
    public uint Seed { get; init; }

    public Noise()
    {
        Amp = 1;
        Attack = 0.002;
        Release = 0.01;
        Cutoff = 2000;
        Q = 0.7;
        Seed = 0x9E3779B9u;
    }
}
