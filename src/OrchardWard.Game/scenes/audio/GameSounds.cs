using OrchardWard.Platform.Audio;
using static OrchardWard.Platform.Audio.ClipSynth;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The game's sounds, made from nothing with the engine's synthesiser: short, soft envelopes and
/// warm timbres, each preset deterministic (the same name always gives the same samples).
/// <see cref="AddTo"/> puts them into a host's <see cref="AudioLibrary"/>, which synthesises each
/// the first time it is asked for.
/// </summary>
public static class GameSounds
{
    private static readonly string[] All =
    [
        "click", "pop", "chime", "coin", "thump", "crack", "siren", "whoosh", "hit", "shoot",
        "win", "fanfare", "lose", "step", "cash", "upgrade", "unlock", "crash", "caught", "smash",
        "apple", "heal",
    ];

    /// <summary>
    /// The runner's fourteen clips in the order of its sound component's operations: button click,
    /// ambulance siren, ambulance collision, apple hit, cannon fire, doctor catching the player,
    /// obstacle collision, pickup, win (looping), coin, the wall's first and second crack, level
    /// failed, and the ambulance siren of the ride after a win.
    /// </summary>
    public static IReadOnlyList<string> RunnerClips { get; } = Array.AsReadOnly(new[]
    {
        "click", "siren", "crash", "hit", "shoot", "caught", "thump", "pop",
        "win", "coin", "crack", "smash", "lose", "siren",
    });

    /// <summary>
    /// The hospital's four clips in the order of its sound component's operations: button click,
    /// an equipment unlocked (a bright chime), an apple handed over (a soft pop) and a patient's
    /// healing (a warm swell).
    /// </summary>
    public static IReadOnlyList<string> HospitalClips { get; } = Array.AsReadOnly(new[]
    {
        "click", "unlock", "apple", "heal",
    });

    /// <summary>The sounds' names ("fanfare" is another name for "win").</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(All);

    // Soft timbres: a little even and odd colour, never a raw square or saw.
    private static readonly double[] Warm = [1, 0.35, 0.15, 0.06];
    private static readonly double[] Hollow = [1, 0, 0.22, 0, 0.08];
    private static readonly double[] Mellow = [1, 0.5, 0.2];

