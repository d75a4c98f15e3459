using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game;

/// <summary>
/// What <see cref="GameBootstrap.Configure"/> set up for one host: the endpoints in use and the
/// resources the game owns besides the host (the in-process dev services, the HTTP probe, the SDK
/// stand-ins). Dispose it after <see cref="GameHost.Quit"/> and before disposing the host.
/// </summary>
public sealed class GameSession : IDisposable
{
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);

    private readonly List<IDisposable> _owned = new();
    private bool _disposed;

    internal GameSession(GameHost host, GameStartOptions options, ServiceEndpoints endpoints, DevServicesHost? devServices)
    {
        Host = host;
        Options = options;
        Endpoints = endpoints;
        DevServices = devServices;
    }

    public GameHost Host { get; }

    public GameStartOptions Options { get; }

    /// <summary>The endpoints registered in the host's services.</summary>
    public ServiceEndpoints Endpoints { get; }

    /// <summary>The dev services host started for <see cref="ServicesMode.Embedded"/>, if this session started one.</summary>
    public DevServicesHost? DevServices { get; }

    /// <summary>Loads <see cref="GameStartOptions.StartScene"/> at once (before the first frame).</summary>
    public void LoadStartScene() => Host.LoadSceneNow(Options.StartScene);

    internal void Own(IDisposable resource) => _owned.Add(resource);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Events still on their way get a short chance to reach the collector before it goes.
        if (Host.Services.Get<AnalyticsSdk>() is { } analytics)
        {
            try { analytics.FlushAsync(FlushTimeout).Wait(FlushTimeout); }
            catch (AggregateException e) { Host.Log.Warning("Analytics flush failed: " + e.InnerException?.Message); }
            _owned.Add(analytics);
        }
        if (Host.Services.Get<AdNetwork>() is { } ads) _owned.Add(ads);
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            // On the way out whatever fails to close is only reported: the resources after it, the
            // dev services and the caller's own teardown (store, log) must still run.
            try { _owned[i].Dispose(); }
            catch (Exception e)
            {
                Host.Log.Warning($"Closing {_owned[i].GetType().Name} failed: {e.Message}");
            }
        }
        // The dev services go last: the SDKs above may still be talking to them while they close.
        try { DevServices?.Dispose(); }
        catch (Exception e) { Host.Log.Warning("Closing the dev services failed: " + e.Message); }
    }
}
