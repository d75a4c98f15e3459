using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The one entry point of the game to advertising: interstitials at pauses, rewarded ads that hand
/// the reward back to the caller, and the banner. It lives for the whole run (a second copy
/// destroys its object) and initialises the SDK again each time the connection comes back.
/// The format components sit on child objects.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>Below this much device memory, in MB, no ads are set up.</summary>
    public const int MIN_REQUIRED_MEMORY_MB = 1024;

    /// <summary>Raised when a rewarded ad is asked for and none can be shown (scene data binds a notice).</summary>
    internal readonly SceneEvent _onAdNotAvailable = new();

    internal AdsInitialization? _adsInit;
    internal BannerAd? _bannerAd;
    internal InterstitiallAd? _interstitiallAd;
    internal RewardeddAd? _rewardeddAd;

    // Written by the formats and read by the app-open format, all on the frame loop: the SDK's
    // events are handed over before they reach any of them.
    private bool _rewardedAdActive;
    private bool _interstitialAdActive;
    private bool _appOpenAdActive;
    private bool _adsInitialized;

    private bool _isDuplicate;
    private bool _enoughMemory;
    private Action _onInitialized = null!;

    /// <summary>The ad manager of the running game, or null.</summary>
    public static AdManager? Main => GameHost.Current?.Services.Get<AdManager>();

    /// <summary>True while a rewarded ad covers the screen.</summary>
    public bool RewardedAdActive
    {
        get => _rewardedAdActive;
        set => _rewardedAdActive = value;
    }

    /// <summary>True while an interstitial covers the screen.</summary>
    public bool InterstitialAdActive
    {
        get => _interstitialAdActive;
        set => _interstitialAdActive = value;
    }

    /// <summary>True while an app-open ad covers the screen.</summary>
    public bool AppOpenAdActive
    {
        get => _appOpenAdActive;
        set => _appOpenAdActive = value;
    }

    /// <summary>The SDK has reported a finished initialisation at least once.</summary>
    public bool AdsInitialized => _adsInitialized;

    /// <summary>Connected and the SDK initialised.</summary>
    public bool CanShowAd => Detector is { Available: true } && _adsInitialized;

    /// <summary>No ad of any full-screen format covers the screen.</summary>
    public bool CanShowAppOpenAd => !_rewardedAdActive && !_interstitialAdActive && !_appOpenAdActive;

    /// <summary>
    /// How many of the top texture resolution levels the renderer should skip, chosen from the
    /// device memory when the manager is created (3 below 1200 MB, 2 below 2500 MB, else 1).
    /// </summary>
    public int TextureQualityReduction { get; private set; }

    /// <summary>Per-pixel lights the renderer should use; set to 0 when the manager is created.</summary>
    public int PixelLightCount { get; private set; } = -1;

    protected override void Awake()
    {
        if (!Host.Services.TryClaim(this))
        {
            _isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        _onInitialized = () => _adsInitialized = true;
        var memoryMb = DeviceInfo.For(Host).systemMemorySize;
        _enoughMemory = memoryMb >= MIN_REQUIRED_MEMORY_MB;
        if (_enoughMemory)
        {
            _adsInit = GetComponentInChildren<AdsInitialization>(includeInactive: true);
            _bannerAd = GetComponentInChildren<BannerAd>(includeInactive: true);
            _interstitiallAd = GetComponentInChildren<InterstitiallAd>(includeInactive: true);
            _rewardeddAd = GetComponentInChildren<RewardeddAd>(includeInactive: true);
        }
        GameObject.DontDestroyOnLoad(gameObject);
        TextureQualityReduction = TextureReductionFor(memoryMb);
        PixelLightCount = 0;
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        StartSequence(ConnectionCycle());
    }

    protected override void OnDestroy()
    {
        if (!_isDuplicate) Host.Services.Clear(this);
    }

    /// <summary>Loads and shows the banner, or removes it; nothing while ads cannot be shown.</summary>
    public void DisplayBannerAd(bool display)
    {
        if (!CanShowAd) return;
        if (display) _bannerAd?.LoadAd();
        else _bannerAd?.DestroyAd();
    }

    /// <summary>Shows an interstitial if one is ready; the caller carries on either way.</summary>
    public void DisplayInterstitialAd()
    {
        if (!CanShowAd) return;
        _interstitiallAd?.ShowAd();
    }

    /// <summary>
    /// Shows a rewarded ad; <paramref name="onRewardGranted"/> runs on the main loop once the player
    /// has earned the reward. When no ad can be shown, raises <see cref="_onAdNotAvailable"/> and
    /// never calls it.
    /// </summary>
    public void DisplayRewardedAd(Action onRewardGranted)
    {
        if (CanShowAd && _rewardeddAd is { IsAdAvailable: true } rewarded)
        {
            rewarded.ShowRewardedAd(onRewardGranted);
            return;
        }
        _onAdNotAvailable.Invoke();
    }

    // This host's detector, without relying on the ambient host.
    private ConnectionDetector? Detector => Host.Services.Get<ConnectionDetector>();

    /// <summary>Skipped top texture levels for a device of <paramref name="memoryMb"/> MB.</summary>
    public static int TextureReductionFor(int memoryMb) => memoryMb < 1200 ? 3 : memoryMb < 2500 ? 2 : 1;

    private IEnumerator<Wait?> ConnectionCycle()
    {
        while (true)
        {
            // The detector is made before ordinary components; without one the game stays offline.
            if (Detector is not { } detector)
            {
                yield return null;
                continue;
            }
            yield return detector.WaitForConnection;
            if (_enoughMemory) _adsInit?.Init(_onInitialized);
            yield return detector.WaitForDisconnection;
        }
    }
}