    /// <summary>Adds every sound to <paramref name="library"/> as a preset.</summary>
    public static void AddTo(AudioLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var name in All) library.AddPreset(name, () => Synthesize(name));
    }

    /// <summary>Synthesises the sound called <paramref name="name"/> (exact, lower case).</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Synthesize(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var buffer = Build(name, out var loopable)
            ?? throw new ArgumentException($"No sound is called \"{name}\".", nameof(name));
        return Render(name, buffer, loopable);
    }

    private static SynthBuffer? Build(string name, out bool loopable)
    {
        loopable = false;
        switch (name)
        {
            case "click": return Click();
            case "pop": return Pop();
            case "chime": return Chime();
            case "coin": return Coin();
            case "thump": return Thump();
            case "crack": return Crack();
            case "siren": return Siren();
            case "whoosh": return Whoosh();
            case "hit": return Hit();
            case "shoot": return Shoot();
            case "win" or "fanfare":
                loopable = true;
                return Fanfare();
            case "lose": return Lose();
            case "step": return Step();
            case "cash": return Cash();
            case "upgrade": return Upgrade();
            case "unlock": return Unlock();
            case "crash": return Crash();
            case "caught": return Caught();
            case "smash": return Smash();
            case "apple": return Apple();
            case "heal": return Heal();
            default: return null;
        }
    }

    /// <summary>A short wooden tick for buttons.</summary>
    private static SynthBuffer Click()
    {
        var b = new SynthBuffer(0.06);
        b.Add(new Tone { Length = 0.06, Freq = 1750, Partials = [1, 0.25], Attack = 0.0008, Decay = 0.010, Release = 0.01 });
        b.Add(new Tone { Length = 0.06, Freq = 880, Amp = 0.5, Attack = 0.001, Decay = 0.018, Release = 0.01 });
        b.Add(new Noise { Length = 0.02, Amp = 0.25, Cutoff = 4500, Attack = 0.0005, Decay = 0.003, Seed = 11 });
        return b;
    }

    /// <summary>A round bubble pop that rises.</summary>
    private static SynthBuffer Pop()
    {
        var b = new SynthBuffer(0.15);
        b.Add(new Tone { Length = 0.15, Freq = 380, FreqEnd = 950, Sweep = 0.05, Partials = [1, 0.15], Attack = 0.002, Decay = 0.035, Release = 0.03 });
        return b;
    }

    /// <summary>A bright bell with a fifth above.</summary>
    private static SynthBuffer Chime()
    {
        var b = new SynthBuffer(1.1);
        b.Add(new Tone { Length = 1.1, Freq = Midi(84), FmRatio = 2, FmIndex = 1.4, FmDecay = 0.15, Attack = 0.003, Decay = 0.32, Release = 0.2 });
        b.Add(new Tone { Start = 0.07, Length = 1.0, Freq = Midi(91), Amp = 0.5, FmRatio = 2, FmIndex = 1.0, FmDecay = 0.12, Attack = 0.003, Decay = 0.28, Release = 0.2 });
        return b;
    }

    /// <summary>The two-note coin: a short B, then a ringing E a fourth above.</summary>
    private static SynthBuffer Coin()
    {
        var b = new SynthBuffer(0.42);
        b.Add(new Tone { Length = 0.08, Freq = Midi(83), Partials = Hollow, Attack = 0.002, Release = 0.012 });
        b.Add(new Tone { Start = 0.075, Length = 0.345, Freq = Midi(88), Partials = Hollow, Attack = 0.002, Decay = 0.11, Release = 0.08 });
        return b;
    }

    /// <summary>A soft low thud of something heavy landing.</summary>
    private static SynthBuffer Thump()
    {
        var b = new SynthBuffer(0.32);
        b.Add(new Tone { Length = 0.32, Freq = 140, FreqEnd = 45, Sweep = 0.15, Partials = [1, 0.2], Attack = 0.003, Decay = 0.09, Release = 0.06 });
        b.Add(new Noise { Length = 0.1, Amp = 0.5, Cutoff = 420, Attack = 0.001, Decay = 0.03, Seed = 23 });
        return b;
    }

    /// <summary>A crisp crack: a snap and a few splinters over a woody body.</summary>
    private static SynthBuffer Crack()
    {
        var b = new SynthBuffer(0.34);
        b.Add(new Noise { Length = 0.12, Amp = 1.2, Cutoff = 2200, Q = 1.2, Band = true, Attack = 0.0005, Decay = 0.025, Seed = 31 });
        double[] at = [0.028, 0.062, 0.105, 0.15];
        for (var i = 0; i < at.Length; i++)
            b.Add(new Noise { Start = at[i], Length = 0.04, Amp = 0.7 / (i + 1), Cutoff = 1500 + 300 * i, Q = 1.5, Band = true, Attack = 0.0005, Decay = 0.008, Seed = 37u + (uint)i });
        b.Add(new Tone { Length = 0.2, Freq = 230, FreqEnd = 120, Amp = 0.35, Partials = [1, 0.3], Attack = 0.001, Decay = 0.045, Release = 0.05 });
        return b;
    }

    /// <summary>An ambulance's hi-lo call, two rounds, fading in and out.</summary>
    private static SynthBuffer Siren()
    {
        const double half = 0.42;
        var b = new SynthBuffer(half * 4 + 0.1);
        for (var i = 0; i < 4; i++)
        {
            var high = i % 2 == 0;
            b.Add(new Tone
            {
                Start = i * half, Length = half + 0.03, Freq = high ? 960 : 770, Amp = 0.8, Partials = Warm,
                VibratoRate = 5.5, VibratoDepth = 0.004,
                Attack = i == 0 ? 0.06 : 0.03, Release = i == 3 ? 0.25 : 0.03,
            });
        }
        return b;
    }

    /// <summary>Air rushing past: band-passed noise that sweeps up and back down.</summary>
    private static SynthBuffer Whoosh()
    {
        var b = new SynthBuffer(0.55);
        b.Add(new Noise { Length = 0.3, Amp = 1, Cutoff = 300, CutoffEnd = 2400, Q = 1.4, Band = true, Attack = 0.22, Release = 0.08, Seed = 41 });
        b.Add(new Noise { Start = 0.25, Length = 0.3, Amp = 1, Cutoff = 2400, CutoffEnd = 500, Q = 1.4, Band = true, Attack = 0.05, Decay = 0.12, Release = 0.12, Seed = 43 });
        return b;
    }

    /// <summary>A short punch of a body blow.</summary>
    private static SynthBuffer Hit()
    {
        var b = new SynthBuffer(0.24);
        b.Add(new Tone { Length = 0.24, Freq = 185, FreqEnd = 70, Sweep = 0.1, Partials = [1, 0.25], Attack = 0.001, Decay = 0.06, Release = 0.05 });
        b.Add(new Noise { Length = 0.08, Amp = 0.6, Cutoff = 1800, Attack = 0.0005, Decay = 0.022, Seed = 53 });
        b.Add(new Tone { Length = 0.1, Freq = 420, Amp = 0.25, Attack = 0.001, Decay = 0.025, Release = 0.03 });
        return b;
    }

    /// <summary>A friendly cannon: a falling zap over a low boom and a puff of air.</summary>
    private static SynthBuffer Shoot()
    {
        var b = new SynthBuffer(0.32);
        b.Add(new Noise { Length = 0.25, Amp = 0.8, Cutoff = 3200, CutoffEnd = 280, Attack = 0.001, Decay = 0.07, Release = 0.06, Seed = 61 });
        b.Add(new Tone { Length = 0.3, Freq = 300, FreqEnd = 60, Sweep = 0.2, Amp = 0.9, Partials = [1, 0.2], Attack = 0.002, Decay = 0.08, Release = 0.08 });
        b.Add(new Tone { Length = 0.12, Freq = 1300, FreqEnd = 320, Amp = 0.3, FmRatio = 1, FmIndex = 0.8, FmDecay = 0.05, Attack = 0.001, Decay = 0.04, Release = 0.03 });
        return b;
    }

    /// <summary>
    /// The win phrase: two bars at 120 beats a minute (4 s) of a bell-like melody over a plucked
    /// bass and a light shaker, rendered into a wrapping buffer so it loops without a seam.
    /// </summary>
    private static SynthBuffer Fanfare()
    {
        const double beat = 0.5;
        var b = new SynthBuffer(beat * 8, wrap: true);
        // (start beat, beats, note): a rising C major call, an answer through A minor and F, then G leading home.
        (double At, double Beats, int Note)[] melody =
        [
            (0, 0.5, 72), (0.5, 0.5, 76), (1, 0.5, 79), (1.5, 1, 84),
            (2.5, 0.5, 81), (3, 1, 79),
            (4, 0.5, 77), (4.5, 0.5, 81), (5, 0.5, 84), (5.5, 1, 83),
            (6.5, 0.5, 79), (7, 0.5, 74), (7.5, 0.5, 71),
        ];
        foreach (var (at, beats, note) in melody)
        {
            b.Add(new Tone
            {
                Start = at * beat, Length = beats * beat + 0.12, Freq = Midi(note), Amp = 0.55, Partials = Warm,
                FmRatio = 1, FmIndex = 0.35, FmDecay = 0.08, Attack = 0.006, Decay = 0.4, Release = 0.12,
            });
        }
        int[] roots = [48, 48, 45, 45, 41, 41, 43, 43];
        for (var i = 0; i < 8; i++)
        {
            b.Add(new Tone { Start = i * beat, Length = beat * 0.9, Freq = Midi(roots[i]), Amp = 0.5, Partials = Mellow, Attack = 0.004, Decay = 0.18, Release = 0.06 });
            b.Add(new Tone { Start = i * beat + beat / 2, Length = beat * 0.45, Freq = Midi(roots[i] + 7), Amp = 0.25, Partials = Mellow, Attack = 0.004, Decay = 0.1, Release = 0.05 });
            b.Add(new Noise { Start = i * beat + beat / 2, Length = 0.07, Amp = 0.12, Cutoff = 6000, Q = 1, Band = true, Attack = 0.003, Decay = 0.02, Seed = 71u + (uint)i });
        }
        return b;
    }

    /// <summary>A gentle falling sigh: four semitones down, the last one wavering.</summary>
    private static SynthBuffer Lose()
    {
        var b = new SynthBuffer(1.45);
        int[] notes = [67, 66, 65, 64];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            b.Add(new Tone
            {
                Start = i * 0.3, Length = last ? 0.55 : 0.33, Freq = Midi(notes[i]), Partials = Hollow,
                VibratoRate = last ? 5 : 0, VibratoDepth = last ? 0.012 : 0,
                Attack = 0.02, Decay = last ? 0.5 : 0, Release = last ? 0.3 : 0.05,
            });
        }
        return b;
    }

    /// <summary>A soft footstep.</summary>
    private static SynthBuffer Step()
    {
        var b = new SynthBuffer(0.1);
        b.Add(new Noise { Length = 0.08, Amp = 0.9, Cutoff = 700, Attack = 0.002, Decay = 0.02, Seed = 83 });
        b.Add(new Tone { Length = 0.09, Freq = 95, Amp = 0.5, Attack = 0.002, Decay = 0.025, Release = 0.03 });
        return b;
    }

    /// <summary>A till: a drawer knock, then two bright bells.</summary>
    private static SynthBuffer Cash()
    {
        var b = new SynthBuffer(0.65);
        b.Add(new Noise { Length = 0.03, Amp = 0.7, Cutoff = 3000, Q = 1.2, Band = true, Attack = 0.0005, Decay = 0.007, Seed = 89 });
        b.Add(new Tone { Length = 0.05, Freq = 700, Amp = 0.35, Attack = 0.001, Decay = 0.012, Release = 0.015 });
        b.Add(new Tone { Start = 0.05, Length = 0.6, Freq = Midi(91), Amp = 0.6, FmRatio = 2, FmIndex = 1, FmDecay = 0.1, Attack = 0.002, Decay = 0.18, Release = 0.15 });
        b.Add(new Tone { Start = 0.09, Length = 0.56, Freq = Midi(96), Amp = 0.45, FmRatio = 2, FmIndex = 0.8, FmDecay = 0.1, Attack = 0.002, Decay = 0.16, Release = 0.15 });
        return b;
    }

    /// <summary>A quick rising arpeggio over a soft upward glide.</summary>
    private static SynthBuffer Upgrade()
    {
        var b = new SynthBuffer(0.72);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            b.Add(new Tone { Start = i * 0.07, Length = 0.72 - i * 0.07, Freq = Midi(notes[i]), Amp = 0.6, Partials = Warm, Attack = 0.003, Decay = 0.2, Release = 0.12 });
        b.Add(new Tone { Length = 0.3, Freq = 400, FreqEnd = 1200, Amp = 0.2, Attack = 0.02, Decay = 0.1, Release = 0.1 });
        return b;
    }

    /// <summary>A rising swish that opens onto a ringing G major chord.</summary>
    private static SynthBuffer Unlock()
    {
        var b = new SynthBuffer(0.95);
        b.Add(new Noise { Length = 0.26, Amp = 0.5, Cutoff = 400, CutoffEnd = 3000, Q = 1.3, Band = true, Attack = 0.18, Release = 0.06, Seed = 97 });
        int[] chord = [79, 83, 86, 91];
        for (var i = 0; i < chord.Length; i++)
        {
            var at = 0.2 + i * 0.02;
            b.Add(new Tone { Start = at, Length = 0.95 - at, Freq = Midi(chord[i]), Amp = 0.45, FmRatio = 2, FmIndex = 0.8, FmDecay = 0.12, Attack = 0.003, Decay = 0.35, Release = 0.2 });
        }
        return b;
    }

    /// <summary>A bump into a van: a hollow metal clang over a dull thud.</summary>
    private static SynthBuffer Crash()
    {
        var b = new SynthBuffer(0.6);
        b.Add(new Tone { Length = 0.3, Freq = 120, FreqEnd = 50, Sweep = 0.12, Partials = [1, 0.3], Attack = 0.002, Decay = 0.08, Release = 0.06 });
        b.Add(new Noise { Length = 0.14, Amp = 0.7, Cutoff = 1400, Attack = 0.0005, Decay = 0.035, Seed = 101 });
        b.Add(new Tone { Start = 0.01, Length = 0.58, Freq = 410, Amp = 0.4, FmRatio = 2.76, FmIndex = 2.2, FmDecay = 0.09, Attack = 0.001, Decay = 0.16, Release = 0.15 });
        b.Add(new Tone { Start = 0.01, Length = 0.5, Freq = 655, Amp = 0.25, FmRatio = 1.41, FmIndex = 1.5, FmDecay = 0.07, Attack = 0.001, Decay = 0.12, Release = 0.12 });
        return b;
    }

    /// <summary>Caught: a cartoon "whoop" sliding down an octave with a wobble, over a soft grab.</summary>
    private static SynthBuffer Caught()
    {
        var b = new SynthBuffer(0.7);
        b.Add(new Noise { Length = 0.06, Amp = 0.5, Cutoff = 900, Attack = 0.001, Decay = 0.015, Seed = 103 });
        b.Add(new Tone
        {
            Start = 0.03, Length = 0.62, Freq = Midi(79), FreqEnd = Midi(67), Sweep = 0.45, Amp = 0.8, Partials = Mellow,
            VibratoRate = 9, VibratoDepth = 0.02, Attack = 0.01, Decay = 0.4, Release = 0.15,
        });
        return b;
    }

    /// <summary>The wall giving way: a loud crack, a low rumble and falling bits.</summary>
    private static SynthBuffer Smash()
    {
        var b = new SynthBuffer(0.9);
        b.Add(new Noise { Length = 0.2, Amp = 1.2, Cutoff = 1800, Q = 1.1, Band = true, Attack = 0.0005, Decay = 0.05, Seed = 107 });
        b.Add(new Tone { Length = 0.6, Freq = 90, FreqEnd = 40, Sweep = 0.4, Amp = 0.9, Partials = [1, 0.35, 0.1], Attack = 0.003, Decay = 0.2, Release = 0.15 });
        b.Add(new Noise { Length = 0.7, Amp = 0.5, Cutoff = 500, Attack = 0.01, Decay = 0.25, Release = 0.15, Seed = 109 });
        double[] at = [0.12, 0.21, 0.33, 0.41, 0.55];
        for (var i = 0; i < at.Length; i++)
            b.Add(new Noise { Start = at[i], Length = 0.05, Amp = 0.45 - i * 0.06, Cutoff = 2600 - 250 * i, Q = 1.6, Band = true, Attack = 0.0005, Decay = 0.01, Seed = 113u + (uint)i });
        return b;
    }

    /// <summary>A soft, low pop of an apple dropping into a hand: rounder and shorter than the bubble.</summary>
    private static SynthBuffer Apple()
    {
        var b = new SynthBuffer(0.12);
        b.Add(new Tone { Length = 0.12, Freq = 300, FreqEnd = 620, Sweep = 0.035, Partials = [1, 0.1], Attack = 0.003, Decay = 0.03, Release = 0.03 });
        b.Add(new Noise { Length = 0.03, Amp = 0.15, Cutoff = 1200, Attack = 0.001, Decay = 0.008, Seed = 127 });
        return b;
    }

    /// <summary>A warm healing swell: a soft F major chord fading in with a slow shimmer, then settling.</summary>
    private static SynthBuffer Heal()
    {
        var b = new SynthBuffer(1.6);
        int[] chord = [65, 69, 72, 77];
        for (var i = 0; i < chord.Length; i++)
        {
            b.Add(new Tone
            {
                Start = i * 0.06, Length = 1.6 - i * 0.06, Freq = Midi(chord[i]), Amp = 0.5, Partials = Warm,
                VibratoRate = 4.5, VibratoDepth = 0.003, Attack = 0.45, Decay = 0.9, Release = 0.5,
            });
        }
        b.Add(new Tone { Start = 0.3, Length = 1.2, Freq = Midi(84), Amp = 0.18, FmRatio = 2, FmIndex = 0.6, FmDecay = 0.3, Attack = 0.25, Decay = 0.5, Release = 0.4 });
        return b;
    }
}
