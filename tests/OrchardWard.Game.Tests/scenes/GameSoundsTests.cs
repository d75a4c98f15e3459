/*
 * Checks the synthesised sounds as sample data, without playing them. One theory measures level,
 * length and quiet edges for each name in GameSounds.Names; the facts cover repeatability, the
 * loop of the win phrase, and a configured game's AudioLibrary, which must synthesise a clip only
 * on request.
 */
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Game.Tests.Scenes;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Sounds => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundPeaksNearMinus3DbWithoutClipping(string sound)
    {
        var clip = GameSounds.Synthesize(sound);

        Assert.Equal(sound, clip.name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.03f, 6f);
        Assert.Equal(clip.samples, clip.Data.Length);
        var peakDb = 20 * Math.Log10(clip.Peak / 32767.0);
        // Against a full scale of 32767, this window puts the peak between roughly 22,930 and
        // 23,470.
        Assert.InRange(peakDb, -3.1, -2.9);
        // Heard, not a handful of spikes: the clip carries energy a good way below its peak.
        var rms = 0.0;
        foreach (var s in clip.Data) rms += (double)s * s;
        rms = Math.Sqrt(rms / clip.samples);
        // 5% of the peak is about 26 dB below it.
        Assert.True(rms > clip.Peak * 0.05, $"{sound}: rms {rms:0} against peak {clip.Peak}");
        // Starts and ends quietly, so playing it never clicks.
        Assert.InRange(Math.Abs((int)clip.Data[0]), 0, 2000);
        // A loopable clip runs on into its own start, so its end need not be quiet; the seam test
        // covers that join instead.
        if (!clip.IsLoopable) Assert.InRange(Math.Abs((int)clip.Data[^1]), 0, 200);
    }

    [Fact]
    public void SynthesisIsDeterministicAndSoundsDiffer()
    {
        var a = GameSounds.Synthesize("crack");
        var b = GameSounds.Synthesize("crack");
        Assert.True(a.Data.SequenceEqual(b.Data));
        Assert.False(a.Data.SequenceEqual(GameSounds.Synthesize("hit").Data));
        // Two names may share one sound: fanfare and win must match sample for sample, while an
        // unknown name throws.
        Assert.True(GameSounds.Synthesize("fanfare").Data.SequenceEqual(GameSounds.Synthesize("win").Data));
        Assert.Throws<ArgumentException>(() => GameSounds.Synthesize("kazoo"));
    }

    [Fact]
    public void TheWinPhraseLoopsWithoutASeam()
    {
        var win = GameSounds.Synthesize("win");
        Assert.True(win.IsLoopable);
        Assert.InRange(win.length, 2f, 6f);
        // Across the loop point the wave moves no more than it does between neighbours inside the clip.
        var seam = Math.Abs(win.Data[0] - win.Data[^1]);
        var largestStep = 0;
        for (var i = 1; i < win.samples; i++) largestStep = Math.Max(largestStep, Math.Abs(win.Data[i] - win.Data[i - 1]));
        // A jump at the join larger than any step inside the clip would be heard as a click on
        // each repeat.
        Assert.True(seam <= largestStep, $"seam {seam} against largest step {largestStep}");
    }

    [Fact]
    public void A_configured_game_finds_every_sound_in_its_library_made_only_when_asked_for()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(new MemoryLogSink()) });
        using var session = GameBootstrap.Configure(host, new GameStartOptions { Services = ServicesMode.Off });
        var library = AudioLibrary.Of(host);

        Assert.Equal(GameSounds.Names, library.PresetNames);
        Assert.Equal(0, library.SynthesisedCount);
        // The comparison clip comes straight from GameSounds, outside the library, so the
        // library's count rises only by its own Get, from 0 to 1.
        Assert.True(library.Get("coin").Data.SequenceEqual(GameSounds.Synthesize("coin").Data));
        Assert.Equal(1, library.SynthesisedCount);
    }
}
