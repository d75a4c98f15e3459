/*
 * Checks that the mixer's decibel parameters, together with a source's volume, mute and group,
 * decide the gain of each voice. Gains are read from the play history for new sounds, and from the
 * live voice or a RecordingBackend for sounds already playing. The second kind matters because a
 * change must reach voices that started before it.
 */
using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and -6 dB about 0.501. From -80 dB down it is
    /// exactly 0, not the 0.0001 the formula would give.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-79.9f, 0.0001012f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void SfxVolumeInDecibelsSetsTheGainOfWhatPlays(float db, float gain)
    {
        using var f = new AudioFixture();
        var source = f.Source(configure: s => s.volume = 0.5f);

        Assert.True(f.Mixer.SetFloat("SFXVolume", db));
        source.PlayOneShot(AudioFixture.Clip("blip", 1f), 0.5f);
        AudioSource.PlayClipAtPoint(AudioFixture.Clip("far", 1f), default, 1f);

        Assert.True(f.Mixer.GetFloat("SFXVolume", out var stored));
        // Levels below SilenceDecibels are stored as that floor, so -200 does not read back as
        // -200.
        Assert.Equal(Math.Max(db, AudioMixer.SilenceDecibels), stored);
        // The source volume of 0.5 times the one-shot scale of 0.5 gives 0.25 of the bus gain; the
        // clip played at a point has scale 1 and shows the bus gain alone.
        Assert.Equal(gain * 0.25f, f.Audio.History[0].Gain, 1e-5f);
        Assert.Equal(gain, f.Audio.History[1].Gain, 1e-5f);
        // The tolerance above would accept a tiny remainder, so silence is compared exactly.
        if (gain == 0f) Assert.Equal(0f, f.Audio.History[0].Gain);
    }

    [Fact]
    public void ChangingTheMixerWhileALoopPlaysReappliesItsGain()
    {
        using var f = new AudioFixture();
        var backend = new RecordingBackend();
        f.Audio.Backend = backend;
        var source = f.Source(configure: s => { s.clip = AudioFixture.Clip("music", 0.5f); s.loop = true; });
        source.Play();
        // The voice keeps this id through the mixer changes, so the same backend entry can be
        // checked each time.
        var id = source.Voice!.Id;
        f.Frames(10);

        f.Mixer.SetFloat("SFXVolume", -80f);
        Assert.Equal(0f, source.Voice!.Gain);
        Assert.Equal(0f, backend.Gains[id]);
        Assert.True(source.isPlaying); // silenced, not stopped

        f.Mixer.SetFloat("SFXVolume", 0f);
        Assert.Equal(1f, source.Voice!.Gain);
        Assert.Equal(1f, backend.Gains[id]);

        // The master bus scales the effects bus; the music bus does not touch it.
        f.Mixer.SetFloat("MasterVolume", -6f);
        f.Mixer.SetFloat("MusicVolume", -80f);
        // Master at -6 dB gives 0.5012 times an effects gain of 1. Had the music bus applied, the
        // result would be 0.
        Assert.Equal(0.5012f, source.Voice!.Gain, 1e-4f);
    }

    [Fact]
    public void SourceVolumeMuteAndGroupAreReappliedToVoicesPlaying()
    {
        using var f = new AudioFixture();
        var source = f.Source();
        source.PlayOneShot(AudioFixture.Clip("a", 1f), 0.5f);
        var voice = f.Audio.Voices[0];

        source.volume = 0.5f;
        Assert.Equal(0.25f, voice.Gain, 1e-6f);
        source.mute = true;
        Assert.Equal(0f, voice.Gain);
        source.mute = false;
        f.Mixer.SetFloat("MusicVolume", -80f);
        // Music is silent while SFX is still at 0 dB, so a gain of 0 can come only from the move
        // to the new group.
        source.outputAudioMixerGroup = f.Mixer.Music;
        Assert.Equal(0f, voice.Gain);
        Assert.Same(f.Mixer.Music, voice.Group);
    }

    [Fact]
    public void UnknownParametersAreRefusedAndChangeNothing()
    {
        using var f = new AudioFixture();
        Assert.False(f.Mixer.SetFloat("Volume", -80f));
        Assert.False(f.Mixer.GetFloat("Volume", out _));
        Assert.True(f.Mixer.GetFloat("SFXVolume", out var db));
        // The refused write of -80 must not land on a real parameter, so SFX still reads its
        // default of 0 dB.
        Assert.Equal(0f, db);
        Assert.Same(f.Mixer.SFX, f.Mixer.FindGroup("SFX"));
    }
}
