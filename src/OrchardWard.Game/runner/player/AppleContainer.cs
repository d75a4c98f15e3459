using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The basket the runner's character carries. It counts the apples of the run up to its capacity,
/// sells capacity upgrades (for cash or a rewarded ad, by the offer rule of <see cref="AdBtn"/>),
/// keeps the upgrade state in the saved keys, and feeds the interface through events carrying
/// ready-formatted texts; it draws nothing itself.
/// </summary>
public sealed class AppleContainer : Component
{
    /// <summary>Saved key: capacity upgrades bought (int, default 0).</summary>
    public const string CAPACITY_KEY = SavedKeys.CAPACITY_KEY;

    /// <summary>Saved key: price of the next upgrade (int, default <see cref="capacityInitialPrice"/>).</summary>
    public const string PRICE_KEY = SavedKeys.PRICE_KEY;

    /// <summary>Saved key: upgrade counter deciding the ad turns (int, default 1).</summary>
    public const string BUTTON_KEY = SavedKeys.BUTTON_KEY;

    /// <summary>Saved key: level ends since the last upgrade (int, default 0).</summary>
    public const string AD_COUNT_KEY = SavedKeys.AD_COUNT_KEY;

    /// <summary>Apples granted by the rewarded power-up.</summary>
    public const int PowerUpApples = 10;

    /// <summary>Beyond this many level ends without an upgrade, an affordable upgrade is always offered for cash.</summary>
    public const int MaxLevelEndsForAdOffer = 4;

    private Action? _upgradeRewarded;
    private Action? _powerUpRewarded;

    // ---- configuration ----

    /// <summary>Capacity with no upgrade bought.</summary>
    public int initialCapacity { get; set; } = 10;

    /// <summary>Capacity added per upgrade.</summary>
    public int capacityIncrement { get; set; } = 5;

    /// <summary>Upgrades are offered while the capacity is below this.</summary>
    public int maxCapacity { get; set; } = 100;

    /// <summary>Cash price of the first upgrade.</summary>
    public int capacityInitialPrice { get; set; } = 150;

    /// <summary>Price added after each upgrade.</summary>
    public int capacityPriceIncrement { get; set; } = 100;

    /// <summary>The ad offer may replace an affordable cash offer on every upgrade whose counter is a multiple of this (at least 1).</summary>
    public int capacityOnAdEvery { get; set; } = 3;

    /// <summary>Apple models inside the basket, all shown while it holds any apple.</summary>
    public GameObject[] ApplesInBag { get; set; } = [];

    /// <summary>The two basket-full labels.</summary>
    public GameObject[] fullCapacityText { get; set; } = [];

    // ---- events ----

    /// <summary>Every frame: whether the basket holds at least one apple.</summary>
    public SceneEvent<bool> hasApples { get; } = new();

    /// <summary>After every change and at creation: the count ("99+" from 100 on, otherwise at least two digits).</summary>
    public SceneEvent<string> onAppleCountChanged { get; } = new();

    /// <summary>After a gain: the count with at least two digits.</summary>
    public SceneEvent<string> onAppleCountIncrease { get; } = new();

    /// <summary>After a loss: the count with at least two digits.</summary>
    public SceneEvent<string> onAppleCountDecrease { get; } = new();

    /// <summary>At creation and after an upgrade: the capacity ("99+" from 100 on, otherwise at least two digits).</summary>
    public SceneEvent<string> onCapacityChanged { get; } = new();

    /// <summary>At creation and after an upgrade: the next price, shortened ("150", "1.50K").</summary>
    public SceneEvent<string> capacityPrice { get; } = new();

    /// <summary>At creation and after an upgrade: "LVL " + (upgrades bought + 1) with at least two digits.</summary>
    public SceneEvent<string> capacityLevel { get; } = new();

    /// <summary>At creation only: whether the capacity is below <see cref="maxCapacity"/>.</summary>
    public SceneEvent<bool> capacityAvailable { get; } = new();

    /// <summary>Fill fraction count / capacity, at creation and after every change.</summary>
    public SceneEvent<float> onSliderFill { get; } = new();

    /// <summary>Show the upgrade offer for a rewarded ad.</summary>
    public SceneEvent adBtn { get; } = new();

    /// <summary>Show the upgrade offer for cash.</summary>
    public SceneEvent cashBtn { get; } = new();

    /// <summary>A cash upgrade is being bought: the price to take from the wallet.</summary>
    public SceneEvent<int> onCapacityBuyWithPrice { get; } = new();

    /// <summary>An upgrade has been granted.</summary>
    public SceneEvent onPurchaseSuccess { get; } = new();

