using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// What the load-managed full-screen formats share: at most one ad held, failed loads retried
/// <see cref="_adRequestsDelay"/> seconds apart until <see cref="_adRequestsLimit"/> failures in a
/// row, then one long pause of <see cref="_adRequestsRetryDelay"/> seconds, and again.
/// <para>Load results arrive on SDK threads and only raise flags; the timers are set here, on the
/// main loop, in the frame after.</para>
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

    internal volatile bool _resendAdRequest;
    internal volatile bool _retryAdRequestDelay;

    /// <summary>A loaded ad is held and not yet shown: load requests are ignored.</summary>
    internal volatile bool _secureLoadedAd;

    private Action _scheduledLoad = null!;

    private protected AdNetwork Network { get; private set; } = null!;

    private protected AdManager? Manager { get; private set; }

    private protected ConnectionWatch Connection { get; private set; } = null!;

    /// <summary>The scheduled load, one delegate for every schedule so that it can be cancelled.</summary>
    private protected Action ScheduledLoad => _scheduledLoad;

    protected override void Awake()
    {
        Network = AdNetwork.For(Host);
        Manager = GetComponentInParent<AdManager>() ?? AdManager.Main;
        Connection = new ConnectionWatch(Host);
        _ = Connection.Detector;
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
        _ = Connection.Detector; // keeps the remembered detector fresh for the SDK threads
        if (_resendAdRequest)
        {
            _resendAdRequest = false;
            Invoke(_scheduledLoad, _adRequestsDelay);
            OnResendScheduled();
        }
        if (_retryAdRequestDelay)
        {
            _retryAdRequestDelay = false;
            Interlocked.Exchange(ref _adRequestsSent, 0);
            Invoke(_scheduledLoad, _adRequestsRetryDelay);
            OnRetryScheduled();
        }
    }

    /// <summary>Whether a load may go out: without a connection the count restarts and nothing is scheduled.</summary>
    private protected bool CheckConnection()
    {
        if (Connection.Available) return true;
        Interlocked.Exchange(ref _adRequestsSent, 0);
        return false;
    }

    /// <summary>A load failed: count it and ask for the short or the long wait.</summary>
    private protected void CountFailedLoad()
    {
        var sent = Interlocked.Increment(ref _adRequestsSent);
        if (sent < _adRequestsLimit) _resendAdRequest = true;
        else if (sent == _adRequestsLimit) _retryAdRequestDelay = true;
    }

    private protected void ResetFailedLoads() => Interlocked.Exchange(ref _adRequestsSent, 0);

    /// <summary>Destroys and drops the held ad in <paramref name="slot"/>, if any.</summary>
    private protected static void DropHeld<T>(ref T? slot) where T : FullScreenAd =>
        Interlocked.Exchange(ref slot, null)?.Destroy();

    /// <summary>Holds <paramref name="ad"/> in <paramref name="slot"/>, destroying one it replaces.</summary>
    private protected static void Hold<T>(ref T? slot, T ad) where T : FullScreenAd
    {
        var previous = Interlocked.Exchange(ref slot, ad);
        if (previous is not null && !ReferenceEquals(previous, ad)) previous.Destroy();
    }
}
