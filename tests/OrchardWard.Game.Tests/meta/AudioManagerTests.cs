/*
 * Checks that one saved number, SFXVolume, drives the mixer, icons and toggles alike, and that
 * each play method picks its own clip. The nested Sound builds the scene, records the two
 * animation events and can reload the scene to stand for a visit to the next one. Playback is
 * judged from the audio system's history, where records are read by position from the end. Clip
 * order matters throughout, since AudioManager addresses its clips by index.
 */
using OrchardWard.Game.Meta;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The runner's sound component in a scene of its own: two switches, two icons of each kind, the game's clips.</summary>
public sealed class AudioManagerTests
{
    private sealed class Sound : IDisposable
    {
        private readonly MetaFixture _fixture;

        /// <summary>
        /// The saved callback receives the host so that a test can write the switch before the
        /// scene reads it.
        /// </summary>
        public Sound(Action<GameHost>? saved = null) =>
            _fixture = new MetaFixture(scene =>
            {
                var go = new GameObject("Audio", scene);
                var source = go.AddComponent<AudioSource>(s => s.playOnAwake = false);
                Manager = go.AddComponent<AudioManager>(a =>
                {
                    // The clips must keep the order of RunnerClips; another order would make the
                    // manager play the wrong ones.
                    a.Sounds = GameSounds.RunnerClips.Select(GameSounds.Synthesize).ToArray();
                    a.mainAudioSource = source;
                    a.sfxOnIcon = [new GameObject("On1", scene), new GameObject("On2", scene)];
                    a.sfxOffIcon = [new GameObject("Off1", scene), new GameObject("Off2", scene)];
                    a.sfxToggle = [new GameObject("T1", scene).AddComponent<Toggle>(), new GameObject("T2", scene).AddComponent<Toggle>()];
                });
                // Attached during the build, because applying the saved switch raises one of these
                // as the scene begins.
                Manager.toggleAnimOn.AddListener(() => Raised.Add("on"));
                Manager.toggleAnimOff.AddListener(() => Raised.Add("off"));
            }, saved);

        public AudioManager Manager { get; private set; } = null!;

        public List<string> Raised { get; } = [];

        public GameHost Host => _fixture.Host;

        /// <summary>
        /// An unknown mixer parameter gives NaN, which equals neither 0 nor -80, so AssertShows
        /// fails instead of passing on a default.
        /// </summary>
        public float MixerDb => AudioSystem.Of(Host).Mixer.GetFloat("SFXVolume", out var db) ? db : float.NaN;

        public AudioHistory History => AudioSystem.Of(Host).History;

        public void Reload()
        {
            // Cleared before the reload, not after, so that the events raised by the new scene's
            // start are kept.
            Raised.Clear();
            _fixture.Reload();
        }

        public void Dispose() => _fixture.Dispose();

        /// <summary>
        /// Checks each place that shows the switch, so a change that updates only some of them is
        /// caught.
        /// </summary>
        public void AssertShows(bool on)
        {
            Assert.All(Manager.sfxOnIcon, icon => Assert.Equal(on, icon!.activeSelf));
            Assert.All(Manager.sfxOffIcon, icon => Assert.Equal(!on, icon!.activeSelf));
            Assert.All(Manager.sfxToggle, toggle => Assert.Equal(on, toggle!.isOn));
            Assert.Equal(on ? 0f : -80f, MixerDb);
            // The fallback 12345 matches neither state, so this also proves the key was written,
            // even when nothing was saved beforehand.
            Assert.Equal(on ? 0 : -80, Host.Store.GetInt("SFXVolume", 12345));
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(-80, false)]
    [InlineData(-20, false)] // anything but 0 is off, and is written back as -80
    [InlineData(5, false)]
    public void The_saved_switch_is_applied_when_the_scene_begins(int? saved, bool on)
    {
        using var sound = new Sound(host =>
        {
            // A null row writes nothing, which leaves the key missing; that has to count as on.
            if (saved is { } v) host.Store.SetInt("SFXVolume", v);
        });
        sound.AssertShows(on);
        Assert.Equal([on ? "on" : "off"], sound.Raised);
    }

