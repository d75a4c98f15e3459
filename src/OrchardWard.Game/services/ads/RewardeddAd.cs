using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The rewarded format: keeps one ad loaded and shows it when the player asks for a reward. The
/// SDK reports the reward on its own thread; the caller's callback runs here on the main loop, in
/// the first frame after, once, and never when the player closed the ad before earning it.
/// <see cref="LoadRewardedAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class RewardeddAd : LoadManagedAd
{
    private RewardedAd? _rewardedAd;

    /// <summary>The caller's reward callback, held while its ad is shown.</summary>
    private Action? _onRewardGranted;

    /// <summary>The SDK reported the reward; the next frame delivers it.</summary>
    internal volatile bool _grantReward;

    private Action<Reward> _onUserEarnedReward = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => Volatile.Read(ref _rewardedAd) is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        base.Awake();
        _onUserEarnedReward = OnUserEarnedReward;
    }

    /// <summary>Loads an ad unless one is held unshown; may run on any thread.</summary>
    public void LoadRewardedAd()
    {
        if (_secureLoadedAd) return;
        DropHeld(ref _rewardedAd);
        if (!CheckConnection()) return;
        RewardedAd.Load(Network, _adUnitID, AdRequest.Default, OnLoaded);
    }

    /// <summary>Shows the held ad; <paramref name="callback"/> runs on the main loop if the player earns the reward. Without an ad, nothing.</summary>
    public void ShowRewardedAd(Action callback)
    {
        var ad = Volatile.Read(ref _rewardedAd);
        if (ad is null || !ad.CanShowAd()) return;
        _onRewardGranted = callback;
        ad.Show(_onUserEarnedReward);
    }

    protected override void Update()
    {
        base.Update();
        if (!_grantReward) return;
        var grant = _onRewardGranted;
        _onRewardGranted = null;
        _grantReward = false;
        grant?.Invoke();
    }

    private protected override void LoadAd() => LoadRewardedAd();

    /// <summary>Runs on the SDK's thread: logs and leaves the reward for the next frame.</summary>
    private void OnUserEarnedReward(Reward reward)
    {
        Log.Line("Reward " + reward.Type + " Granted : " + reward.Amount);
        _grantReward = true;
    }

    private void OnLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad is null)
        {
            Log.Warning("Error Loading Rewarded Ad : " + error);
            CountFailedLoad();
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        Log.Line("Rewarded Ad Loaded : " + ad.GetResponseInfo());
        ResetFailedLoads();
        Hold(ref _rewardedAd, ad);
        RegisterEventHandlers(ad);
        _secureLoadedAd = true;
    }

    private void RegisterEventHandlers(RewardedAd ad)
    {
        ad.OnAdPaid += v => Log.Line(string.Format("Rewarded ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Line("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Line("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log.Line("Rewarded ad full screen content opened.");
            if (Manager is { } m) m.RewardedAdActive = true;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Line("Rewarded ad full screen content closed.");
            if (Manager is { } m) m.RewardedAdActive = false;
            _secureLoadedAd = false;
            LoadRewardedAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Line("Rewarded ad failed to open full screen content with error : " + error);
            _secureLoadedAd = false;
            LoadRewardedAd();
        };
    }
}
