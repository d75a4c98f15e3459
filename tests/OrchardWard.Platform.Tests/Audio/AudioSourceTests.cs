/*
 * Checks how an AudioSource starts, restarts, pauses and ends sounds, and what the audio system
 * records and sends to its backend. A source has one voice for its own clip, reached through
 * Voice, while each one-shot gets a separate voice in the system's list. Tests advance the host in
 * 1/64 s frames, so playing times and the frame on which a voice retires can be predicted exactly.
 * Where the device side matters, a RecordingBackend is installed before playback starts.
 */
using System.Numerics;
using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    [Fact]
    public void OneShotsOverlapEachOtherAndTheSourcesOwnClip()
    {
        using var f = new AudioFixture();
        var source = f.Source(configure: s => s.clip = AudioFixture.Clip("theme", 2f));
        source.Play();
        var hit = AudioFixture.Clip("hit", 0.5f);
        source.PlayOneShot(hit);
        f.Frames(4);
        source.PlayOneShot(hit, 0.5f);

        Assert.Equal(3, f.Audio.ActiveVoiceCount);
        Assert.True(source.isPlaying);
        Assert.Equal(2, f.Audio.Voices.Count(v => v.Clip == hit));
        // The time is that of the source's own clip, four frames in; the one-shot started
        // afterwards does not reset it.
        Assert.Equal(4 * AudioFixture.Frame, source.time, 1e-6f);
    }

    [Fact]
    public void PlayOnAPlayingSourceRestartsItWithoutStoppingOneShots()
    {
        using var f = new AudioFixture();
        var source = f.Source(configure: s => s.clip = AudioFixture.Clip("theme", 2f));
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("hit", 1f));
        f.Frames(8);
        var first = source.Voice!.Id;

        source.Play();

        // A restart creates a new voice with a new id instead of rewinding the old one, so an id
        // kept from before no longer finds anything.
        Assert.NotEqual(first, source.Voice!.Id);
        Assert.Equal(0f, source.time);
        Assert.Null(f.Audio.FindVoice(first));
        // The two voices are the restarted theme and the one-shot, which Play left running.
        Assert.Equal(2, f.Audio.ActiveVoiceCount);
        Assert.Equal(["theme", "hit", "theme"], f.Audio.History.Select(r => r.ClipName));
    }

    [Fact]
    public void ALoopedClipPlaysUntilStopAndStopEndsOneShotsToo()
    {
        using var f = new AudioFixture();
        var source = f.Source(configure: s => { s.clip = AudioFixture.Clip("win", 0.25f); s.loop = true; });
        source.Play();
        // At 10 s the siren is still sounding after the 3 s below, so Stop has a one-shot to end.
        source.PlayOneShot(AudioFixture.Clip("siren", 10f));
        f.Frames(64 * 3); // twelve lengths of the loop

        Assert.True(source.isPlaying);
        // The reported time wraps within the 0.25 s clip and does not grow to the 3 s that have
        // passed.
        Assert.InRange(source.time, 0f, 0.25f);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.Audio.ActiveVoiceCount);
    }

    /// <summary>
    /// A 0.25 s clip lasts 16 frames of 1/64 s. Pitch 2 halves that to 8 and pitch 0.5 doubles it
    /// to 32.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 32)]
    public void OneShotVoicesRetireAfterTheirLengthAtThePitch(float pitch, int frames)
    {
        using var f = new AudioFixture();
        var backend = new RecordingBackend();
        f.Audio.Backend = backend;
        var source = f.Source(configure: s => s.pitch = pitch);
        source.PlayOneShot(AudioFixture.Clip("pop", 0.25f));

        // Checking one frame before the end and again at the end pins the retirement to the exact
        // frame, neither early nor late.
        f.Frames(frames - 1);
        Assert.Equal(1, f.Audio.ActiveVoiceCount);
        f.Frames(1);
        Assert.Equal(0, f.Audio.ActiveVoiceCount);
        Assert.Empty(backend.Playing); // the device is told the voice is over
    }

    [Fact]
    public void SoundKeepsPlayingWhileTheGameIsPausedByTimeScale()
    {
        using var f = new AudioFixture();
        // With the time scale at 0 the voices still retire after 16 frames, so playback must not
        // run on scaled time.
        f.Host.Time.timeScale = 0f;
        f.Source().PlayOneShot(AudioFixture.Clip("click", 0.25f));
        AudioSource.PlayClipAtPoint(AudioFixture.Clip("coin", 0.25f), new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), f.Audio.Voices[1].Position);

        f.Frames(16);

        Assert.Equal(0, f.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PauseHoldsPlaybackAndDisablingOrDestroyingTheSourceStopsIt()
    {
        using var f = new AudioFixture();
        var source = f.Source(configure: s => { s.clip = AudioFixture.Clip("theme", 1f); s.loop = true; });
        source.Play();
        f.Frames(4);
        source.Pause();
        f.Frames(4);
        Assert.False(source.isPlaying);
        // Only the four frames before Pause count; the four paused ones add nothing.
        Assert.Equal(4 * AudioFixture.Frame, source.time, 1e-6f);
        source.UnPause();
        Assert.True(source.isPlaying);

        source.enabled = false;
        // Disabling removes the voice entirely. The clip loops, so it could not have ended by
        // itself.
        Assert.Equal(0, f.Audio.ActiveVoiceCount);

        source.enabled = true;
        source.Play();
        source.PlayOneShot(AudioFixture.Clip("hit", 1f));
        GameObject.Destroy(source.gameObject);
        // The count is read only after a frame has run, so the test does not require Destroy to
        // act at once.
        f.Frames(1);
        Assert.Equal(0, f.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipWhenTheSourceIsCreated()
    {
        using var f = new AudioFixture();
        // The callback runs after the fixture has turned playOnAwake off, so it can turn it on
        // again. Clip and flag must both be set before the component wakes for the sound to start.
        var source = f.Source(configure: s => { s.clip = AudioFixture.Clip("theme", 1f); s.playOnAwake = true; });
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void HistoryRecordsEveryPlayWithItsGainAndKeepsTheLatest256()
    {
        using var f = new AudioFixture();
        var source = f.Source("mainAudioSource", s => s.volume = 0.8f);
        var clip = AudioFixture.Clip("tick", 0.1f);
        f.Frames(2);
        source.PlayOneShot(clip, 0.5f);
        source.mute = true;
        // A muted play is still recorded, with gain 0.
        source.PlayOneShot(clip);

        var first = f.Audio.History[0];
        Assert.Equal(("tick", 0.4f, "mainAudioSource", true), (first.ClipName, first.Gain, first.SourceName, first.IsOneShot));
        Assert.Equal(2 * AudioFixture.Frame, first.Time, 1e-9);
        Assert.Equal(0f, f.Audio.History[1].Gain);

        for (var i = 0; i < 300; i++) source.PlayOneShot(AudioFixture.Clip("n" + i, 0.1f));
        Assert.Equal(256, f.Audio.History.Count);
        // The total counts the two "tick" plays and the 300 that follow, although only 256 records
        // are kept. The 46 dropped are the two ticks and n0 to n43, which leaves n44 as the
        // oldest.
        Assert.Equal(302, f.Audio.History.TotalRecorded);
        Assert.Equal("n44", f.Audio.History[0].ClipName);
        Assert.True(f.Audio.History.TryGetLast(out var last));
        Assert.Equal("n299", last.ClipName);
    }

    [Fact]
    public void WithoutAnAvailableDeviceNothingIsSentButEverythingIsRecorded()
    {
        using var f = new AudioFixture();
        var backend = new RecordingBackend(available: false);
        f.Audio.Backend = backend;
        var source = f.Source(configure: s => { s.clip = AudioFixture.Clip("theme", 1f); s.loop = true; });
        source.Play();
        f.Mixer.SetFloat("SFXVolume", -80f);
        f.Frames(10);
        // Neither the play nor the gain change may reach a backend that reports itself
        // unavailable.
        Assert.Empty(backend.Calls);
        Assert.Single(f.Audio.History);

        // A device that turns up later is handed what already plays.
        var device = new RecordingBackend();
        f.Audio.Backend = device;
        // The voice is handed over in a single play call that already carries its current gain, so
        // no separate gain call is expected and the silence set earlier still holds.
        Assert.Equal(["play theme"], device.Calls);
        Assert.Equal(0f, device.Gains[source.Voice!.Id]);
    }
}
