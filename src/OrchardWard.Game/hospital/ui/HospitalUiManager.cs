using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>
/// The hospital's interface controller: the panels that pause the game (player upgrades, doctor
/// upgrades, pause and settings), the two carrying-capacity upgrades bought with cash or earned
/// with a rewarded ad, the popup that pays out what the ward earned while the player was away,
/// the vibration setting, and the way back to the next run. It hides no panel: the close buttons
/// do that in scene data, and give the time back through <see cref="BackBtn"/>.
/// </summary>
public sealed class HospitalUiManager : Component
{
    /// <summary>Capacities above this unlock the ad upgrade of their carrier.</summary>
    public const int AdUnlockCapacity = 5;

    /// <summary>Seconds the hospital cash total counts over when it shows a change.</summary>
    public const float CountSeconds = 1.5f;

    public const string OfflineFade = "OfflineFade", OfflineUp = "OfflineUp", OfflineBtn = "OfflineBtn";
    public const string PlayerUpgradeFade = "PlayerUpgradeFade", PlayerUpgradeUp = "PlayerUpgradeUp";
    public const string DocUpgradeFade = "DocUpgradeFade", DocUpgradeUp = "DocUpgradeUp";
    public const string PauseFade = "PauseFade", PauseUp = "PauseUp";
    public const string ToggleOnSFX = "toggleOnSFX", ToggleOffSFX = "toggleOffSFX";
    public const string ToggleOnVibration = "toggleOnVibration", ToggleOffVibration = "toggleOffVibration";

    /// <summary>The wipe that closes over the ward as the player leaves.</summary>
    public TransitionScreen? _transitionScreen;

    /// <summary>Any scene tween of the interface: the id-based operations go through it. Without it they are skipped.</summary>
    public SceneTween? animComponent;

    public GameObject? playerUpgradeCanvas, DocUpgradeCanvas, PauseCanvas, offlineCashPopup;

    /// <summary>Receives the player's capacity as decimal text.</summary>
    public SceneEvent<string> PlayerCapacity = new();

    public Text? PlayerCapacityCash;
    public Text? WorkerCapacity;
    public Text? WorkerCapacityCash;

    public int WorkerAppleCapcity, playerAppleCapcity;
    public int PlayerCashValue, WorkerCashValue;

    /// <summary>Raised when a capacity is above <see cref="AdUnlockCapacity"/>: its ad upgrade becomes available.</summary>
    public SceneEvent OnUnlockPlayerAdButton = new(), OnUnlockWorkerAdButton = new();

    /// <summary>Raised at start once the first-visit camera has finished: the whole interface shows.</summary>
    public SceneEvent OnAllActive = new();

    /// <summary>Raised when the pause panel opens, for the sound switch to show the setting.</summary>
    public SceneEvent toggleSFX = new();

    public GameObject? vibrationOnIcon, vibrationOffIcon;
    public Toggle? vibrationToggle;
    public Button? OfflineDoubeCashBtn;

    /// <summary>Receives the offline amount as text ("$250").</summary>
    public SceneEvent<string> _OfflineCash = new();

    public GameObject? workerHireBtn, upgradeBtn;

    /// <summary>Raised once the offline cash has been paid (claimed or doubled), for the popup to go.</summary>
    public SceneEvent onOfflineCashPaid = new();

    private TimedSequence? _leaving;
    private Action? _playerAdGranted, _workerAdGranted, _doubleGranted;

