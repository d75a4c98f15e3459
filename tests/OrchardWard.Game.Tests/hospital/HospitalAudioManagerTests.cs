/*
 * Exercises the hospital's sound component in a small scene built on MetaFixture, looking at what
 * it shows, saves, mixes and plays. The nested Sound helper builds the component with its icons
 * and toggle, records its on and off events in Raised, and compares each place where the setting
 * is visible in AssertShows. Tests that depend on a stored preference hand Sound a callback that
 * writes it to the host's store. The rest start from an untouched store, where sound counts as on.
 */
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>The hospital's sound component: one switch, one icon of each kind, the hospital's four clips.</summary>
public sealed class HospitalAudioManagerTests
{
    private sealed class Sound : IDisposable
    {
        private readonly MetaFixture _fixture;

        public Sound(Action<GameHost>? saved = null) =>
            _fixture = new MetaFixture(scene =>
            {
                var go = new GameObject("Audio", scene);
                var source = go.AddComponent<AudioSource>(s => s.playOnAwake = false);
                Manager = go.AddComponent<HospitalAudioManager>(a =>
                {
                    // The clips are synthesized from the names in HospitalClips and keep that
                    // order.
                    a.Sounds = [.. GameSounds.HospitalClips.Select(GameSounds.Synthesize)];
                    a.mainAudioSource = source;
                    a.sfxOnIcon = new GameObject("On", scene);
                    a.sfxOffIcon = new GameObject("Off", scene);
                    a.sfxToggle = new GameObject("Switch", scene).AddComponent<Toggle>();
                });
                // The listeners are attached while the scene is being built, because the event
                // raised when the saved setting is first applied has to land in Raised too.
                Manager.toggleAnimOn.AddListener(() => Raised.Add("on"));
                Manager.toggleAnimOff.AddListener(() => Raised.Add("off"));
            }, saved);

        public HospitalAudioManager Manager { get; private set; } = null!;

        public List<string> Raised { get; } = [];

        public GameHost Host => _fixture.Host;

        /// <summary>
        /// NaN equals neither 0 nor −80, so a mixer without this parameter fails the check instead
        /// of passing as one of the two states.
        /// </summary>
        public float MixerDb => AudioSystem.Of(Host).Mixer.GetFloat("SFXVolume", out var db) ? db : float.NaN;

        public void Dispose() => _fixture.Dispose();

        /// <summary>
        /// Both icons, the toggle, the mixer and the store must agree. The fallback 12345 matches
        /// neither state, so a setting that was never written back fails as well.
        /// </summary>
        public void AssertShows(bool on)
        {
            Assert.Equal(on, Manager.sfxOnIcon!.activeSelf);
            Assert.Equal(!on, Manager.sfxOffIcon!.activeSelf);
            Assert.Equal(on, Manager.sfxToggle!.isOn);
            Assert.Equal(on ? 0f : -80f, MixerDb);
            Assert.Equal(on ? 0 : -80, Host.Store.GetInt("SFXVolume", 12345));
        }
    }

    [Theory]
    [InlineData(null, true)]  // fresh install
    [InlineData(0, true)]
    [InlineData(-80, false)]  // switched off in the runner
    [InlineData(-20, false)]  // anything but 0 is off, and is rewritten as −80
    public void The_scene_begins_with_the_saved_setting_applied(int? saved, bool on)
    {
        // A null case writes nothing, which leaves the key absent as on a fresh install.
        using var sound = new Sound(host => { if (saved is { } v) host.Store.SetInt("SFXVolume", v); });

        Assert.Same(sound.Manager, HospitalAudioManager.Instance);
        sound.AssertShows(on);
        Assert.Equal([on ? "on" : "off"], sound.Raised);
    }

    [Fact]
    public void The_M_key_flips_it_through_the_shared_sound_switch()
    {
        using var sound = new Sound();
        var soundSwitch = sound.Host.FindObjectOfType<ISoundSwitch>();
        Assert.Same(sound.Manager, soundSwitch);

        soundSwitch!.MusicOnOff(!soundSwitch.IsSoundOn);
        sound.AssertShows(false);
        Assert.False(soundSwitch.IsSoundOn);
        soundSwitch.MusicOnOff(!soundSwitch.IsSoundOn);
        sound.AssertShows(true);
        // The first "on" comes from the scene start, and the two flips add "off" and "on".
        Assert.Equal(["on", "off", "on"], sound.Raised);
    }

    [Fact]
    public void Each_operation_plays_its_own_clip_once_over_what_is_playing()
    {
        using var sound = new Sound();
        var m = sound.Manager;

        // The apple sound is asked for twice, so a repeat must give a second history entry.
        m.BtnClickSound(); m.UnlockSfx(); m.ApplePickUp(); m.Healing(); m.ApplePickUp();
        sound.Host.Step();

        var played = AudioSystem.Of(sound.Host).History.ToList();
        Assert.Equal(["click", "unlock", "apple", "heal", "apple"], played.Select(r => r.ClipName));
        Assert.All(played, r => Assert.True(r.IsOneShot));
        Assert.Equal(HospitalAudioManager.ClipCount, GameSounds.HospitalClips.Count);
        Assert.All(GameSounds.HospitalClips, name => Assert.Contains(name, GameSounds.Names));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Vibrate_gives_a_pulse_only_while_vibration_is_saved_as_1(int? saved, int pulses)
    {
        using var sound = new Sound(host => { if (saved is { } v) host.Store.SetInt("Vibration", v); });

        sound.Manager.Vibrate(30);

        var haptics = Haptics.Of(sound.Host);
        Assert.Equal(pulses, haptics.PulseCount);
        // With no pulse the expected last length is 0, otherwise the 30 passed in.
        Assert.Equal(pulses * 30, haptics.LastPulseMilliseconds);
    }
}
