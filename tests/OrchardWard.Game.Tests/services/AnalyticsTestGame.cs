using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Services;

/// <summary>
/// A game with the services object (detector + analytics manager) and nothing else. The network is
/// a switch (<see cref="GoOnline"/>, <see cref="GoOffline"/>) and the probe answers at once, so the
/// detector's <c>Available</c> follows the switch within a frame or two. The SDK is real; where its
/// events go is the caller's choice (a collector URL, or <see cref="Collector"/> in-process).
/// </summary>
internal sealed class AnalyticsTestGame : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <param name="online">Whether the platform reports a network at start.</param>
    /// <param name="store">The progress store; in memory when absent.</param>
    /// <param name="collectorUrl">Where the SDK posts; the in-process <see cref="Collector"/> when absent.</param>
    /// <param name="dependencyCheck">Replaces the SDK's own dependency check (runs on a pool thread).</param>
    public AnalyticsTestGame(bool online, IPreferenceStore? store = null, string? collectorUrl = null, Func<DependencyStatus>? dependencyCheck = null)
    {
        Reachability = new FakeNetworkReachability(online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink), Store = store });
        Host.Services.Set(new ServiceEndpoints(ProbeUrl: "http://probe.test/"));
        Host.Services.Set<INetworkReachability>(Reachability);
        Host.Services.Set<IHttpProbe>(new AnsweringProbe());
        Sdk = new AnalyticsSdk(new AnalyticsSdkOptions
        {
            CollectorUrl = collectorUrl ?? "http://collector.test/collect",
            HttpHandler = collectorUrl is null ? Collector : null,
            DependencyCheck = dependencyCheck,
            Log = Host.Log,
        });
        Host.Services.Set(Sdk);
        Host.SceneManager.Register(0, "Services", scene =>
        {
            var services = new GameObject("Services", scene);
            services.AddComponent<ConnectionDetector>();
            services.AddComponent<AnalyticsManager>();
        });
        Host.LoadSceneNow(0);
        Host.Step();
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public FakeNetworkReachability Reachability { get; }

    public AnalyticsSdk Sdk { get; }

    /// <summary>Accepts every post and keeps the event names, in order (used unless a collector URL was given).</summary>
    public RecordingCollector Collector { get; } = new();

    public AnalyticsManager Manager => Host.Services.Get<AnalyticsManager>()!;

    public ConnectionDetector Detector => Host.Services.Get<ConnectionDetector>()!;

    public string? QueueText => Host.Store.HasKey(Game.Flow.SavedKeys.ANALYTICS_QUEUE_KEY) ? Manager.EventsJSON : null;

    /// <summary>Network back; steps until the manager has asked the SDK (a new dependency check is in flight or done).</summary>
    public Task<DependencyStatus> GoOnline()
    {
        var before = Sdk.LastDependencyCheck;
        Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(Host.StepUntil(() => Sdk.LastDependencyCheck is { } t && t != before, 1));
        Assert.True(Detector.Available);
        return Sdk.LastDependencyCheck!;
    }

    /// <summary>Network gone; steps until the manager's cycle has noticed (it waits for the next connection).</summary>
    public void GoOffline()
    {
        Reachability.Current = NetworkReachability.NotReachable;
        Host.Step();
        Assert.False(Detector.Available);
        Host.Step();
    }

    /// <summary>Waits for the SDK's answer (it arrives off the main loop), then runs the frame that acts on it.</summary>
    public void FinishCheck(Task<DependencyStatus> check)
    {
        Assert.True(check.Wait(Patience));
        Host.Step();
    }

    /// <summary>Everything the SDK was given so far has reached the collector.</summary>
    public void Deliver() => Assert.True(Sdk.FlushAsync(Patience).Wait(Patience));

    public void Dispose()
    {
        Host.Dispose();
        Sdk.Dispose();
    }

    /// <summary>A probe that answers 200 at once: the network switch alone decides.</summary>
    private sealed class AnsweringProbe : IHttpProbe
    {
        public HttpProbeRequest Get(string url)
        {
            var request = new HttpProbeRequest(url);
            request.Complete(200, null);
            return request;
        }
    }
}

/// <summary>An in-process collector: answers 204 and keeps the posted event names in order.</summary>
internal sealed class RecordingCollector : HttpMessageHandler
{
    private readonly ConcurrentQueue<string> _names = new();

    public IReadOnlyList<string> Names => _names.ToArray();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        using var json = JsonDocument.Parse(await request.Content!.ReadAsStringAsync(cancellationToken));
        foreach (var e in json.RootElement.EnumerateArray()) _names.Enqueue(e.GetProperty("name").GetString()!);
        return new HttpResponseMessage(HttpStatusCode.NoContent);
    }
}