    [Fact]
    public void A_change_made_in_one_scene_holds_in_the_next_and_a_change_elsewhere_is_applied_at_every_start()
    {
        using var sound = new Sound();
        // Only the first toggle is wired to the manager, yet AssertShows expects the second one to
        // follow it.
        sound.Manager.sfxToggle[0]!.onValueChanged.AddListener(sound.Manager.MusicOnOff);
        sound.Manager.sfxToggle[0]!.isOn = false; // the player flips the switch
        sound.AssertShows(on: false);

        sound.Reload();
        sound.AssertShows(on: false);

        // Switched on in the other scene, as the hospital does.
        sound.Host.Store.SetInt("SFXVolume", 0);
        sound.Reload();
        sound.AssertShows(on: true);
        // One event only: the new scene applies the stored value once and does not first announce
        // the old state.
        Assert.Equal(["on"], sound.Raised);
    }

    [Fact]
    public void The_win_clip_becomes_the_source_own_and_loops_while_one_shots_overlap_it()
    {
        using var sound = new Sound();
        var source = sound.Manager.mainAudioSource!;
        sound.Manager.PickUp();
        sound.Manager.Win();
        sound.Manager.CoinCOllect();
        sound.Host.Step();

        // Index 8 is the win clip's place in RunnerClips. As the source's own clip it can loop,
        // which one-shots do not.
        Assert.Same(sound.Manager.Sounds[8], source.clip);
        Assert.True(source.loop);
        Assert.Equal(["pop", "win", "coin"], Last(sound.History, 3).Select(r => r.ClipName));
        // Only the win is played through the source itself, so the coin after it sounds on top and
        // does not replace it.
        Assert.Equal([true, false, true], Last(sound.History, 3).Select(r => r.IsOneShot));
        // Still playing well past the clip's own length.
        sound.Host.StepSeconds(source.clip!.length * 2.5f);
        // After two and a half lengths a clip that did not loop would have stopped.
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Each_operation_plays_its_own_clip()
    {
        using var sound = new Sound();
        var m = sound.Manager;
        // Listed in the order of RunnerClips, since the names are compared position by position; a
        // new operation belongs at the same index in both.
        Action[] operations =
        [
            m.BtnClickSound, m.AmbulanceSiren, m.AmbulanceCollision, m.AppleHit, m.CannonFire, m.DoctorCatchPlayer, m.ObstacleCollision,
            m.PickUp, m.Win, m.CoinCOllect, m.CrackSound1, m.CrackSound2, m.LevelFail, m.CSAmbulanceSiren,
        ];
        foreach (var operation in operations) operation();
        // Taking just the last records leaves out anything played before the operations ran.
        Assert.Equal(GameSounds.RunnerClips, Last(sound.History, operations.Length).Select(r => r.ClipName));
    }

    [Fact]
    public void Every_runner_clip_is_one_of_the_game_sounds_and_only_the_win_loops()
    {
        Assert.Equal(AudioManager.ClipCount, GameSounds.RunnerClips.Count);
        for (var i = 0; i < GameSounds.RunnerClips.Count; i++)
        {
            Assert.Contains(GameSounds.RunnerClips[i], GameSounds.Names);
            // Checks both directions: the win clip must be loopable and the other clips must not
            // be.
            Assert.Equal(i == AudioManager.WinIndex, GameSounds.Synthesize(GameSounds.RunnerClips[i]).IsLoopable);
        }
    }

    /// <summary>
    /// Returns the newest records, oldest first: with 10 in the history and a count of 3 it reads
    /// 7, 8 and 9. The history must hold at least that many, or the first index would be negative.
    /// </summary>
    private static IEnumerable<AudioPlayRecord> Last(AudioHistory history, int count) =>
        Enumerable.Range(history.Count - count, count).Select(i => history[i]);
}
