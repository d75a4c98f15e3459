namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>A full-screen ad shown when the player comes back to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, string adUnitId, ScreenOrientation orientation, AdCreative creative, ResponseInfo info)
        : base(network, AdFormat.AppOpen, adUnitId, creative, info) => Orientation = orientation;

    /// <summary>The orientation the ad was asked for.</summary>
    public ScreenOrientation Orientation { get; }

    /// <summary>Loads an ad for <paramref name="adUnitId"/> laid out for <paramref name="orientation"/>; the callback runs on a pool thread.</summary>
    public static void Load(AdNetwork network, string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> callback) =>
        LoadCore(network, AdFormat.AppOpen, adUnitId, request, (c, i) => new AppOpenAd(network, adUnitId, orientation, c, i), callback);

    public void Show() => ShowCore(null);
}