    protected override void Start()
    {
        var store = Prefs;
        var values = SavedValues.Of(Host);
        var offline = values.Get(SavedNumbers.OfflineCash);
        if (offline > 0)
        {
            _OfflineCash.Invoke("$" + Decimal(offline));
            LogEvent(AnalyticsEvents.PASSIVE_EARNINGS_SHOW);
            offlineCashPopup?.SetActive(true);
            PlayInterfaceAnimationForward(OfflineFade);
            PlayInterfaceAnimationForward(OfflineUp);
        }

        // Absent, or damaged beyond use: set up afresh, as on a first visit.
        foreach (var entry in (ReadOnlySpan<SavedInt>)[SavedNumbers.WorkerCapacity, SavedNumbers.PlayerCapacity, SavedNumbers.PlayerCashValue, SavedNumbers.WorkerCashValue])
            if (!values.TryGet(entry, entry.Default, out _)) store.SetInt(entry.Key, entry.Default);

        PlayerCashValue = values.Get(SavedNumbers.PlayerCashValue);
        WorkerCashValue = values.Get(SavedNumbers.WorkerCashValue);
        WorkerAppleCapcity = values.Get(SavedNumbers.WorkerCapacity);
        playerAppleCapcity = values.Get(SavedNumbers.PlayerCapacity);
        Show(PlayerCapacityCash, PlayerCashValue);
        Show(WorkerCapacityCash, WorkerCashValue);
        Show(WorkerCapacity, WorkerAppleCapcity);
        PlayerCapacity.Invoke(Decimal(playerAppleCapcity));

        if (store.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY)) OnAllActive.Invoke();
        if (playerAppleCapcity > AdUnlockCapacity) OnUnlockPlayerAdButton.Invoke();
        if (WorkerAppleCapcity > AdUnlockCapacity) OnUnlockWorkerAdButton.Invoke();
        VibrationToggle();
        workerHireBtn?.SetActive(store.HasKey(SavedKeys.WORKER_TUTORIAL_KEY));
        upgradeBtn?.SetActive(store.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY));
    }

    // ---- tweens by id ----

    /// <summary>Plays forwards every scene tween of the scene with the id <paramref name="name"/>.</summary>
    public void PlayInterfaceAnimationForward(string name)
    {
        if (animComponent is null || animComponent.gameObject.IsDestroyed) return;
        animComponent.PlayForwardById(name);
    }

    /// <summary>Plays backwards every scene tween of the scene with the id <paramref name="name"/>.</summary>
    public void PlayInterfaceAnimationBackward(string name)
    {
        if (animComponent is null || animComponent.gameObject.IsDestroyed) return;
        animComponent.PlayBackwardById(name);
    }

    // ---- panels ----

    public void ActivatePlayerUpgrade() =>
        OpenPanel(playerUpgradeCanvas, PlayerUpgradeFade, PlayerUpgradeUp, AnalyticsEvents.HOSPITAL_UPGRADES_BTN);

    public void ActivateDocUpgrade() =>
        OpenPanel(DocUpgradeCanvas, DocUpgradeFade, DocUpgradeUp, AnalyticsEvents.HOSPITAL_DOCTORS_BTN);

    /// <summary>Opens the pause panel; an interstitial is asked for first, and the panel opens whether or not one shows.</summary>
    public void ActivatePauseCanvas()
    {
        Host.Services.Get<AdManager>()?.DisplayInterstitialAd();
        Time.timeScale = 0f;
        PauseCanvas?.SetActive(true);
        PlayInterfaceAnimationForward(PauseFade);
        PlayInterfaceAnimationForward(PauseUp);
        toggleSFX.Invoke();
        VibrationToggle();
    }

    /// <summary>Gives the game its time back; the close buttons hide their panel themselves.</summary>
    public void BackBtn() => Time.timeScale = 1f;

    private void OpenPanel(GameObject? panel, string fadeId, string upId, string eventName)
    {
        Time.timeScale = 0f;
        panel?.SetActive(true);
        PlayInterfaceAnimationForward(fadeId);
        PlayInterfaceAnimationForward(upId);
        LogEvent(eventName);
    }

    // ---- capacity upgrades ----

    /// <summary>One more apple for the player, for the current price in cash, which then doubles.</summary>
    public void OnPlayerAppelInc()
    {
        if (!Pay(PlayerCashValue)) return;
        playerAppleCapcity = Raise(playerAppleCapcity, SavedKeys.PLAYER_CAPACITY_KEY);
        PlayerCashValue = Double(PlayerCashValue, SavedKeys.PLAYER_CASH_VALUE_KEY);
        PlayerCapacity.Invoke(Decimal(playerAppleCapcity));
        Show(PlayerCapacityCash, PlayerCashValue);
        LogEvent(AnalyticsEvents.HospitalPlayerUpgrade(playerAppleCapcity));
        CashDeduction(PlayerCashValue);
        if (playerAppleCapcity > AdUnlockCapacity) OnUnlockPlayerAdButton.Invoke();
    }

    /// <summary>One more apple for every doctor, for the current price in cash, which then doubles.</summary>
    public void OnWorkerAppelInc()
    {
        if (!Pay(WorkerCashValue)) return;
        WorkerAppleCapcity = Raise(WorkerAppleCapcity, SavedKeys.WORKER_CAPACITY_KEY);
        WorkerCashValue = Double(WorkerCashValue, SavedKeys.WORKER_CASH_VALUE_KEY);
        Show(WorkerCapacity, WorkerAppleCapcity);
        Show(WorkerCapacityCash, WorkerCashValue);
        LogEvent(AnalyticsEvents.HospitalDoctorUpgrade(WorkerAppleCapcity));
        CashDeduction(WorkerCashValue);
        if (WorkerAppleCapcity > AdUnlockCapacity) OnUnlockWorkerAdButton.Invoke();
    }

    public void PlayerCapacityAd() => RewardedAd(_playerAdGranted ??= OnPlayerAppelIncAd);

    public void WorkerCapaictyAd() => RewardedAd(_workerAdGranted ??= OnWorkerAppelIncAd);

    /// <summary>
    /// The ad's gift of one apple for the player. The first one also ends the upgrade tutorial:
    /// the price doubles once and the bed extension's part of the hospital shows.
    /// </summary>
    public void OnPlayerAppelIncAd()
    {
        playerAppleCapcity = Raise(playerAppleCapcity, SavedKeys.PLAYER_CAPACITY_KEY);
        PlayerCapacity.Invoke(Decimal(playerAppleCapcity));
        LogEvent(AnalyticsEvents.HospitalPlayerUpgrade(playerAppleCapcity));
        if (Prefs.HasKey(SavedKeys.UPGRADE_TUTORIAL_KEY)) return;
        Prefs.SetInt(SavedKeys.UPGRADE_TUTORIAL_KEY, 1);
        PlayerCashValue = Double(PlayerCashValue, SavedKeys.PLAYER_CASH_VALUE_KEY);
        Show(PlayerCapacityCash, PlayerCashValue);
        Host.Services.Get<PlayerCollision>()?.OnExtensionActive.Invoke();
    }

    /// <summary>The ad's gift of one apple for every doctor; the price stays.</summary>
    public void OnWorkerAppelIncAd()
    {
        WorkerAppleCapcity = Raise(WorkerAppleCapcity, SavedKeys.WORKER_CAPACITY_KEY);
        LogEvent(AnalyticsEvents.HospitalDoctorUpgrade(WorkerAppleCapcity));
        Show(WorkerCapacity, WorkerAppleCapcity);
    }

    /// <summary>Shows the wallet on the hospital cash total; the amount passed is not used.</summary>
    public void CashDeduction(int amount) => Host.Services.Get<PlayerCollision>()?.SettleTotal();

    // The wallet pays the whole price or nothing: an empty wallet, or one short of the price, buys nothing.
    private bool Pay(int price)
    {
        var wallet = WalletCash;
        if (wallet <= 0 || wallet < price) return false;
        if (CashManager.Find(Host) is { } cash) cash.Deduct(price);
        else Prefs.SetInt(SavedKeys.CASH_KEY, wallet - price);
        return true;
    }

    private int Raise(int capacity, string key)
    {
        // The saved capacity sizes a stack of apples: it stops where its reader's range does.
        var raised = Math.Min(capacity + 1, SavedNumbers.PlayerCapacity.Max);
        Prefs.SetInt(key, raised);
        return raised;
    }

    private int Double(int price, string key)
    {
        var doubled = (int)Math.Min(price * 2L, int.MaxValue);
        Prefs.SetInt(key, doubled);
        return doubled;
    }

    // ---- offline earnings ----

    /// <summary>
    /// Pays the cash the ward earned while the player was away, twice over with
    /// <paramref name="doubleCash"/>, and clears it, so a second claim pays nothing.
    /// </summary>
    public void AddOfflineCash(bool doubleCash)
    {
        if (!doubleCash) LogEvent(AnalyticsEvents.PASSIVE_EARNINGS_CLAIM_BTN);
        var offline = SavedValues.Of(Host).Get(SavedNumbers.OfflineCash);
        var before = WalletCash;
        var after = (int)Math.Clamp(before + (doubleCash ? 2L : 1L) * offline, 0L, int.MaxValue);
        if (CashManager.Find(Host) is { } cash) cash.Set(after);
        else Prefs.SetInt(SavedKeys.CASH_KEY, after);

        if (Host.Services.Get<PlayerCollision>() is { } player)
        {
            player.hospitalCash = after;
            if (player.totalCashText is { } total) StartSequence(TextCounter.DisplayShortAmount(total, before, after, CountSeconds));
            player.CashAnimation();
        }
        Host.Services.Get<HospitalAudioManager>()?.BtnClickSound();
        Prefs.SetInt(SavedKeys.OFFLINE_CASH_KEY, 0);
        PlayInterfaceAnimationBackward(OfflineBtn);
        onOfflineCashPaid.Invoke();
    }

    /// <summary>Asks for a rewarded ad whose reward pays the offline cash twice over.</summary>
    public void DoubleOfflineCash() => RewardedAd(_doubleGranted ??= OfflineCashDoubled);

    internal void OfflineCashDoubled()
    {
        AddOfflineCash(true);
        LogEvent(AnalyticsEvents.PASSIVE_EARNINGS_DOUBLE_BTN);
        if (OfflineDoubeCashBtn is { } button) button.interactable = false;
    }

    // ---- switches ----

    public void SFXToggleON()
    {
        PlayInterfaceAnimationForward(ToggleOnSFX);
        PlayInterfaceAnimationBackward(ToggleOffSFX);
    }

    public void SFXToggleOff()
    {
        PlayInterfaceAnimationForward(ToggleOffSFX);
        PlayInterfaceAnimationBackward(ToggleOnSFX);
    }

    /// <summary>Sets the vibration setting and shows it on the switch.</summary>
    public void VibrationOnOff(bool On)
    {
        vibrationOnIcon?.SetActive(On);
        vibrationOffIcon?.SetActive(!On);
        Prefs.SetInt(SavedKeys.VIBRATION_KEY, On ? 1 : 0);
        PlayInterfaceAnimationForward(On ? ToggleOnVibration : ToggleOffVibration);
        PlayInterfaceAnimationBackward(On ? ToggleOffVibration : ToggleOnVibration);
        vibrationToggle?.SetIsOnWithoutNotify(On);
    }

    /// <summary>Shows the saved vibration setting; it does not flip it.</summary>
    public void VibrationToggle() => VibrationOnOff(SavedValues.Of(Host).Get(SavedNumbers.Vibration) == 1);

    // ---- leaving ----

    /// <summary>
    /// Leaves for the next run after <paramref name="delay"/> seconds of game time (a paused game
    /// stands still): banks the offline cash and closes the wipe. Asked again while leaving, it
    /// does nothing, so the same patients are never banked twice.
    /// </summary>
    public void LevelLoad(float delay)
    {
        if (Leaving) return;
        _leaving = StartSequence(Leave(delay));
    }

    /// <summary>True from the moment the player asked to leave.</summary>
    public bool Leaving => _leaving is { IsRunning: true } || _transitionScreen?.PendingLoad is not null;

    private IEnumerator<Wait?> Leave(float delay)
    {
        yield return Wait.Seconds(delay);
        LogEvent(AnalyticsEvents.HospitalPlayLevel(SavedValues.Of(Host).Get(SavedNumbers.Level) + 1));
        Host.Services.Get<WorkerManager>()?.OfflineCash();
        _transitionScreen?.OnScreenTransition();
    }

    // ---- helpers ----

    private int WalletCash => CashManager.Find(Host)?.Cash ?? SavedValues.Of(Host).Get(SavedNumbers.Cash);

    private void RewardedAd(Action reward)
    {
        if (Host.Services.Get<AdManager>() is { } ads) ads.DisplayRewardedAd(reward);
        else Log.Warning("No ad manager; rewarded ad not shown.");
    }

    private void LogEvent(string eventName)
    {
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(eventName);
        else Log.Warning("No analytics manager; event not logged: " + eventName);
    }

    private static void Show(Text? label, int value) => label?.SetNumber(value);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
