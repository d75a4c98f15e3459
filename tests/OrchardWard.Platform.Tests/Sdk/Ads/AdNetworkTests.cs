/*
 * Drives loads, rewarded showings and a banner through the ad network while a dev services host
 * answers over HTTP. Each ad unit name picks a behaviour set up in the constructor: a creative, no
 * fill, a server failure or an answer that comes too late. Presenters written here stand where a
 * screen would be: one keeps each presentation so that a test can report what the viewer did, the
 * other records banner calls in order. Events arrive through callbacks, so tests await a load and
 * then wait for the network to go idle before comparing.
 */
using System.Collections.Concurrent;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Ads;

/// <summary>The house ad network against a real loopback server: loads, and the rules of a showing.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly DevServicesHost _server;
    private readonly AdNetwork _network;

    public AdNetworkTests()
    {
        var options = new DevServicesOptions { Seed = 7 };
        // A rate of 1 makes the outcome certain, whatever the seed. The unit "house" has no entry
        // here and is the one that loads.
        options.AdUnits["empty"] = new DevAdUnitOptions { NoFillRate = 1 };
        options.AdUnits["down"] = new DevAdUnitOptions { FailureRate = 1 };
        // Must stay above the request timeout below, so that the client gives up before an answer
        // comes.
        options.AdUnits["slow"] = new DevAdUnitOptions { LatencyMs = 60_000 };
        _server = SampleCreatives.StartHost(_folder.Path, options);
        _network = new AdNetwork(new AdNetworkOptions
        {
            AdsBaseUrl = _server.Endpoints.AdsBaseUrl,
            // Room for a loaded machine's first request (HTTP stack warming up); only "slow" runs into it.
            RequestTimeout = TimeSpan.FromSeconds(2),
        });
    }

    public void Dispose()
    {
        // The client goes first, while its server still runs, and the folder last, since the
        // server was started on it.
        _network.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("house", null)]
    [InlineData("empty", "No fill")]
    [InlineData("down", "HTTP 503")]
    [InlineData("slow", "Request timed out")]
    public async Task Load_reports_a_creative_or_a_printable_error_on_a_pool_thread(string adUnit, string? expectedError)
    {
        var done = new TaskCompletionSource<(RewardedAd? Ad, AdError? Error, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);
        RewardedAd.Load(_network, adUnit, AdRequest.Default, (ad, error) => done.TrySetResult((ad, error, Environment.CurrentManagedThreadId)));
        var (loaded, err, thread) = await done.Task.WaitAsync(Patience);

        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        if (expectedError is null)
        {
            Assert.Null(err);
            Assert.NotNull(loaded);
            Assert.True(loaded.CanShowAd());
            Assert.False(string.IsNullOrEmpty(loaded.Creative.Title));
            Assert.Equal("rewarded", loaded.Creative.Format);
            Assert.Contains(loaded.Creative.CreativeId, loaded.GetResponseInfo().ToString());
        }
        else
        {
            // A load gives either an ad or an error, and the other is null.
            Assert.Null(loaded);
            Assert.NotNull(err);
            Assert.Contains(expectedError, err.ToString());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_showing_reports_in_order_and_pays_once_only_when_watched_to_the_end(bool watchToEnd)
    {
        // It only stores the presentation, so the test plays the viewer by calling the Report
        // methods itself.
        var presenter = new CapturingPresenter();
        _network.FullScreenPresenter = presenter;
        var ad = await LoadRewarded();
        var events = new ConcurrentQueue<string>();
        ad.OnAdFullScreenContentOpened += () => events.Enqueue("opened");
        ad.OnAdImpressionRecorded += () => events.Enqueue("impression");
        ad.OnAdPaid += v => events.Enqueue("paid " + v.Value + " " + v.CurrencyCode);
        ad.OnAdFullScreenContentClosed += () => events.Enqueue("closed");
        ad.OnAdFullScreenContentFailed += e => events.Enqueue("failed " + e.Code);

        ad.Show(r => events.Enqueue("reward " + r.Type + " " + r.Amount));
        // Showing spends the ad at once, before anything has opened.
        Assert.False(ad.CanShowAd());
        // Read with no wait, so Show must have handed the presentation over before it returned.
        var p = Assert.Single(presenter.Presentations);
        Assert.True(p.IsRewarded);

        p.ReportWatchedToEnd(); // before it opened: nothing to pay yet
        p.ReportOpened();
        if (watchToEnd)
        {
            // Reported twice on purpose: the expected list holds a single reward.
            p.ReportWatchedToEnd();
            p.ReportWatchedToEnd();
        }
        p.ReportClosed();
        p.ReportWatchedToEnd(); // after it closed: too late
        // A second close must not raise a second "closed".
        p.ReportClosed();
        ad.Show(_ => events.Enqueue("second reward")); // spent: fails to show, never reaches the presenter
        // Callbacks may still be under way when the calls above return; comparing earlier could
        // miss the last events.
        Assert.True(_network.WaitForIdle(Patience));

        // "reward reward 1" is the label, then the type "reward", then the amount 1. The
        // impression and the paid event come with opening, so both lists hold them; only the
        // reward depends on watching.
        string[] expected = watchToEnd
            ? ["opened", "impression", "paid 0 USD", "reward reward 1", "closed", "failed NotReady"]
            : ["opened", "impression", "paid 0 USD", "closed", "failed NotReady"];
        Assert.Equal(expected, events.ToArray());
        Assert.Single(presenter.Presentations);
    }

    [Fact]
    public async Task A_banner_hidden_while_it_is_being_shown_ends_hidden_at_the_presenter()
    {
        var presenter = new LateRecordingBannerPresenter();
        _network.BannerPresenter = presenter;
        var banner = new BannerView(_network, "house", AdSize.Banner, AdPosition.Bottom);
        var loaded = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        banner.OnBannerAdLoaded += () => loaded.TrySetResult();
        // Hide lands between the banner's visibility check and the presenter taking the show.
        presenter.WhileShowing = banner.Hide;

        // Loading leads to ShowBanner, which runs Hide before it records "show". A hide passed on
        // only at that moment would give "hide", "show" and leave the banner up, so a hide has to
        // reach the presenter after the show too.
        banner.LoadAd(AdRequest.Default);
        await loaded.Task.WaitAsync(Patience);
        // The loaded event alone does not prove that the presenter has had its last call.
        Assert.True(_network.WaitForIdle(Patience));

        Assert.False(banner.IsVisible);
        Assert.Equal("hide", presenter.Calls.Last());
    }

    /// <summary>Takes a show only once <see cref="WhileShowing"/> ran, as a presenter on a busy thread may.</summary>
    private sealed class LateRecordingBannerPresenter : IBannerAdPresenter
    {
        public ConcurrentQueue<string> Calls { get; } = new();

        public Action? WhileShowing { get; set; }

        public void ShowBanner(BannerView banner)
        {
            var meanwhile = WhileShowing;
            // Cleared before the call, so the action runs for one show only, even if it leads to
            // another.
            WhileShowing = null;
            meanwhile?.Invoke();
            Calls.Enqueue("show");
        }

        public void HideBanner(BannerView banner) => Calls.Enqueue("hide");
    }

    /// <summary>
    /// For tests that need an ad: the error is dropped, and a load without an ad throws here
    /// instead of failing later on a null.
    /// </summary>
    private async Task<RewardedAd> LoadRewarded()
    {
        var done = new TaskCompletionSource<RewardedAd?>(TaskCreationOptions.RunContinuationsAsynchronously);
        RewardedAd.Load(_network, "house", AdRequest.Default, (ad, _) => done.TrySetResult(ad));
        return await done.Task.WaitAsync(Patience) ?? throw new InvalidOperationException("no creative");
    }

    private sealed class CapturingPresenter : IFullScreenAdPresenter
    {
        public ConcurrentQueue<AdPresentation> Presentations { get; } = new();

        /// <summary>
        /// Reports nothing back, so a showing stays unopened until the test says otherwise.
        /// </summary>
        public void Present(AdPresentation presentation) => Presentations.Enqueue(presentation);
    }
}
