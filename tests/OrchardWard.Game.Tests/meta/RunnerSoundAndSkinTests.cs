/*
 * Starts the runner scene through RunnerSceneFixture and checks what its components make of saved
 * preferences and which sounds they play. One test fills the store beforehand and reads the mixer,
 * materials and store after a frame; the other follows the audio history.
 */
using OrchardWard.Game.Meta;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The runner scene as the game builds it: its sound component and its skin store.</summary>
public sealed class RunnerSoundAndSkinTests
{
    [Fact]
    public void The_runner_applies_the_saved_switch_and_dresses_the_chick_in_the_saved_skins_when_it_begins()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("SFXVolume", -20);
        // Gun 3 is both marked as owned and selected, so it is worn.
        store.SetInt("GunSkinIndex3", 1);
        store.SetInt("GunSkinref", 3);
        store.SetInt("CharSkinref", 2); // not owned: the chick keeps its own look
        using var game = new RunnerSceneFixture(autoplay: false, store: store);
        game.Host.Step();

        // The saved -20 is replaced by -80 in the store, and the mixer holds the same value.
        Assert.Equal(-80, game.Host.Store.GetInt("SFXVolume"));
        Assert.True(AudioSystem.Of(game.Host).Mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(-80f, db);

        var gun = game.Host.Find("Player/Model/Gun")!.GetComponent<Platform.Rendering.SkinnedMeshRenderer>()!;
        var body = game.Host.Find("Player/Model")!.GetComponent<Platform.Rendering.SkinnedMeshRenderer>()!;
        Assert.Equal(RunnerSkins.Guns[3].Color, gun.sharedMaterial.color);
        Assert.Equal(RunnerSkins.Characters[0].Color, body.sharedMaterial.color);
        // The fallback look is also recorded as owned.
        Assert.Equal(1, game.Host.Store.GetInt("CharSkinIndex0"));
    }

    [Fact]
    public void The_runner_plays_its_sounds_through_its_sound_component()
    {
        using var game = new RunnerSceneFixture(autoplay: true);
        var manager = game.Find<AudioManager>();
        Assert.All(manager.Sounds, Assert.NotNull);
        // Compared as a sequence, so the order of the clips matters as well as their names.
        Assert.Equal(GameSounds.RunnerClips, manager.Sounds.Select(c => c!.name));

        var history = AudioSystem.Of(game.Host).History;
        var source = manager.mainAudioSource!.gameObject.name;
        game.Host.StepUntil(() => history.Any(r => r.ClipName == "pop" && r.SourceName == source), 30);
        // Asserted again, so the result does not rest on how StepUntil behaves when its limit runs
        // out.
        Assert.Contains(history, r => r.ClipName == "pop" && r.SourceName == source);
    }
}
