using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>
/// Drives the runner scene's panels: opens them, pauses and resumes game time, plays their
/// interface tweens by id, keeps the vibration setting, opens the store links and asks for an
/// interstitial at the pause, settings, level-complete and level-failed moments. It hides no panel:
/// the closing buttons do that in scene data. Esc presses the first shown button of
/// <see cref="backButtons"/> (a panel's close), or pauses a run in progress.
/// </summary>
public sealed class UIManager : Component, IBackAction
{
    /// <summary>The app store's pages; the query is the only part that changes.</summary>
    public const string StoreOrigin = "https://play.google.com";

    /// <summary>The developer id of the more-games page.</summary>
    public const string DeveloperId = "Quorvale";

    public GameObject? gamePanel { get; set; }
    public GameObject? pausePanel { get; set; }
    public GameObject? settingsPanel { get; set; }
    public GameObject? levelFailPanel { get; set; }
    public GameObject? levelCompletePanel { get; set; }
    public GameObject? coinStorePanel { get; set; }
    public GameObject? saveMePanel { get; set; }
    public GameObject? skinSelectionPanel { get; set; }
    public GameObject? privacyPolicyPanel { get; set; }
    public GameObject? tutorialPanel { get; set; }

    /// <summary>The handle the id-based tween operations go through; without it they do nothing.</summary>
    public SceneTween? animComponent { get; set; }

    /// <summary>Raised when the pause or settings panel opens.</summary>
    public SceneEvent toggleSFX { get; } = new();

    /// <summary>The on icons of the two vibration switches.</summary>
    public GameObject?[] vibrationOnIcon { get; set; } = new GameObject?[2];

    /// <summary>The off icons of the two vibration switches.</summary>
    public GameObject?[] vibrationOffIcon { get; set; } = new GameObject?[2];

    /// <summary>The two vibration switches.</summary>
    public Toggle?[] vibrationToggle { get; set; } = new Toggle?[2];

    /// <summary>Raised 2 s into the level-complete sequence.</summary>
    public SceneEvent onLevelWinSound { get; } = new();

    /// <summary>Close buttons Esc presses, topmost panel first; the first one shown and interactable wins.</summary>
    public Button?[] backButtons { get; set; } = [];

    /// <summary>Pressed by Esc while a run is in progress (the pause button).</summary>
    public Button? pauseButton { get; set; }

    protected override void Start()
    {
        VibrationToggle();
        var values = SavedValues.Of(Host);
        if (values.Get(SavedNumbers.TutorialActive) != 1 && values.Get(SavedNumbers.Cash) >= values.Get(SavedNumbers.CapPrice))
        {
            tutorialPanel?.SetActive(true);
            Prefs.SetInt(SavedKeys.TUTORIAL_ACTIVE_KEY, 1);
        }
        PlayInterfaceAnimationForward("slide");
    }

    // ---- tweens by id ----

    public void PlayInterfaceAnimationForward(string id)
    {
        if (animComponent is not null) SceneTween.PlayForwardById(Host, id);
    }

    public void PlayInterfaceAnimationBackward(string id)
    {
        if (animComponent is not null) SceneTween.PlayBackwardById(Host, id);
    }

    private void RestartInterfaceAnimation(string id)
    {
        if (animComponent is not null) SceneTween.RestartById(Host, id);
    }

    // ---- panels ----

    public void PauseBtn()
    {
        Interstitial();
        Time.timeScale = 0f;
        pausePanel?.SetActive(true);
        PlayInterfaceAnimationForward("pausefade");
        PlayInterfaceAnimationForward("uppause");
        PlayInterfaceAnimationBackward("pauseSlide");
        toggleSFX.Invoke();
        VibrationToggle();
    }

    public void SettingsBtn()
    {
        Interstitial();
        LogEvent(AnalyticsEvents.MAINMENU_SETTINGS_BTN);
        Time.timeScale = 0f;
        settingsPanel?.SetActive(true);
        PlayInterfaceAnimationForward("settingsfade");
        PlayInterfaceAnimationForward("upsettings");
        PlayInterfaceAnimationBackward("slide");
        toggleSFX.Invoke();
        VibrationToggle();
    }

    public void LevelComplete()
    {
        Interstitial();
        StartSequence(LevelCompleteSequence());
    }

    public void LevelFail()
    {
        Interstitial();
        levelFailPanel?.SetActive(true);
        PlayInterfaceAnimationForward("levelfailfade");
        PlayInterfaceAnimationBackward("savemebtn");
        PlayInterfaceAnimationBackward("savemefade");
    }

    public void CoinStore()
    {
        LogEvent(AnalyticsEvents.COIN_STORE_BTN);
        Time.timeScale = 0f;
        coinStorePanel?.SetActive(true);
        PlayInterfaceAnimationForward("storefade");
        PlayInterfaceAnimationBackward("slide");
    }

    public void SaveMePanel()
    {
        saveMePanel?.SetActive(true);
        RestartInterfaceAnimation("savemefade");
        PlayInterfaceAnimationBackward("pauseSlide");
    }