    /// <summary>At the end of every upgrade.</summary>
    public SceneEvent onWatchAdCapacity { get; } = new();

    /// <summary>At the end of every upgrade.</summary>
    public SceneEvent onCapacityArrowActivate { get; } = new();

    /// <summary>The 10-apple reward has been granted.</summary>
    public SceneEvent onPowerUp { get; } = new();

    /// <summary>The 10-apple reward has been granted.</summary>
    public SceneEvent onApplesArrowActivate { get; } = new();

    /// <summary>
    /// Whether the 10-apple offer can pay anything (the basket has room): at creation and after every
    /// change of the count or the capacity. The offer's button is bound here, so a full basket hides it.
    /// </summary>
    public SceneEvent<bool> powerUpAvailable { get; } = new();

    // ---- state ----

    /// <summary>Apples in the basket; starts at 0 in every run.</summary>
    public int currentApples { get; private set; }

    /// <summary>Capacity upgrades bought ("Capacity").</summary>
    public int CapacitySlots
    {
        get => Saved.Get(SavedNumbers.Capacity);
        private set => Prefs.SetInt(CAPACITY_KEY, value);
    }

    /// <summary>Cash price of the next upgrade ("CapPrice").</summary>
    public int CapacityPrice
    {
        get => Saved.Get(SavedNumbers.CapPrice, capacityInitialPrice);
        private set => Prefs.SetInt(PRICE_KEY, value);
    }

    /// <summary>Upgrade counter ("ButtonValue"), deciding on which upgrades the ad offer replaces the cash offer.</summary>
    public int ButtonVal
    {
        get => Saved.Get(SavedNumbers.ButtonValue);
        private set => Prefs.SetInt(BUTTON_KEY, value);
    }

    /// <summary>Level ends since the last upgrade ("AdBtnCount").</summary>
    public int AdButtonCount
    {
        get => Saved.Get(SavedNumbers.AdBtnCount);
        private set => Prefs.SetInt(AD_COUNT_KEY, value);
    }

    /// <summary>The basket's capacity: <see cref="initialCapacity"/> + <see cref="capacityIncrement"/> × <see cref="CapacitySlots"/>.</summary>
    public int totalCapacity => Saturate(initialCapacity + (long)capacityIncrement * CapacitySlots);

    /// <summary>Another upgrade may be offered: the capacity is below <see cref="maxCapacity"/>.</summary>
    public bool CanPurchaseCapacity => totalCapacity < maxCapacity;

    /// <summary>The 10-apple reward would add at least one apple.</summary>
    public bool CanPowerUp => currentApples < totalCapacity;

    // ---- lifecycle ----

    protected override void Awake()
    {
        _upgradeRewarded = UpgradeCapacity_Rewarded;
        _powerUpRewarded = PowerUp_Rewarded;

        capacityAvailable.Invoke(CanPurchaseCapacity);
        capacityLevel.Invoke(BasketTexts.Level(LevelNumber()));
        onSliderFill.Invoke(Fill());
        onAppleCountChanged.Invoke(BasketTexts.Count(currentApples));
        onCapacityChanged.Invoke(BasketTexts.Count(totalCapacity));
        capacityPrice.Invoke(BasketTexts.Price(CapacityPrice));
        ShowApplesInBag();
        AdBtn();
        powerUpAvailable.Invoke(CanPowerUp);
    }

    protected override void Update() => hasApples.Invoke(currentApples > 0);

    // ---- apples ----

    /// <summary>Adds apples up to the capacity; overflowing shows the basket-full labels. Bound to the player's pick-up with 1.</summary>
    public void Gather(int amount)
    {
        var capacity = totalCapacity;
        currentApples = Math.Max(0, Saturate((long)currentApples + amount));
        if (currentApples > capacity)
        {
            currentApples = capacity;
            SetAll(fullCapacityText, true);
        }
        onAppleCountIncrease.Invoke(BasketTexts.TwoDigits(currentApples));
        onSliderFill.Invoke(Fill());
        onAppleCountChanged.Invoke(BasketTexts.Count(currentApples));
        ShowApplesInBag();
        powerUpAvailable.Invoke(CanPowerUp);
    }

    /// <summary>Removes apples, not below 0. Bound to the ending's shots with 1.</summary>
    public void Lose(int amount)
    {
        currentApples = (int)Math.Max(0L, (long)currentApples - amount);
        onAppleCountDecrease.Invoke(BasketTexts.TwoDigits(currentApples));
        onAppleCountChanged.Invoke(BasketTexts.Count(currentApples));
        onSliderFill.Invoke(Fill());
        if (currentApples < totalCapacity)
        {
            foreach (var label in fullCapacityText)
                if (label is { activeSelf: true }) label.SetActive(false);
        }
        ShowApplesInBag();
        powerUpAvailable.Invoke(CanPowerUp);
    }

