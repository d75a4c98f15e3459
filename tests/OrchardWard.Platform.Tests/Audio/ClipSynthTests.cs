/*
 * Checks the sounds ClipSynth makes for its named presets: level, energy, quiet edges,
 * repeatability and a clean loop. The measurements work on the 16-bit samples of each clip, with
 * no playback involved. The last test goes through AudioLibrary instead, to see that presets are
 * cached for each host and that registered clips can add names.
 */
using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// The theory runs once for each name ClipSynth lists, so a new preset is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Presets => new(ClipSynth.PresetNames);

    [Theory]
    [MemberData(nameof(Presets))]
    public void EveryPresetIsASoundPeakingNearMinus3DbWithoutClipping(string preset)
    {
        var clip = ClipSynth.Synthesize(preset);

        Assert.Equal(preset, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 6f);
        Assert.Equal(clip.samples, clip.Data.Length);
        var peakDb = 20 * Math.Log10(clip.Peak / 32767.0);
        Assert.InRange(peakDb, -3.1, -2.9);
        // Heard, not a handful of spikes: the clip carries energy a good way below its peak.
        var rms = 0.0;
        // Squares are summed as doubles because three near full-scale samples would already
        // overflow an int.
        foreach (var s in clip.Data) rms += (double)s * s;
        rms = Math.Sqrt(rms / clip.samples);
        // The RMS must exceed 5% of the peak, which is about 26 dB below it.
        Assert.True(rms > clip.Peak * 0.05, $"{preset}: rms {rms:0} against peak {clip.Peak}");
        // Starts and ends quietly, so playing it never clicks.
        Assert.InRange(Math.Abs((int)clip.Data[0]), 0, 2000);
        // The sample is widened to int because Math.Abs throws on the lowest short value. Loopable
        // clips are exempt: their last sample has to meet the first, not fade to silence.
        if (!clip.IsLoopable) Assert.InRange(Math.Abs((int)clip.Data[^1]), 0, 200);
    }

    [Fact]
    public void SynthesisIsDeterministicAndPresetsDiffer()
    {
        var a = ClipSynth.Synthesize("crack");
        var b = ClipSynth.Synthesize("crack");
        Assert.True(a.Data.SequenceEqual(b.Data));
        Assert.False(a.Data.SequenceEqual(ClipSynth.Synthesize("hit").Data));
        // The two names yield identical samples, so a change to one sound has to keep the other in
        // step.
        Assert.True(ClipSynth.Synthesize("fanfare").Data.SequenceEqual(ClipSynth.Synthesize("win").Data));
    }

    [Fact]
    public void TheWinPhraseLoopsWithoutASeam()
    {
        var win = ClipSynth.Synthesize("win");
        Assert.True(win.IsLoopable);
        Assert.InRange(win.length, 2f, 6f);
        // Across the loop point the wave moves no more than it does between neighbours inside the clip.
        var seam = Math.Abs(win.Data[0] - win.Data[^1]);
        var largestStep = 0;
        // Starts at 1 because each sample is compared with the one before it; the difference of
        // two shorts is an int, so it cannot overflow.
        for (var i = 1; i < win.samples; i++) largestStep = Math.Max(largestStep, Math.Abs(win.Data[i] - win.Data[i - 1]));
        // The limit is the clip's own steepest step, so no fixed threshold has to suit the
        // waveform.
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }

    [Fact]
    public void TheLibrarySynthesisesEachClipOncePerHost()
    {
        using var one = new AudioFixture();
        using var two = new AudioFixture();
        var library = AudioLibrary.Of(one.Host);

        var coin = library.Get("coin");
        Assert.Same(coin, AudioLibrary.Of(one.Host).Get("coin"));
        Assert.Equal(1, library.SynthesisedCount);
        Assert.NotSame(coin, AudioLibrary.Of(two.Host).Get("coin"));

        Assert.Throws<ArgumentException>(() => library.Get("kazoo"));
        Assert.False(library.TryGet("kazoo", out _));
        var own = AudioClip.Create("kazoo", new short[10]);
        library.Register(own);
        // Registering the clip makes a name resolve that Get refused just before.
        Assert.Same(own, library.Get("kazoo"));
    }
}