    public void SkinSelectionPanel()
    {
        LogEvent(AnalyticsEvents.MAINMENU_STORE_BTN);
        Time.timeScale = 0f;
        skinSelectionPanel?.SetActive(true);
        RestartInterfaceAnimation("skinfade");
        PlayInterfaceAnimationBackward("slide");
    }

    public void PrivacyPolicy()
    {
        Time.timeScale = 0f;
        privacyPolicyPanel?.SetActive(true);
        RestartInterfaceAnimation("privacyfade");
    }

    /// <summary>Resumes game time; it hides nothing.</summary>
    public void BackBtn() => Time.timeScale = 1f;

    public void PlayStartAnimOnTouch()
    {
        LogEvent(AnalyticsEvents.LevelStart(SavedValues.Of(Host).Get(SavedNumbers.Level) + 1));
        gamePanel?.SetActive(true);
        PlayInterfaceAnimationBackward("slide");
        PlayInterfaceAnimationForward("pauseSlide");
    }

    public void SFXToggleON()
    {
        PlayInterfaceAnimationForward("toggleOnSFX");
        PlayInterfaceAnimationBackward("toggleOffSFX");
    }

    public void SFXToggleOff()
    {
        PlayInterfaceAnimationForward("toggleOffSFX");
        PlayInterfaceAnimationBackward("toggleOnSFX");
    }

    // ---- vibration ----

    public void VibrationOnOff(bool on)
    {
        for (var i = 0; i < vibrationOnIcon.Length; i++) vibrationOnIcon[i]?.SetActive(on);
        for (var i = 0; i < vibrationOffIcon.Length; i++) vibrationOffIcon[i]?.SetActive(!on);
        Prefs.SetInt(SavedKeys.VIBRATION_KEY, on ? 1 : 0);
        PlayInterfaceAnimationForward(on ? "toggleOnVibration" : "toggleOffVibration");
        PlayInterfaceAnimationBackward(on ? "toggleOffVibration" : "toggleOnVibration");
        for (var i = 0; i < vibrationToggle.Length; i++) vibrationToggle[i]?.SetIsOnWithoutNotify(on);
    }

    /// <summary>Shows the saved vibration setting on the switches; it does not flip it.</summary>
    public void VibrationToggle() => VibrationOnOff(SavedValues.Of(Host).Get(SavedNumbers.Vibration) == 1);

    /// <summary>One haptic pulse when vibration is on (the saved value exactly 1), through the device's haptics.</summary>
    public void Vibrate(int milliseconds)
    {
        if (HapticPulse.Vibrate(Host, milliseconds)) vibrations++;
    }

    /// <summary>Pulses given since the scene began.</summary>
    public int vibrations { get; private set; }

    // ---- store links ----

    /// <summary>The store's page of this app.</summary>
    public static string RateUsUrl(string applicationIdentifier) =>
        StoreOrigin + "/store/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);

    /// <summary>The store's page of the developer's games.</summary>
    public static string MoreGamesUrl(string developerId) =>
        StoreOrigin + "/store/apps/developer?id=" + Uri.EscapeDataString(developerId);

    public void RateUs() => OpenUrl(RateUsUrl(DeviceInfo.For(Host).applicationIdentifier));

    public void MoreGames() => OpenUrl(MoreGamesUrl(DeveloperId));

    /// <summary>Loads the runner level again at once, without the wipe.</summary>
    public void Restart() => SceneManager.LoadScene(SceneIndices.Runner);

    // ---- Esc ----

    public bool OnBack()
    {
        for (var i = 0; i < backButtons.Length; i++)
        {
            if (backButtons[i] is not { } b || !b.gameObject.activeInHierarchy || !b.IsInteractable()) continue;
            b.onClick.Invoke();
            return true;
        }
        if (pauseButton is { } pause && pause.gameObject.activeInHierarchy && pause.IsInteractable() && Time.timeScale > 0f)
        {
            pause.onClick.Invoke();
            return true;
        }
        return false;
    }

    private IEnumerator<Wait?> LevelCompleteSequence()
    {
        yield return Wait.Seconds(2f);
        onLevelWinSound.Invoke();
        yield return Wait.Seconds(2f);
        LogEvent(AnalyticsEvents.LevelWin(SavedValues.Of(Host).Get(SavedNumbers.Level)));
        levelCompletePanel?.SetActive(true);
        PlayInterfaceAnimationForward("levelcompletefade");
        PlayInterfaceAnimationBackward("pauseSlide");
    }

    private void Interstitial()
    {
        if (Host.Services.Get<AdManager>() is { } ads) ads.DisplayInterstitialAd();
    }

    private void OpenUrl(string url)
    {
        if (Host.Services.Get<IUrlOpener>() is { } opener) opener.Open(url);
        else Log.Warning($"No URL opener: cannot open '{url}'.");
    }

    private void LogEvent(string name)
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(name);
        else Log.Warning("No analytics manager; event not logged: " + name);
    }
}
