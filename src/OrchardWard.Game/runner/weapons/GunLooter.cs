using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A weapon offer unlocked by watching rewarded ads. It counts the ads credited under its saved
/// <see cref="key"/> and broadcasts the state of the offer as texts: ads needed, ads watched, ads
/// still missing.
/// </summary>
public sealed class GunLooter : Component
{
    private Action? _onReward;

    /// <summary>Saved key counting the ads watched for this offer.</summary>
    public string key { get; set; } = "GunLootAds";

    /// <summary>Ads needed to unlock.</summary>
    public int adsToWatch { get; set; } = 3;

    /// <summary>Raised by a check once the offer is unlocked.</summary>
    public SceneEvent onLootComplete { get; } = new();

    /// <summary>Raised by a check while ads are still missing.</summary>
    public SceneEvent onLootRemaining { get; } = new();

    /// <summary>The ads needed, as a plain integer.</summary>
    public SceneEvent<string> totalLootBroadcast { get; } = new();

    /// <summary>The ads watched, as a plain integer.</summary>
    public SceneEvent<string> currentLootBroadcast { get; } = new();

    /// <summary>The ads still missing, as a plain integer.</summary>
    public SceneEvent<string> remainingLootBroadcast { get; } = new();

    /// <summary>Raised after every credited ad.</summary>
    public SceneEvent unlockTween { get; } = new();

    /// <summary>Prefix of the analytics event logged per credited ad (the new count follows it).</summary>
    public string analyticsEventName { get; set; } = "gun_loot_";

    /// <summary>The ads credited so far.</summary>
    public int WatchedAds => SavedValues.Of(Host).Get(SavedInt.NonNegative(key, 0));

    /// <summary>Whether enough ads have been credited.</summary>
    public bool LootComplete => WatchedAds >= adsToWatch;

    protected override void Start()
    {
        totalLootBroadcast.Invoke(Text(adsToWatch));
        CheckLoot();
    }

    /// <summary>Asks for a rewarded ad; a credited one runs <see cref="LootReceivedOnReward"/>.</summary>
    public void LootReceived()
    {
        var ads = AdManager.Main;
        if (ads is null)
        {
            Log.Warning("No ad manager; rewarded ad not shown.");
            return;
        }
        ads.DisplayRewardedAd(_onReward ??= LootReceivedOnReward);
    }

    /// <summary>One more ad credited: counts it, re-broadcasts the offer and logs it.</summary>
    public void LootReceivedOnReward()
    {
        var watched = WatchedAds == int.MaxValue ? int.MaxValue : WatchedAds + 1;
        Prefs.SetInt(key, watched);
        CheckLoot();
        unlockTween.Invoke();
        var eventName = analyticsEventName + Text(watched);
        var analytics = AnalyticsManager.Main;
        if (analytics is null) Log.Warning("No analytics manager; event not logged: " + eventName);
        else analytics.LogEvent(eventName);
    }

    /// <summary>Broadcasts whether the offer is unlocked and, if not, how far it has come.</summary>
    public void CheckLoot()
    {
        var watched = WatchedAds;
        if (watched >= adsToWatch)
        {
            onLootComplete.Invoke();
            return;
        }
        onLootRemaining.Invoke();
        currentLootBroadcast.Invoke(Text(watched));
        remainingLootBroadcast.Invoke(Text((long)adsToWatch - watched));
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
