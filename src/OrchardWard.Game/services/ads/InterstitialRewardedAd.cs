using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The rewarded interstitial, a simpler format: it loads without a connection check or a held-ad
/// guard, retries failed loads up to <see cref="_adRequestsLimit"/> times and then stops, and its
/// reward only reaches the log. Its button is interactable exactly while an ad can be shown.
/// The SDK's answers are handed to the frame loop before they touch anything here.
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
    internal bool _resendAdRequest;
    private GameHost _host = null!;
    private AdNetwork _network = null!;
    private Action _scheduledLoad = null!;
    private Action<Reward> _onUserEarnedReward = null!;
    private FullScreenAdEvents _events = null!;

    /// <summary>An ad is held and the SDK says it can be shown.</summary>
    public bool IsAdAvailable => _rewardedInterstitialAd is { } ad && ad.CanShowAd();

    protected override void Awake()
    {
        _host = Host;
        _network = AdNetwork.For(Host);
        _scheduledLoad = LoadRewardedInterstitialAd;
        _onUserEarnedReward = OnFrameLoop<Reward>(r => Log.Line("Reward " + r.Type + " Granted : " + r.Amount));
        _events = new FullScreenAdEvents(this, "Rewarded interstitial",
            closed: LoadRewardedInterstitialAd, failed: _ => LoadRewardedInterstitialAd());
    }

    /// <summary>Drops any held ad and loads another.</summary>
    public void LoadRewardedInterstitialAd()
    {
        _rewardedInterstitialAd?.Destroy();
        _rewardedInterstitialAd = null;
        RewardedInterstitialAd.Load(_network, _adUnitID, AdRequest.Default, (ad, error) => _host.Post(() => OnLoaded(ad, error)));
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = _rewardedInterstitialAd;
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
            if (IsDestroyed) return;
            Log.Warning("Error Loading Rewarded Interstitial Ad : " + error);
            if (++_adRequestsSent < _adRequestsLimit) _resendAdRequest = true;
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        Log.Line("Rewarded Interstitial Ad Loaded : " + ad.GetResponseInfo());
        _adRequestsSent = 0;
        if (_rewardedInterstitialAd is { } previous && !ReferenceEquals(previous, ad)) previous.Destroy();
        _rewardedInterstitialAd = ad;
        _events.Attach(ad);
    }

    // SDK events reach this format on the frame loop, and not at all once it is gone.
    private Action<T> OnFrameLoop<T>(Action<T> handler) => _host.OnFrameLoop<T>(arg =>
    {
        if (!IsDestroyed) handler(arg);
    });

}
