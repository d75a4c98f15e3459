using System.Net.NetworkInformation;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// Reachability as the operating system reports it: a network is there when an interface is up
/// that is not loopback or a tunnel (a mobile data link counts as carrier data, anything else as a
/// local network). When the services live on this machine's loopback, loopback counts as a local
/// network, so the dev services work on a machine without any other link.
/// <para>Listing interfaces is slow and allocates, so <see cref="Current"/> answers from a cached
/// value and, once it is older than the refresh interval, refreshes it on the thread pool: the
/// frame never waits on the OS.</para>
/// </summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    /// <summary>How old the cached answer may grow before a read starts a refresh.</summary>
    public static readonly TimeSpan DefaultRefreshInterval = TimeSpan.FromSeconds(1);

    private readonly long _refreshMs;
    private readonly RefreshWork _work;
    private long _checkedAtMs;
    private volatile int _current;
    private int _refreshing;

    /// <param name="loopbackCountsAsLocalNetwork">Count an up loopback interface as a local network.</param>
    /// <param name="refreshInterval">Age of the cached answer that starts a refresh (default 1 s).</param>
    public OsNetworkReachability(bool loopbackCountsAsLocalNetwork = false, TimeSpan? refreshInterval = null)
    {
        LoopbackCountsAsLocalNetwork = loopbackCountsAsLocalNetwork;
        _refreshMs = (long)Math.Max(0, (refreshInterval ?? DefaultRefreshInterval).TotalMilliseconds);
        _work = new RefreshWork(this);
        Refresh();
    }

    /// <summary>Reachability for reaching <paramref name="endpoints"/>: loopback counts when they are all on loopback.</summary>
    public static OsNetworkReachability For(ServiceEndpoints? endpoints) => new(endpoints?.IsLoopbackOnly == true);

    public bool LoopbackCountsAsLocalNetwork { get; }

    public NetworkReachability Current
    {
        get
        {
            if (Environment.TickCount64 - Volatile.Read(ref _checkedAtMs) >= _refreshMs
                && Interlocked.CompareExchange(ref _refreshing, 1, 0) == 0)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_work, preferLocal: false);
            }
            return (NetworkReachability)_current;
        }
    }

    /// <summary>Asks the OS now, on the calling thread, and caches the answer.</summary>
    public NetworkReachability Refresh()
    {
        var state = Query(LoopbackCountsAsLocalNetwork);
        _current = (int)state;
        Volatile.Write(ref _checkedAtMs, Environment.TickCount64);
        return state;
    }

    /// <summary>One uncached question to the OS.</summary>
    public static NetworkReachability Query(bool loopbackCountsAsLocalNetwork)
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable() && !loopbackCountsAsLocalNetwork) return NetworkReachability.NotReachable;
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                        if (loopbackCountsAsLocalNetwork) return NetworkReachability.ReachableViaLocalAreaNetwork;
                        break;
                    case NetworkInterfaceType.Tunnel:
                        break;
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                    case NetworkInterfaceType.Ppp:
                        best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (NetworkInformationException)
        {
            // The OS would not say: treat it as no network rather than guessing online.
            return NetworkReachability.NotReachable;
        }
    }

    // Cached work item so that starting a refresh allocates nothing.
    private sealed class RefreshWork(OsNetworkReachability owner) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { owner.Refresh(); }
            finally { Volatile.Write(ref owner._refreshing, 0); }
        }
    }
}
