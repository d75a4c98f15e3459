using OrchardWard.Game.Services;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>
/// A game with the connectivity detector and the ads as the first scene builds them, against an
/// in-process ads endpoint, a switchable network, an instant probe and a fake calendar clock.
/// Every <see cref="Frame"/> waits for the ad network's background work (and the app state
/// notifier's) to finish, steps once, and waits again: what the SDK reported from its threads,
/// whether in the last frame or between frames, has been posted to the host and is taken in by
/// that step, and the test stays deterministic.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Dt = 1f / 20f;
    private const string Endpoint = "http://ads.test/";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <param name="adClock">The clock the network's frequency cap runs on; the machine's when null.</param>
    public AdsFixture(int memoryMb = 4096, AdSettings? settings = null, IFrameClock? adClock = null)
    {
        Settings = settings ?? new AdSettings();
        Clock = new FakeWallClock(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), WallClock = Clock });
        Network = new AdNetwork(new AdNetworkOptions { Handler = Server, Log = Host.Log, Clock = adClock });
        Notifier = new ApplicationStateNotifier(Host.Log);
        Host.Services.Set(new ServiceEndpoints("http://probe.test/", Endpoint));
        Host.Services.Set<INetworkReachability>(Reachability);
        Host.Services.Set<IHttpProbe>(new InstantProbe());
        Host.Services.Set(new DeviceInfo(new DeviceInfoOptions { MemoryMb = memoryMb }));
        Host.Services.Set(Network);
        Host.Services.Set(Notifier);
        Host.SceneManager.Register(0, "Ads", scene =>
        {
            new GameObject("ConnectionDetector", scene).AddComponent<ConnectionDetector>();
            Manager = AdObjects.Build(scene, Settings);
        });
        Host.LoadSceneNow(0);
    }

    public AdSettings Settings { get; }

    public ThreadLogSink Sink { get; } = new();

    public FakeWallClock Clock { get; }

    public GameHost Host { get; }

    public StubAdServer Server { get; } = new();

    public FakeNetworkReachability Reachability { get; } = new();

    public AdNetwork Network { get; }

    public ApplicationStateNotifier Notifier { get; }

    public AdManager Manager { get; private set; } = null!;

    public RewardeddAd Rewarded => Manager.GetComponentInChildren<RewardeddAd>()!;

    public InterstitiallAd Interstitial => Manager.GetComponentInChildren<InterstitiallAd>()!;

    public AppOpenedAd AppOpen => Manager.GetComponentInChildren<AppOpenedAd>()!;

    public FullScreenAdView View => Manager.GetComponentInChildren<FullScreenAdView>()!;

    public NoAdAvailableNotice Notice => Manager.GetComponentInChildren<NoAdAvailableNotice>()!;

    public BannerAdView BannerView => Manager.GetComponentInChildren<BannerAdView>()!;

    public void Frame()
    {
        Settle();
        Host.Step();
        Settle();
        Assert.False(Sink.Contains("callback failed"), "an ad callback threw");
    }

    /// <summary>Waits until everything the SDK was asked so far has answered (and been posted to the host).</summary>
    public void Settle()
    {
        Assert.True(Network.WaitForIdle(Patience), "the ad network did not settle");
        Assert.True(Notifier.WaitForIdle(Patience), "the app state notifier did not settle");
    }

    public void Seconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Dt - 1e-6);
        for (var i = 0; i < frames; i++) Frame();
    }

    public void Until(Func<bool> condition, double maxSeconds = 5)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Dt);
        for (var i = 0; i < frames && !condition(); i++) Frame();
        Assert.True(condition(), "condition not met in " + maxSeconds + " s");
    }

    /// <summary>The player leaves the game and comes back.</summary>
    public void LeaveAndReturn()
    {
        Notifier.SetState(AppState.Background);
        Frame();
        Notifier.SetState(AppState.Foreground);
        Frame(); // the app-open format hears of the return and asks the network to show
        Frame(); // the view opens what the network handed over
        Frame(); // the ad's report of being on screen comes back
    }

    public void Dispose()
    {
        Network.WaitForIdle(Patience);
        Host.Dispose();
        Network.Dispose();
    }

    /// <summary>A probe that has always already succeeded.</summary>
    private sealed class InstantProbe : IHttpProbe
    {
        public HttpProbeRequest Get(string url)
        {
            var request = new HttpProbeRequest(url);
            request.Complete(200, null);
            return request;
        }
    }
}
