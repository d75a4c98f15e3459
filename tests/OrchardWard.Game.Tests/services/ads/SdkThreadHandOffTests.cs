/*
 * Builds a scene with eight rewarded ad formats under one manager and has eight threads report the
 * end and the close of their ads at the same moment. The presenter collects the presentations so
 * that the test can report on them itself. Waiting for the network without stepping the host
 * separates what the SDK has reported from what the game has taken in. The single step that
 * follows must then deliver every reward and close on the loop's thread.
 */
using System.Collections.Concurrent;
using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>What the SDK reports from its threads reaches the ad formats only on the frame loop, in the next step.</summary>
public sealed class SdkThreadHandOffTests
{
    /// <summary>
    /// Sizes the formats, the threads and the barrier alike; the barrier would never open if fewer
    /// threads than this reached it.
    /// </summary>
    private const int Ads = 8;
    private const string Granted = "Reward reward Granted : 1";
    private const string Closed = "Rewarded ad full screen content closed.";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void Rewards_and_closes_reported_from_eight_threads_at_once_are_granted_once_each_on_the_frame_loop_after_a_step()
    {
        var sink = new ThreadLogSink();
        var server = new StubAdServer();
        var presenter = new OpeningPresenter();
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 20f, ThrowOnComponentError = true, Log = new Log(sink) });
        using var network = new AdNetwork(new AdNetworkOptions { Handler = server, Log = host.Log }) { FullScreenPresenter = presenter };
        host.Services.Set(new ServiceEndpoints("http://probe.test/", "http://ads.test/"));
        host.Services.Set<INetworkReachability>(new AlwaysOnline());
        host.Services.Set<IHttpProbe>(new InstantProbe());
        host.Services.Set(new DeviceInfo(new DeviceInfoOptions { MemoryMb = 4096 }));
        host.Services.Set(network);
        var formats = new RewardeddAd[Ads];
        AdManager manager = null!;
        host.SceneManager.Register(0, "Ads", scene =>
        {
            new GameObject("ConnectionDetector", scene).AddComponent<ConnectionDetector>();
            var root = new GameObject("AdManager", scene);
            manager = root.AddComponent<AdManager>();
            var init = new GameObject("AdsInitialization", root.transform).AddComponent<AdsInitialization>();
            for (var i = 0; i < Ads; i++)
            {
                var unit = "rewarded-" + i;
                // Each format gets its own ad unit, and the initialization event starts all their
                // loads, which makes eight requests in the first round.
                formats[i] = new GameObject("RewardedAd" + i, root.transform).AddComponent<RewardeddAd>(a => a._adUnitID = unit);
                init._onAdsInitialized.AddListener(formats[i].LoadRewardedAd);
            }
        });
        host.LoadSceneNow(0);
        // The wait before the step lets finished SDK work be posted and taken in by it; the wait
        // after it covers the work that the step itself started.
        void Frame()
        {
            Assert.True(network.WaitForIdle(Patience));
            host.Step();
            Assert.True(network.WaitForIdle(Patience));
        }
        for (var i = 0; i < 100 && !Array.TrueForAll(formats, f => f.IsAdAvailable); i++) Frame();
        Assert.True(Array.TrueForAll(formats, f => f.IsAdAvailable));
        Assert.Equal(Ads, server.Total);

        var loopThread = Environment.CurrentManagedThreadId;
        var grants = new int[Ads];
        var grantThreads = new int[Ads];
        for (var i = 0; i < Ads; i++)
        {
            // The reward callback runs after the loop has ended, when i is already 8 and would
            // index past the arrays, so each callback keeps its own copy.
            var me = i;
            formats[i].ShowRewardedAd(() =>
            {
                grants[me]++;
                grantThreads[me] = Environment.CurrentManagedThreadId;
            });
        }
        Frame(); // the opened reports come back
        Assert.True(manager.RewardedAdActive);
        var shown = presenter.Shown.ToArray();
        Assert.Equal(Ads, shown.Length);

        // Eight threads report at once, each the end of its ad and then its close.
        using (var start = new Barrier(Ads))
        {
            var threads = new Thread[Ads];
            for (var i = 0; i < Ads; i++)
            {
                // Read here and not inside the thread, because i moves on while the threads start
                // and two of them could otherwise report on the same ad.
                var p = shown[i];
                threads[i] = new Thread(() =>
                {
                    // Holds each thread until all eight have arrived, so that the reports really
                    // overlap.
                    start.SignalAndWait();
                    // The order matters: an ad closed before it was watched to its end earns no
                    // reward.
                    p.ReportWatchedToEnd();
                    p.ReportClosed();
                });
                threads[i].Start();
            }
            foreach (var t in threads) t.Join();
        }
        Assert.True(network.WaitForIdle(Patience)); // every SDK callback has run on its thread

        // Nothing of it has reached the game yet: no reward, no log line, no new load.
        Assert.All(grants, g => Assert.Equal(0, g));
        // Log lines are checked along with the counters, since a handler that ran early on an SDK
        // thread would show up in either.
        Assert.False(sink.Contains(Granted));
        Assert.False(sink.Contains(Closed));
        Assert.Equal(Ads, server.Total);
        Assert.True(manager.RewardedAdActive);

        // A bare step instead of Frame, so that the assertions below see the effect of exactly one
        // step.
        host.Step();

        Assert.All(grants, g => Assert.Equal(1, g));
        Assert.All(grantThreads, t => Assert.Equal(loopThread, t));
        Assert.Equal(Ads, sink.Count(Granted));
        Assert.Equal(Ads, sink.Count(Closed));
        // Covers every line logged since the host was built, not just the grants and closes.
        Assert.All(sink.Entries, e => Assert.Equal(loopThread, e.Thread));
        Assert.False(manager.RewardedAdActive);

        // The loads the closes started come back; no reward is paid twice.
        for (var i = 0; i < 100 && !Array.TrueForAll(formats, f => f.IsAdAvailable); i++) Frame();
        Assert.True(Array.TrueForAll(formats, f => f.IsAdAvailable));
        // Eight first loads plus one reload per closed ad makes 16; a close handled twice could
        // push the total higher.
        Assert.Equal(2 * Ads, server.Total);
        Assert.All(grants, g => Assert.Equal(1, g));
        Assert.All(sink.Entries, e => Assert.Equal(loopThread, e.Thread));
    }

    /// <summary>Puts every ad "on screen" at once and reports it opened, so several can be watched together.</summary>
    private sealed class OpeningPresenter : IFullScreenAdPresenter
    {
        public ConcurrentQueue<AdPresentation> Shown { get; } = new();

        /// <summary>
        /// Returns at once without waiting for the ad to finish, so one ad on screen does not hold
        /// back the next. The queue is concurrent because nothing here fixes the thread that
        /// presents.
        /// </summary>
        public void Present(AdPresentation presentation)
        {
            Shown.Enqueue(presentation);
            presentation.ReportOpened();
        }
    }

    private sealed class AlwaysOnline : INetworkReachability
    {
        public NetworkReachability Current => NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private sealed class InstantProbe : IHttpProbe
    {
        public HttpProbeRequest Get(string url)
        {
            // Completed before it is returned, so the connectivity check never has to wait for an
            // answer.
            var request = new HttpProbeRequest(url);
            request.Complete(200, null);
            return request;
        }
    }
}
