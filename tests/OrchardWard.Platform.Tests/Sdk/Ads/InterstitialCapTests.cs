/*
 * Checks when an interstitial may show, with time moved by hand. The clock is set through At, in
 * seconds since the network was built, and Watch takes a showing from open to close so that the
 * next gap starts at a known moment. Presentations pass through the shared queue _shown, which
 * Watch empties again, so an empty queue proves that a show was refused.
 */
using System.Collections.Concurrent;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Ads;

/// <summary>The house network's interstitial cap, as the dev services host configures it, on a stepped clock.</summary>
public sealed class InterstitialCapTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Starts away from zero, so a cap counted from clock zero instead of the start of the run
    /// would let the first ad through at once.
    /// </summary>
    private readonly SteppedClock _clock = new() { Seconds = 1000 };
    private readonly DevServicesHost _server;
    private readonly AdNetwork _network;
    private readonly ConcurrentQueue<AdPresentation> _shown = new();

    public InterstitialCapTests()
    {
        _server = SampleCreatives.StartHost(_folder.Path);
        _network = new AdNetwork(new AdNetworkOptions { AdsBaseUrl = _server.Endpoints.AdsBaseUrl, Clock = _clock })
        {
            FullScreenPresenter = new Presenter(_shown),
        };
    }

    public void Dispose()
    {
        _network.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task None_in_the_first_two_minutes_then_one_per_two_minutes_and_a_watched_reward_resets_the_gap()
    {
        var first = await Load<InterstitialAd>(InterstitialAd.Load);
        Assert.False(first.CanShowAd());              // 0 s into the run
        At(119.9);
        Assert.False(first.CanShowAd());
        first.Show();                                  // capped: refused, and still loaded
        Assert.True(_network.WaitForIdle(Patience));
        Assert.Empty(_shown);
        At(120);
        Assert.True(first.CanShowAd());
        // Closes at 120 s, so the next interstitial is due at 120 + 120 = 240 s.
        Watch(first);

        var second = await Load<InterstitialAd>(InterstitialAd.Load);
        At(239.9);
        Assert.False(second.CanShowAd());
        At(240);
        Assert.True(second.CanShowAd());

        At(300);
        var rewarded = await Load<RewardedAd>(RewardedAd.Load);
        Assert.True(rewarded.CanShowAd());             // rewarded ads are never capped
        rewarded.Show(_ => { });
        // Watched at 300 s, which moves the gap's end to 420 s: the second ad, free to show since
        // 240 s, is held back again.
        Watch(rewarded);
        At(419.9);
        Assert.False(second.CanShowAd());
        At(420);
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public async Task A_host_configured_without_a_cap_lets_an_interstitial_show_at_once()
    {
        // Changed on the running host after the network was built but before the load, and the
        // clock still stands at 0 s into the run.
        _server.Options.InterstitialCap = null;
        var ad = await Load<InterstitialAd>(InterstitialAd.Load);
        Assert.True(ad.CanShowAd());
    }

    private void At(double secondsIntoRun) => _clock.Seconds = 1000 + secondsIntoRun;

    private void Watch(FullScreenAd ad)
    {
        // A rewarded ad needs a reward callback, so its test has already called Show.
        if (ad is InterstitialAd interstitial) interstitial.Show();
        Assert.True(_shown.TryDequeue(out var p));
        p.ReportOpened();
        p.ReportWatchedToEnd();
        p.ReportClosed();
        // Lets the close be handled before the test moves the clock on.
        Assert.True(_network.WaitForIdle(Patience));
    }

    private async Task<T> Load<T>(Action<AdNetwork, string, AdRequest, Action<T?, AdError?>> load) where T : FullScreenAd
    {
        var done = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        load(_network, "house", AdRequest.Default, (ad, _) => done.TrySetResult(ad));
        return await done.Task.WaitAsync(Patience) ?? throw new InvalidOperationException("no creative");
    }

    private sealed class Presenter(ConcurrentQueue<AdPresentation> shown) : IFullScreenAdPresenter
    {
        public void Present(AdPresentation presentation) => shown.Enqueue(presentation);
    }
}
