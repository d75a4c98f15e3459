using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Services;

/// <summary>
/// Tells whether the game can really reach the internet, not only whether a network is attached:
/// while the platform reports a network it probes a public page every <see cref="_networkCheckDelay"/>
/// seconds, and it drops <see cref="Available"/> in the first frame the platform reports none.
/// Ads and analytics run their connection cycles on <see cref="WaitForConnection"/> and
/// <see cref="WaitForDisconnection"/>.
/// <para>Created before ordinary components so that <see cref="Main"/> and the waits exist when
/// the managers start. One per game: a second copy destroys its object; the first survives scene loads.</para>
/// <para>The probe is sent from the frame loop and answers on a pool thread; its answer is
/// handed back with <see cref="GameHost.Post"/> and read in the frame after it arrived (one that
/// answers at once, inside the send, is read at once).</para>
/// <para>Reads from the host's services: <c>INetworkReachability</c> (the OS when absent),
/// <c>IHttpProbe</c> (a real <see cref="HttpProbe"/> when absent) and <c>ServiceEndpoints</c>
/// (without a probe address nothing is sent and <see cref="Available"/> stays false).</para>
/// </summary>
[CreationPriority(-100)]
public sealed class ConnectionDetector : Component
{
    /// <summary>
    /// Seconds between the end of one probe and the next (scene data). 10 s: often enough that a
    /// lost internet shows within a few ads, rare enough to cost nothing worth counting.
    /// </summary>
    internal float _networkCheckDelay = 10f;

    private float _currentTime;
    private Wait _waitForConnection = null!;
    private Wait _waitForProbeAnswer = null!;
    private HttpProbeRequest? _pingRequest;
    private HttpProbeRequest? _answeredRequest;
    private Action<HttpProbeRequest> _onProbeDone = null!;
    private GameHost _host = null!;
    private int _sendingThread;
    private INetworkReachability? _reachability;
    private IHttpProbe? _probe;
    private HttpProbe? _ownProbe;
    private bool _isDuplicate;
    private bool _toldNoProbeAddress;

    /// <summary>The one active detector of the running game, or null.</summary>
    public static ConnectionDetector? Main => GameHost.Current?.Services.Get<ConnectionDetector>();

    /// <summary>The last probe succeeded and the platform has not reported the network lost since. Starts false.</summary>
    public bool Available { get; private set; }

    /// <summary>The platform reports some network (mobile data or local network); says nothing of the internet.</summary>
    public bool InternetReachable => _reachability is { } r && r.Current != NetworkReachability.NotReachable;

    /// <summary>Waits until <see cref="Available"/> is true.</summary>
    public Wait WaitForConnection { get; private set; } = null!;

    /// <summary>Waits while <see cref="Available"/> is true, that is until the connection is lost.</summary>
    public Wait WaitForDisconnection { get; private set; } = null!;

    /// <summary>The probe in flight or last sent (tests wait on its completion).</summary>
    internal HttpProbeRequest? PingRequest => _pingRequest;

    protected override void Awake()
    {
        if (!Host.Services.TryClaim(this))
        {
            _isDuplicate = true;
            Destroy(gameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
        _host = Host;
        // A real probe answers on a pool thread: the answer is handed to the frame loop. One that
        // answered at once (or on this thread between frames) is already where it belongs.
        _onProbeDone = request =>
        {
            if (Environment.CurrentManagedThreadId == _sendingThread) _answeredRequest = request;
            else _host.Post(() => _answeredRequest = request);
        };

        _reachability = Host.Services.Get<INetworkReachability>()
            ?? OsNetworkReachability.For(Host.Services.Get<ServiceEndpoints>());
        _probe = Host.Services.Get<IHttpProbe>();
        if (_probe is null) _probe = _ownProbe = new HttpProbe();

        _waitForConnection = Wait.Until(() => InternetReachable);
        _waitForProbeAnswer = Wait.Until(() => _pingRequest is null || ReferenceEquals(_answeredRequest, _pingRequest));
        WaitForConnection = Wait.Until(() => Available);
        WaitForDisconnection = Wait.While(() => Available);
    }

    protected override void Start()
    {
        if (_isDuplicate) return;
        StartSequence(CheckConnection());
    }

    private IEnumerator<Wait?> CheckConnection()
    {
        while (true)
        {
            // Passes at once while a network is reported.
            if (!InternetReachable) yield return _waitForConnection;

            var url = Host.Services.Get<ServiceEndpoints>()?.ProbeUrl;
            if (url is null)
            {
                if (!_toldNoProbeAddress)
                {
                    _toldNoProbeAddress = true;
                    Log.Line("Connectivity probe not sent: no probe address is configured");
                }
                Available = false;
            }
            else
            {
                _sendingThread = Environment.CurrentManagedThreadId;
                _pingRequest = _probe!.Get(url);
                _pingRequest.WhenDone(_onProbeDone);
                if (!ReferenceEquals(_answeredRequest, _pingRequest)) yield return _waitForProbeAnswer;
                if (_pingRequest.error is { } error)
                {
                    Log.Warning("Web Request Failed : " + error);
                    Available = false;
                }
                else
                {
                    Log.Line("Web Request Sent Successfully");
                    Available = true;
                }
            }

            // At least one frame per round, so that a zero delay cannot spin inside a frame.
            _currentTime = 0f;
            do
            {
                _currentTime += Time.deltaTime;
                yield return null;
                if (!InternetReachable)
                {
                    Available = false;
                    break;
                }
            }
            while (_currentTime < _networkCheckDelay);
        }
    }

    protected override void OnDestroy()
    {
        if (_isDuplicate) return;
        Host.Services.Clear(this);
        _ownProbe?.Dispose();
        _ownProbe = null;
    }
}
