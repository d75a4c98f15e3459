/*
 * Checks how clips are rendered from synth parts and how AudioLibrary keeps them by name for each
 * host. Beep builds a small clip that the tests use directly or return from preset factories. The
 * library tests get their instance through AudioLibrary.Of and compare object identity and counts
 * to see when a factory runs.
 */
using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

public sealed class AudioLibraryTests
{
    private static AudioClip Beep(string name, bool loop = false)
    {
        var b = new SynthBuffer(0.2, wrap: loop);
        b.Add(new Tone { Length = 0.2, Freq = ClipSynth.Midi(69), Partials = [1, 0.3], Decay = 0.05 });
        // The noise runs from 0.15 to 0.25 s, 0.05 s past the 0.2 s buffer; that overhang is what
        // makes the looped and plain renders differ.
        b.Add(new Noise { Start = 0.15, Length = 0.1, Amp = 0.3, Seed = 7 });
        return ClipSynth.Render(name, b, loop);
    }

    [Fact]
    public void A_rendered_clip_peaks_at_minus_3_db_and_the_same_parts_give_the_same_samples()
    {
        var clip = Beep("beep");

        Assert.Equal(("beep", ClipSynth.SampleRate, (int)(0.2 * ClipSynth.SampleRate), false), (clip.name, clip.frequency, clip.samples, clip.IsLoopable));
        // A peak of -3 dB is about 23,200 out of 32767.
        Assert.InRange(20 * Math.Log10(clip.Peak / 32767.0), -3.1, -2.9);
        // The noise has a fixed seed, so a second render must match sample for sample.
        Assert.True(clip.Data.SequenceEqual(Beep("beep").Data));
        Assert.Equal(440, ClipSynth.Midi(69), 1e-9);
        // Twelve semitones above note 69 doubles its frequency from 440 to 880.
        Assert.Equal(880, ClipSynth.Midi(81), 1e-9);
        // The noise rings past the end: a wrapping buffer keeps it at the start, a plain one drops it.
        var looped = Beep("beep", loop: true);
        Assert.True(looped.IsLoopable);
        Assert.False(looped.Data.SequenceEqual(clip.Data));
    }

    [Fact]
    public void Presets_are_synthesised_once_per_host_when_first_asked_for()
    {
        using var one = new AudioFixture();
        using var two = new AudioFixture();
        // Both hosts' factories raise this one counter, so a final value of 2 means one synthesis
        // per host.
        var calls = 0;
        foreach (var host in new[] { one.Host, two.Host })
            AudioLibrary.Of(host).AddPreset("beep", () => { calls++; return Beep("beep"); });
        var library = AudioLibrary.Of(one.Host);

        Assert.Equal(0, calls);
        Assert.Equal(["beep"], library.PresetNames);
        var beep = library.Get("beep");
        Assert.Same(beep, AudioLibrary.Of(one.Host).Get("beep"));
        Assert.Equal((1, 1), (calls, library.SynthesisedCount));
        Assert.NotSame(beep, AudioLibrary.Of(two.Host).Get("beep"));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_unknown_name_throws_or_is_false_and_a_registered_clip_wins_over_a_preset()
    {
        using var fixture = new AudioFixture();
        var library = AudioLibrary.Of(fixture.Host);

        var unknown = Assert.Throws<ArgumentException>(() => library.Get("kazoo"));
        Assert.Contains("\"kazoo\"", unknown.Message);
        Assert.False(library.TryGet("kazoo", out _));

        var own = AudioClip.Create("kazoo", new short[10]);
        library.Register(own);
        library.AddPreset("kazoo", () => Beep("kazoo"));
        // The registered clip wins although the preset was added after it, and the preset's
        // factory never runs.
        Assert.Same(own, library.Get("kazoo"));
        Assert.Equal(0, library.SynthesisedCount);

        library.AddPreset("hum", () => Beep("hum"));
        library.PreloadAll();
        // PreloadAll synthesises only "hum", because "kazoo" already has a registered clip: one
        // synthesis, two clips held.
        Assert.Equal((1, 2), (library.SynthesisedCount, library.Count));
    }
}
