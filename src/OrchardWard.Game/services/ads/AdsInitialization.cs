using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Services.Ads;

/// <summary>Starts the ads SDK and tells the formats, through <see cref="_onAdsInitialized"/>, that they may load.</summary>
public sealed class AdsInitialization : Component
{
    /// <summary>
    /// Raised each time the SDK reports that initialisation finished, on the frame loop (the SDK's
    /// report is handed over first). Scene data binds the formats' load operations here.
    /// </summary>
    internal readonly SceneEvent _onAdsInitialized = new();

    /// <summary>
    /// Initialises the SDK: when it reports completion (on its thread, handed to the frame loop),
    /// logs each adapter's state, then calls <paramref name="callback"/>, then raises
    /// <see cref="_onAdsInitialized"/>.
    /// </summary>
    public void Init(Action callback)
    {
        var host = Host;
        var network = AdNetwork.For(host);
        // Follow the endpoints as they are now: the dev services host may have been started since.
        if (host.Services.Get<ServiceEndpoints>() is { } endpoints) network.AdsBaseUrl = endpoints.AdsBaseUrl;
        network.Initialize(host.OnFrameLoop<InitializationStatus>(status =>
        {
            if (IsDestroyed) return;
            foreach (var (name, adapter) in status.GetAdapterStatusMap())
            {
                if (adapter.InitializationState == AdapterState.NotReady) Log.Warning("Adapter : " + name + " Failed to Initialize");
                else Log.Line("Adapter : " + name + " Initialized Successfully");
            }
            callback();
            _onAdsInitialized.Invoke();
        }));
    }
}
