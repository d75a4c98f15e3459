/*
 * Tests the sound switch on a bare host with no scene, where RaylibAudio has to work on the store
 * and mixer alone. Toggle changes the saved SFXVolume, and ApplySaved carries a saved value to the
 * mixer.
 */
using OrchardWard.Desktop.Audio;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.Tests;

public sealed class SoundSwitchTests
{
    private static GameHost NewHost() =>
        new(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(new MemoryLogSink()) });

    [Fact]
    public void The_M_switch_saves_the_whole_number_the_game_reads_and_flips_back()
    {
        using var host = NewHost();
        // Nothing is saved yet, which counts as sound on, so the first switch goes to -80 and the
        // second back to 0.
        RaylibAudio.Toggle(host);
        Assert.Equal(PreferenceKind.Int, host.Store.KindOf("SFXVolume"));
        Assert.Equal(-80, host.Store.GetInt("SFXVolume"));
        Assert.True(AudioSystem.Of(host).Mixer.GetFloat("SFXVolume", out var off));
        Assert.Equal(-80f, off);

        RaylibAudio.Toggle(host);
        Assert.Equal(0, host.Store.GetInt("SFXVolume"));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(-80, -80f)]
    [InlineData(-3, -80f)] // anything but 0 means sound off
    public void A_saved_setting_holds_from_the_start(int saved, float mixerDb)
    {
        using var host = NewHost();
        host.Store.SetInt("SFXVolume", saved);
        RaylibAudio.ApplySaved(host);
        Assert.True(AudioSystem.Of(host).Mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(mixerDb, db);
    }
}
