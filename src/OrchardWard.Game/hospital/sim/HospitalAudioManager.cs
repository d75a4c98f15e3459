using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using UiToggle = OrchardWard.Platform.UI.Toggle;

namespace OrchardWard.Game.Hospital;

/// <summary>The hospital's sound component: its four clips, the sound switch and haptic pulses.</summary>
public sealed class HospitalAudioManager : Component
{
    public static HospitalAudioManager? Instance => GameHost.Current?.Services.Get<HospitalAudioManager>();
    public GameObject? sfxOnIcon, sfxOffIcon;
    public AudioClip?[] Sounds = [];
    public AudioSource? mainAudioSource;
    public AudioMixer? sfxMixer;
    public UiToggle? sfxToggle;
    public SceneEvent toggleAnimOn = new();
    public SceneEvent toggleAnimOff = new();
    public void Toggle() => throw new NotImplementedException();
    public void MusicOnOff(bool On) => throw new NotImplementedException();
    public void BtnClickSound() { }
    public void UnlockSfx() { }
    public void ApplePickUp() { }
    public void Healing() { }
    public void Vibrate(int aplitude) { }
}
