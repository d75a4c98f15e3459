using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The banner format: a full-width anchored adaptive banner at the bottom of the screen, loaded and
/// removed on the ad manager's request. Its events only log.
/// </summary>
public sealed class BannerAd : Component
{
    /// <summary>The ad unit of the banner (scene data).</summary>
    internal string _adUnitID = "";

    private BannerView? _bannerView;

    /// <summary>The SDK's banner view, while there is one.</summary>
    internal BannerView? BannerView => _bannerView;

    /// <summary>Creates the banner view if there is none, then loads a creative into it.</summary>
    public void LoadAd()
    {
        if (_bannerView is null)
        {
            var orientation = Input.screenSize.X > Input.screenSize.Y ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
            _bannerView = new BannerView(AdNetwork.For(Host), _adUnitID, AdSize.AnchoredAdaptive(AdSize.FullWidth, orientation), AdPosition.Bottom);
            ListenToAdEvents(_bannerView);
        }
        _bannerView.LoadAd(AdRequest.Default);
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        _bannerView.Destroy();
        _bannerView = null;
    }

    protected override void OnDestroy() => DestroyAd();

    // The view's events come on SDK threads: each is handed to the frame loop and logged there.
    private void ListenToAdEvents(BannerView view)
    {
        var host = Host;
        var log = Log;
        view.OnBannerAdLoaded += host.OnFrameLoop(() => log.Line("Banner view loaded an ad with response : " + view.GetResponseInfo()));
        view.OnBannerAdLoadFailed += host.OnFrameLoop<AdError>(error => log.Line("Banner view failed to load an ad with error : " + error));
        view.OnAdPaid += host.OnFrameLoop<AdValue>(v => log.Line(string.Format("Banner view paid {0} {1}.", v.Value, v.CurrencyCode)));
        view.OnAdImpressionRecorded += host.OnFrameLoop(() => log.Line("Banner view recorded an impression."));
        view.OnAdClicked += host.OnFrameLoop(() => log.Line("Banner view was clicked."));
        view.OnAdFullScreenContentOpened += host.OnFrameLoop(() => log.Line("Banner view full screen content opened."));
        view.OnAdFullScreenContentClosed += host.OnFrameLoop(() => log.Line("Banner view full screen content closed."));
    }
}