    // ---- upgrades ----

    /// <summary>The ad offer: asks for a rewarded ad and upgrades when the reward is granted.</summary>
    public void UpgradeCapacity() => ShowRewardedAd(_upgradeRewarded ??= UpgradeCapacity_Rewarded);

    /// <summary>
    /// The cash offer: raises <see cref="onCapacityBuyWithPrice"/> with the price (the wallet is bound to
    /// it and deducts it), then upgrades. The wallet is not checked here: the cash offer is only shown
    /// when it covers the price.
    /// </summary>
    public void BuyWithCash()
    {
        onCapacityBuyWithPrice.Invoke(CapacityPrice);
        UpgradeCapacity_Rewarded();
    }

    /// <summary>Grants one capacity upgrade (the ad and the cash path alike).</summary>
    public void UpgradeCapacity_Rewarded()
    {
        LogAnalytics(AnalyticsEvents.MainMenuBasketUpgrade(Saturate((long)CapacitySlots + 1)));
        onPurchaseSuccess.Invoke();
        CapacitySlots = Math.Min(CapacitySlots + 1, SavedNumbers.Capacity.Max); // past its range a count would read as none
        ButtonVal = Saturate((long)ButtonVal + 1);
        AdButtonCount = 0;
        onCapacityChanged.Invoke(BasketTexts.Count(totalCapacity));
        CapacityPrice = Saturate((long)CapacityPrice + capacityPriceIncrement);
        capacityPrice.Invoke(BasketTexts.Price(CapacityPrice));
        AdBtn();
        capacityLevel.Invoke(BasketTexts.Level(LevelNumber()));
        onSliderFill.Invoke(Fill());
        onWatchAdCapacity.Invoke();
        onCapacityArrowActivate.Invoke();
        powerUpAvailable.Invoke(CanPowerUp);
    }

    /// <summary>
    /// The 10-apple offer: asks for a rewarded ad and adds the apples when the reward is granted.
    /// With a full basket the ad would pay nothing, so none is shown.
    /// </summary>
    public void PowerUp()
    {
        if (!CanPowerUp)
        {
            Log.Line("The basket is full: the +10 apples ad is not shown.");
            return;
        }
        ShowRewardedAd(_powerUpRewarded ??= PowerUp_Rewarded);
    }

    /// <summary>Grants the 10-apple reward.</summary>
    public void PowerUp_Rewarded()
    {
        LogAnalytics(AnalyticsEvents.MAINMENU_10_APPLES);
        onApplesArrowActivate.Invoke();
        onPowerUp.Invoke();
        Gather(PowerUpApples);
    }

    /// <summary>A run has ended: one more level end since the last upgrade.</summary>
    public void LevelEnd() => AdButtonCount = Saturate((long)AdButtonCount + 1);

    /// <summary>
    /// Decides which upgrade offer to show. An upgrade the wallet cannot cover is offered for an ad;
    /// an affordable one for cash, except on every <see cref="capacityOnAdEvery"/>-th upgrade, where
    /// the ad is offered instead, until more than four levels have ended since the last upgrade.
    /// </summary>
    public void AdBtn()
    {
        var cash = Saved.Get(SavedNumbers.Cash);
        if (cash < CapacityPrice) adBtn.Invoke();
        else if (ButtonVal % Math.Max(1, capacityOnAdEvery) == 0 && AdButtonCount <= MaxLevelEndsForAdOffer) adBtn.Invoke();
        else cashBtn.Invoke();
    }

    // ---- helpers ----

    private SavedValues Saved => SavedValues.Of(Host);

    private int LevelNumber() => Saturate((long)CapacitySlots + 1);

    private float Fill() => totalCapacity > 0 ? (float)currentApples / totalCapacity : 0f;

    private void ShowApplesInBag() => SetAll(ApplesInBag, currentApples > 0);

    private static void SetAll(GameObject[] objects, bool active)
    {
        foreach (var obj in objects) obj?.SetActive(active);
    }

    private void ShowRewardedAd(Action onRewardGranted)
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("No ad manager; rewarded ad not shown.");
            return;
        }
        ads.DisplayRewardedAd(onRewardGranted);
    }

    private void LogAnalytics(string eventName)
    {
        var analytics = AnalyticsManager.Main;
        if (analytics is null)
        {
            Log.Warning("No analytics manager; event not logged: " + eventName);
            return;
        }
        analytics.LogEvent(eventName);
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
