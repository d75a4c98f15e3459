using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The rewarded interstitial, a simpler format: it loads without a connection check or a held-ad
/// guard, retries failed loads up to <see cref="_adRequestsLimit"/> times and then stops, and its
/// reward only reaches the log. Its button is interactable exactly while an ad can be shown.
/// </summary>
public sealed class InterstitialRewardedAd : Component
{
    /// <summary>The ad unit sent with every load (scene data).</summary>
    internal string _adUnitID = "";

    /// <summary>Failed loads in a row after which it stops trying (scene data).</summary>
    internal int _adRequestsLimit = 3;

    /// <summary>Seconds before the next load after a failed one (scene data).</summary>
    internal int _adRequestsDelay = 10;

    /// <summary>The button that shows the ad (scene data; bound to <see cref="ShowRewardedInterstitialAd"/>).</summary>
    internal Button? _rewardedInterstitialAdButton;

    private RewardedInterstitialAd? _rewardedInterstitialAd;
    internal int _adRequestsSent;
    internal volatile bool _resendAdRequest;
    private AdNetwork _network = null!;
    private Action _scheduledLoad = null!;
    private Action<Reward> _onUserEarnedReward = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => Volatile.Read(ref _rewardedInterstitialAd) is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        _network = AdNetwork.For(Host);
        _scheduledLoad = LoadRewardedInterstitialAd;
        _onUserEarnedReward = r => Log.Line("Reward " + r.Type + " Granted : " + r.Amount);
    }

    /// <summary>Drops any held ad and loads another; may run on any thread.</summary>
    public void LoadRewardedInterstitialAd()
    {
        Interlocked.Exchange(ref _rewardedInterstitialAd, null)?.Destroy();
        RewardedInterstitialAd.Load(_network, _adUnitID, AdRequest.Default, OnLoaded);
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = Volatile.Read(ref _rewardedInterstitialAd);
        if (ad is null || !ad.CanShowAd()) return;
        ad.Show(_onUserEarnedReward);
    }

    protected override void Update()
    {
        if (_rewardedInterstitialAdButton is { } button)
        {
            var available = IsAdAvailable;
            if (button.interactable != available) button.interactable = available;
        }
        if (_resendAdRequest)
        {
            _resendAdRequest = false;
            Invoke(_scheduledLoad, _adRequestsDelay);
        }
    }

    private void OnLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (ad is null)
        {
            Log.Warning("Error Loading Rewarded Interstitial Ad : " + error);
            if (Interlocked.Increment(ref _adRequestsSent) < _adRequestsLimit) _resendAdRequest = true;
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        Log.Line("Rewarded Interstitial Ad Loaded : " + ad.GetResponseInfo());
        Interlocked.Exchange(ref _adRequestsSent, 0);
        Interlocked.Exchange(ref _rewardedInterstitialAd, ad)?.Destroy();
        RegisterEventHandlers(ad);
    }

    private void RegisterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.OnAdPaid += v => Log.Line(string.Format("Rewarded interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Line("Rewarded interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Line("Rewarded interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Line("Rewarded interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Line("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitialAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Line("Rewarded interstitial ad failed to open full screen content with error : " + error);
            LoadRewardedInterstitialAd();
        };
    }
}
