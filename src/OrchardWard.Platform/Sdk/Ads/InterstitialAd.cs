namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>A full-screen ad shown at a natural pause.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string adUnitId, AdCreative creative, ResponseInfo info)
        : base(network, AdFormat.Interstitial, adUnitId, creative, info) { }

    /// <summary>Loads an ad for <paramref name="adUnitId"/>; <paramref name="callback"/> gets the ad or an error, on a pool thread.</summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> callback) =>
        LoadCore(network, AdFormat.Interstitial, adUnitId, request, (c, i) => new InterstitialAd(network, adUnitId, c, i), callback);

    public void Show() => ShowCore(null);
}
