using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The rewarded format: keeps one ad loaded and shows it when the player asks for a reward. The
/// SDK reports the reward on its own thread; it is handed to the frame loop, and the caller's
/// callback runs there in the first frame after, once, and never when the player closed the ad
/// before earning it. <see cref="LoadRewardedAd"/> is bound to the SDK's finished initialisation.
/// </summary>
public sealed class RewardeddAd : LoadManagedAd
{
    private RewardedAd? _rewardedAd;

    /// <summary>The caller's reward callback, held while its ad is shown.</summary>
    private Action? _onRewardGranted;

    /// <summary>The SDK reported the reward; this frame's update delivers it.</summary>
    internal bool _grantReward;

    private Action<Reward> _onUserEarnedReward = null!;
    private FullScreenAdEvents _events = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => _rewardedAd is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        base.Awake();
        _onUserEarnedReward = OnFrameLoop<Reward>(OnUserEarnedReward);
        _events = new FullScreenAdEvents(this, "Rewarded", OnAdOpened, OnAdClosed, OnAdFailed);
    }

    /// <summary>Loads an ad unless one is held unshown.</summary>
    public void LoadRewardedAd()
    {
        if (_secureLoadedAd) return;
        DropHeld(ref _rewardedAd);
        if (!CheckConnection()) return;
        RewardedAd.Load(Network, _adUnitID, AdRequest.Default, (ad, error) => Post(() => OnLoaded(ad, error)));
    }

    /// <summary>Shows the held ad; <paramref name="callback"/> runs on the frame loop if the player earns the reward. Without an ad, nothing.</summary>
    public void ShowRewardedAd(Action callback)
    {
        var ad = _rewardedAd;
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

    // Handed over by the SDK: log, and leave the reward to this frame's update.
    private void OnUserEarnedReward(Reward reward)
    {
        Log.Line("Reward " + reward.Type + " Granted : " + reward.Amount);
        _grantReward = true;
    }

    private void OnLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad is null)
        {
            if (IsDestroyed) return;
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
        _events.Attach(ad);
        _secureLoadedAd = true;
    }

    private void OnAdOpened()
    {
        if (Manager is { } m) m.RewardedAdActive = true;
    }

    private void OnAdClosed()
    {
        if (Manager is { } m) m.RewardedAdActive = false;
        _secureLoadedAd = false;
        LoadRewardedAd();
    }

    private void OnAdFailed(AdError error)
    {
        _secureLoadedAd = false;
        LoadRewardedAd();
    }
}
