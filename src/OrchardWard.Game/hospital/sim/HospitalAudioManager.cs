using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using UiToggle = OrchardWard.Platform.UI.Toggle;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// The hospital's sound component: its four clips on one source, the sound-effects switch and
/// haptic pulses. The switch follows the same saved "SFXVolume" as the runner's (0 on, −80 off),
/// applied afresh when the scene begins, so a change made in one scene holds in the other.
/// </summary>
public sealed class HospitalAudioManager : Component, ISoundSwitch
{
    /// <summary>How many clips <see cref="Sounds"/> must hold, by the indices of the operations.</summary>
    public const int ClipCount = 4;

    public const int BtnClickIndex = 0, UnlockIndex = 1, ApplePickUpIndex = 2, HealingIndex = 3;

    public static HospitalAudioManager? Instance => GameHost.Current?.Services.Get<HospitalAudioManager>();

    /// <summary>Shown while sound is on, and while it is off.</summary>
    public GameObject? sfxOnIcon, sfxOffIcon;

    /// <summary>The clips by index (<see cref="BtnClickIndex"/> … <see cref="HealingIndex"/>).</summary>
    public AudioClip?[] Sounds = [];

    /// <summary>Plays every clip.</summary>
    public AudioSource? mainAudioSource;

    /// <summary>The mixer whose "SFXVolume" the switch sets.</summary>
    public AudioMixer? sfxMixer;

    public UiToggle? sfxToggle;

    /// <summary>Raised when sound is switched on.</summary>
    public SceneEvent toggleAnimOn = new();

    /// <summary>Raised when sound is switched off.</summary>
    public SceneEvent toggleAnimOff = new();

    /// <inheritdoc />
    public bool IsSoundOn => SoundSetting.IsOn(Host);

    protected override void Start()
    {
        Host.Services.Set(this);
        if (Sounds.Length < ClipCount) Log.Warning($"{gameObject.name}: HospitalAudioManager has {Sounds.Length} sounds of {ClipCount}; the missing ones stay silent.");
        Toggle();
    }

    protected override void OnDestroy() => Host.Services.Clear(this);

    /// <summary>Applies the saved setting (it does not flip it).</summary>
    public void Toggle() => MusicOnOff(IsSoundOn);

    /// <summary>Switches sound effects on or off: icons, saved setting, mixer, the on/off event, switch.</summary>
    public void MusicOnOff(bool On)
    {
        if (sfxOnIcon is { IsDestroyed: false }) sfxOnIcon.SetActive(On);
        if (sfxOffIcon is { IsDestroyed: false }) sfxOffIcon.SetActive(!On);
        SoundSetting.Set(Host, On, sfxMixer);
        (On ? toggleAnimOn : toggleAnimOff).Invoke();
        if (sfxToggle is { IsDestroyed: false }) sfxToggle.isOn = On;
    }

    public void BtnClickSound() => PlayOnce(BtnClickIndex);

    public void UnlockSfx() => PlayOnce(UnlockIndex);

    public void ApplePickUp() => PlayOnce(ApplePickUpIndex);

    public void Healing() => PlayOnce(HealingIndex);

    /// <summary>One haptic pulse of <paramref name="aplitude"/> milliseconds, only while "Vibration" is 1.</summary>
    public void Vibrate(int aplitude) => HapticPulse.Vibrate(Host, aplitude);

    // One-shots overlap on the single source.
    private void PlayOnce(int index)
    {
        if (mainAudioSource is { IsDestroyed: false } source && index < Sounds.Length && Sounds[index] is { } clip)
            source.PlayOneShot(clip);
    }
}
