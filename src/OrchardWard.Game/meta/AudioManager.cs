using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>The runner's sound: its clips by name and the sound-effects switch kept in "SFXVolume".</summary>
public sealed class AudioManager : Component
{
    public GameObject?[] sfxOnIcon { get; set; } = new GameObject?[2];
    public GameObject?[] sfxOffIcon { get; set; } = new GameObject?[2];
    public AudioClip?[] Sounds { get; set; } = [];
    public AudioSource? mainAudioSource { get; set; }
    public AudioMixer? sfxMixer { get; set; }
    public Toggle?[] sfxToggle { get; set; } = new Toggle?[2];
    public SceneEvent toggleAnimOn { get; } = new();
    public SceneEvent toggleAnimOff { get; } = new();

    protected override void Start() => Toggle();

    /// <summary>Applies the saved setting; it does not flip it.</summary>
    public void Toggle() => MusicOnOff(SavedValues.Of(Host).Get(SavedNumbers.SFXVolume) == 0);

    public void MusicOnOff(bool On)
    {
        for (var i = 0; i < sfxOnIcon.Length; i++) sfxOnIcon[i]?.SetActive(On);
        for (var i = 0; i < sfxOffIcon.Length; i++) sfxOffIcon[i]?.SetActive(!On);
        var db = On ? 0f : AudioMixer.SilenceDecibels;
        sfxMixer?.SetFloat(SavedKeys.SFX_VOLUME_KEY, db);
        Prefs.SetInt(SavedKeys.SFX_VOLUME_KEY, (int)db);
        for (var i = 0; i < sfxToggle.Length; i++) sfxToggle[i]?.SetIsOnWithoutNotify(On);
        if (On) toggleAnimOn.Invoke();
        else toggleAnimOff.Invoke();
    }

    public void BtnClickSound() { }
    public void AmbulanceSiren() { }
    public void AmbulanceCollision() { }
    public void AppleHit() { }
    public void CannonFire() { }
    public void DoctorCatchPlayer() { }
    public void ObstacleCollision() { }
    public void PickUp() { }
    public void Win() { }
    public void CoinCOllect() { }
    public void CrackSound1() { }
    public void CrackSound2() { }
    public void LevelFail() { }
    public void CSAmbulanceSiren() { }
}
