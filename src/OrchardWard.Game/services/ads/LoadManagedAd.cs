using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// What the load-managed full-screen formats share: at most one ad held, failed loads retried
/// <see cref="_adRequestsDelay"/> seconds apart until <see cref="_adRequestsLimit"/> failures in a
/// row, then one long pause of <see cref="_adRequestsRetryDelay"/> seconds, and again.
/// <para>The SDK answers on its own threads. Every load result and ad event is handed to the frame
/// loop (<see cref="GameHost.Post"/>) before it touches anything here, so the flags, the held ad
/// and the loads they start all live on the frame loop; the timers are set by <see cref="Update"/>
/// in the frame the result came in.</para>
/// </summary>
public abstract class LoadManagedAd : Component
{
    /// <summary>The ad unit sent with every load (scene data).</summary>
    internal string _adUnitID = "";

    /// <summary>Failed loads in a row before the long pause (scene data).</summary>
    internal int _adRequestsLimit = 3;

    /// <summary>Seconds before the next load after a failed one (scene data).</summary>
    internal int _adRequestsDelay = 10;

    /// <summary>Seconds of the long pause after <see cref="_adRequestsLimit"/> failures (scene data).</summary>
    internal int _adRequestsRetryDelay = 60;

    /// <summary>Failed loads in a row.</summary>
    internal int _adRequestsSent;

    internal bool _resendAdRequest;
    internal bool _retryAdRequestDelay;

    /// <summary>A loaded ad is held and not yet shown: load requests are ignored.</summary>
    internal bool _secureLoadedAd;

    private Action _scheduledLoad = null!;

    // Taken when created: SDK threads reach the frame loop through it, never through GameHost.Current.
    private GameHost _host = null!;

    private protected AdNetwork Network { get; private set; } = null!;

    private protected AdManager? Manager { get; private set; }

    /// <summary>The scheduled load, one delegate for every schedule so that it can be cancelled.</summary>
    private protected Action ScheduledLoad => _scheduledLoad;

    /// <summary>The connectivity detector reports a connection; false without one.</summary>
    private protected bool Connected => _host.Services.Get<ConnectionDetector>() is { Available: true };

    protected override void Awake()
    {
        _host = Host;
        Network = AdNetwork.For(Host);
        Manager = GetComponentInParent<AdManager>() ?? AdManager.Main;
        _scheduledLoad = LoadAd;
    }

    /// <summary>This format's load operation.</summary>
    private protected abstract void LoadAd();

    /// <summary>A retry after <see cref="_adRequestsDelay"/> was scheduled.</summary>
    private protected virtual void OnResendScheduled() { }

    /// <summary>A load after the long pause was scheduled.</summary>
    private protected virtual void OnRetryScheduled() { }

    protected override void Update()
    {
        if (_resendAdRequest)
        {
            _resendAdRequest = false;
            Invoke(_scheduledLoad, _adRequestsDelay);
            OnResendScheduled();
        }
        if (_retryAdRequestDelay)
        {
            _retryAdRequestDelay = false;
            _adRequestsSent = 0;
            Invoke(_scheduledLoad, _adRequestsRetryDelay);
            OnRetryScheduled();
        }
    }

    /// <summary>Hands <paramref name="action"/> (an SDK answer) to the frame loop; callable from any thread.</summary>
    private protected void Post(Action action) => _host.Post(action);

    /// <summary>An SDK event handler that runs <paramref name="handler"/> on the frame loop, unless this format is gone by then.</summary>
    private protected Action OnFrameLoop(Action handler) => _host.OnFrameLoop(() =>
    {
        if (!IsDestroyed) handler();
    });

    /// <inheritdoc cref="OnFrameLoop(Action)"/>
    private protected Action<T> OnFrameLoop<T>(Action<T> handler) => _host.OnFrameLoop<T>(arg =>
    {
        if (!IsDestroyed) handler(arg);
    });

    /// <summary>Whether a load may go out: without a connection the count restarts and nothing is scheduled.</summary>
    private protected bool CheckConnection()
    {
        if (Connected) return true;
        _adRequestsSent = 0;
        return false;
    }

    /// <summary>A load failed: count it and ask for the short or the long wait.</summary>
    private protected void CountFailedLoad()
    {
        var sent = ++_adRequestsSent;
        if (sent < _adRequestsLimit) _resendAdRequest = true;
        else if (sent == _adRequestsLimit) _retryAdRequestDelay = true;
    }

    private protected void ResetFailedLoads() => _adRequestsSent = 0;

    /// <summary>Destroys and drops the held ad in <paramref name="slot"/>, if any.</summary>
    private protected static void DropHeld<T>(ref T? slot) where T : FullScreenAd
    {
        slot?.Destroy();
        slot = null;
    }

    /// <summary>Holds <paramref name="ad"/> in <paramref name="slot"/>, destroying one it replaces.</summary>
    private protected static void Hold<T>(ref T? slot, T ad) where T : FullScreenAd
    {
        if (slot is not null && !ReferenceEquals(slot, ad)) slot.Destroy();
        slot = ad;
    }
}
