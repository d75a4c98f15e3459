/*
 * Checks that RaylibAudio.Toggle keeps a scene's AudioManager in step with the saved setting and
 * the mixer. The test builds a small scene with two icons of each kind and two toggles, then
 * switches the sound off and on again. After each switch it reads the store and the scene objects.
 */
using OrchardWard.Desktop.Audio;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.UI;

namespace OrchardWard.Desktop.Tests;

public sealed class SoundSwitchSceneTests
{
    [Fact]
    public void The_M_key_goes_through_the_scene_sound_component_so_its_switches_follow()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Log = new Log(new MemoryLogSink()) });
        // Set by the scene builder below, so it is usable only after LoadSceneNow.
        AudioManager manager = null!;
        host.SceneManager.Register(1, "Runner", scene =>
            manager = new GameObject("Audio", scene).AddComponent<AudioManager>(a =>
            {
                a.sfxOnIcon = [new GameObject("On", scene), new GameObject("On2", scene)];
                a.sfxOffIcon = [new GameObject("Off", scene), new GameObject("Off2", scene)];
                a.sfxToggle = [new GameObject("T1", scene).AddComponent<Toggle>(), new GameObject("T2", scene).AddComponent<Toggle>()];
            }));
        host.LoadSceneNow(1);
        // One frame lets the new scene's components come alive before the switch is used.
        host.Step();

        RaylibAudio.Toggle(host);
        Assert.Equal(-80, host.Store.GetInt("SFXVolume"));
        Assert.True(AudioSystem.Of(host).Mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(-80f, db);
        Assert.All(manager.sfxToggle, t => Assert.False(t!.isOn));
        Assert.All(manager.sfxOffIcon, icon => Assert.True(icon!.activeSelf));

        RaylibAudio.Toggle(host);
        Assert.Equal(0, host.Store.GetInt("SFXVolume"));
        Assert.All(manager.sfxToggle, t => Assert.True(t!.isOn));
        Assert.All(manager.sfxOnIcon, icon => Assert.True(icon!.activeSelf));
    }
}
