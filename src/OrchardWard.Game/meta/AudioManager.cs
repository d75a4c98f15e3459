using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using UiToggle = OrchardWard.Platform.UI.Toggle;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The runner's sound component: plays the scene's fourteen effects by name on one source and
/// keeps the sound-effects switch. The switch is one saved setting, "SFXVolume" (0 on, −80 off),
/// shared with the hospital and applied afresh when the scene begins, so a change made in one
/// scene holds in the other; any stored value but 0 counts as off and is rewritten as −80.
/// </summary>
public sealed class AudioManager : Component, ISoundSwitch
{
    /// <summary>The saved key and the mixer's exposed parameter.</summary>
    public const string SFX_VOLUME = SavedKeys.SFX_VOLUME_KEY;

    /// <summary>The saved value and decibels of sound on, and of sound off.</summary>
    public const int SoundOnValue = SoundSetting.OnValue, SoundOffValue = SoundSetting.OffValue;

    /// <summary>How many clips <see cref="Sounds"/> must hold, by the indices of the operations.</summary>
    public const int ClipCount = 14;

    public const int BtnClickIndex = 0, AmbulanceSirenIndex = 1, AmbulanceCollisionIndex = 2, AppleHitIndex = 3,
        CannonFireIndex = 4, DoctorCatchPlayerIndex = 5, ObstacleCollisionIndex = 6, PickUpIndex = 7, WinIndex = 8,
        CoinCollectIndex = 9, Crack1Index = 10, Crack2Index = 11, LevelFailIndex = 12, CSAmbulanceSirenIndex = 13;

    /// <summary>The two icons shown while sound is on.</summary>
    public GameObject?[] sfxOnIcon { get; set; } = [];

    /// <summary>The two icons shown while sound is off.</summary>
    public GameObject?[] sfxOffIcon { get; set; } = [];

    /// <summary>The clips by index (<see cref="BtnClickIndex"/> … <see cref="CSAmbulanceSirenIndex"/>).</summary>
    public AudioClip?[] Sounds { get; set; } = [];

    /// <summary>Plays every clip.</summary>
    public AudioSource? mainAudioSource { get; set; }

    /// <summary>The mixer whose "SFXVolume" the switch sets.</summary>
    public AudioMixer? sfxMixer { get; set; }

    /// <summary>The two sound switches.</summary>
    public UiToggle?[] sfxToggle { get; set; } = [];

    /// <summary>Raised when sound is switched on.</summary>
    public SceneEvent toggleAnimOn { get; } = new();

    /// <summary>Raised when sound is switched off.</summary>
    public SceneEvent toggleAnimOff { get; } = new();

    /// <inheritdoc />
    public bool IsSoundOn => SoundSetting.IsOn(Host);

    protected override void Start()
    {
        if (Sounds.Length < ClipCount) Log.Warning($"{gameObject.name}: AudioManager has {Sounds.Length} sounds of {ClipCount}; the missing ones stay silent.");
        Toggle();
    }

    /// <summary>Applies the saved setting (it does not flip it).</summary>
    public void Toggle() => MusicOnOff(IsSoundOn);

    /// <summary>Switches sound effects on or off: icons, saved setting, mixer, the on/off event, switches.</summary>
    public void MusicOnOff(bool On)
    {
        SetAll(sfxOnIcon, On);
        SetAll(sfxOffIcon, !On);
        SoundSetting.Set(Host, On, sfxMixer);
        (On ? toggleAnimOn : toggleAnimOff).Invoke();
        foreach (var toggle in sfxToggle)
            if (toggle is { IsDestroyed: false }) toggle.isOn = On;
    }

    public void BtnClickSound() => PlayOnce(BtnClickIndex);

    public void AmbulanceSiren() => PlayOnce(AmbulanceSirenIndex);

    public void AmbulanceCollision() => PlayOnce(AmbulanceCollisionIndex);

    public void AppleHit() => PlayOnce(AppleHitIndex);

    public void CannonFire() => PlayOnce(CannonFireIndex);

    public void DoctorCatchPlayer() => PlayOnce(DoctorCatchPlayerIndex);

    public void ObstacleCollision() => PlayOnce(ObstacleCollisionIndex);

    public void PickUp() => PlayOnce(PickUpIndex);

    /// <summary>Makes the win clip the source's own, looping, in place of whatever it played.</summary>
    public void Win()
    {
        if (mainAudioSource is not { IsDestroyed: false } source || Clip(WinIndex) is not { } clip) return;
        source.clip = clip;
        source.loop = true;
        source.Play();
    }

    public void CoinCOllect() => PlayOnce(CoinCollectIndex);

    public void CrackSound1() => PlayOnce(Crack1Index);

    public void CrackSound2() => PlayOnce(Crack2Index);

    public void LevelFail() => PlayOnce(LevelFailIndex);

    public void CSAmbulanceSiren() => PlayOnce(CSAmbulanceSirenIndex);

    // One-shots overlap on the single source.
    private void PlayOnce(int index)
    {
        if (mainAudioSource is { IsDestroyed: false } source && Clip(index) is { } clip) source.PlayOneShot(clip);
    }

    private AudioClip? Clip(int index) => index < Sounds.Length ? Sounds[index] : null;

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var go in objects)
            if (go is { IsDestroyed: false }) go.SetActive(active);
    }
}
