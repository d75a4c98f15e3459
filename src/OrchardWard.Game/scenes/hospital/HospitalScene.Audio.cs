/*
 * Creates the hospital's audio object, fills its manager with clips, source, mixer and switch
 * parts, and connects the interface to it. Audio searches the scene for buttons just once, so it
 * has to run after the interface is built: a button made later gets no click sound.
 */
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

// The hospital's sound component: its four clips on one source through the mixer, the interface's
// switch and icons, and a click on every button.
public static partial class HospitalScene
{
    public const string AudioManagerName = "HospitalAudioManager";

    private static HospitalAudioManager Audio(Scene scene, HudParts hud)
    {
        var go = new GameObject(AudioManagerName, scene);
        var source = go.AddComponent<AudioSource>(s => s.playOnAwake = false);
        var library = AudioLibrary.Of(scene.Host);
        var clips = new AudioClip?[GameSounds.HospitalClips.Count];
        // A clip the library lacks leaves null in its slot, so the others keep the same index as
        // in GameSounds.HospitalClips.
        for (var i = 0; i < clips.Length; i++)
            clips[i] = library.TryGet(GameSounds.HospitalClips[i], out var clip) ? clip : null;
        var manager = go.AddComponent<HospitalAudioManager>(m =>
        {
            m.Sounds = clips;
            m.mainAudioSource = source;
            m.sfxMixer = AudioSystem.Of(scene.Host).Mixer;
            m.sfxToggle = hud.Sound;
            m.sfxOnIcon = hud.SoundOn;
            m.sfxOffIcon = hud.SoundOff;
        });
        hud.Sound.onValueChanged.AddListener(manager.MusicOnOff);

        var buttons = new List<Button>();
        // Inactive objects are included because closed panels and their buttons may be hidden at
        // this point.
        foreach (var root in scene.GetRootGameObjects()) root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.onClick.AddListener(manager.BtnClickSound);
        return manager;
    }
}
