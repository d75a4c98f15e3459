using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Services.Ads;

/// <summary>Starts the ads SDK and tells the formats, through <see cref="_onAdsInitialized"/>, that they may load.</summary>
public sealed class AdsInitialization : Component
{
    /// <summary>
    /// Raised each time the SDK reports that initialisation finished, on the SDK's thread. Scene data
    /// binds the formats' load operations here, which may run on any thread.
    /// </summary>
    internal readonly SceneEvent _onAdsInitialized = new();

    /// <summary>
    /// Initialises the SDK: when it reports completion, logs each adapter's state, then calls
    /// <paramref name="callback"/>, then raises <see cref="_onAdsInitialized"/>.
    /// </summary>
    public void Init(Action callback)
    {
        var network = AdNetwork.For(Host);
        // Follow the endpoints as they are now: the dev services host may have been started since.
        if (Host.Services.Get<ServiceEndpoints>() is { } endpoints) network.AdsBaseUrl = endpoints.AdsBaseUrl;
        network.Initialize(status =>
        {
            foreach (var (name, adapter) in status.GetAdapterStatusMap())
            {
                if (adapter.InitializationState == AdapterState.NotReady) Log.Warning("Adapter : " + name + " Failed to Initialize");
                else Log.Line("Adapter : " + name + " Initialized Successfully");
            }
            callback();
            _onAdsInitialized.Invoke();
        });
    }
}
