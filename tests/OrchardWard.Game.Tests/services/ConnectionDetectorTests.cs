/*
 * Checks how ConnectionDetector turns network state and probe answers into Available. A test first
 * registers what the detector will use (a local server through StartServer, or a probe through
 * UseProbe), then calls StartDetector, then moves time on by stepping the host. AnswerOfNextProbe
 * joins the two clocks involved: it steps frames until a probe is out, blocks in real time for the
 * answer, and steps once more so the detector can act on it. Log lines in the shared sink serve as
 * evidence next to the properties.
 */
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so the host, sink and
/// folder are not shared between cases.
/// </summary>
public sealed class ConnectionDetectorTests : IDisposable
{
    private const string Success = "Web Request Sent Successfully";
    private const string Failure = "Web Request Failed : ";
    /// <summary>
    /// Real time, for answers that arrive off the main loop; the host's StepSeconds counts game
    /// time instead.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orchard-ward-conn-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    /// <summary>
    /// Left at its starting value it reports a network, which the tests that never set Current rely
    /// on.
    /// </summary>
    private readonly FakeNetworkReachability _network = new();
    /// <summary>
    /// Servers and probes handed over by the helpers; Dispose releases them after the host.
    /// </summary>
    private readonly List<IDisposable> _owned = new();
    private readonly GameHost _host;

    public ConnectionDetectorTests()
    {
        _host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(_sink) });
        _host.Services.Set<INetworkReachability>(_network);
    }

    /// <summary>
    /// Call it before StartDetector, so the probe address is registered by the time the detector
    /// runs.
    /// </summary>
    private DevServicesHost StartServer()
    {
        var server = DevServicesHost.Start(_folder);
        _owned.Add(server);
        _host.Services.Set(server.Endpoints);
        return server;
    }

    /// <summary>
    /// Takes over a disposable probe, so the calling test must not dispose it too.
    /// </summary>
    private void UseProbe(IHttpProbe probe)
    {
        if (probe is IDisposable d) _owned.Add(d);
        _host.Services.Set(probe);
    }

    /// <summary>
    /// Builds the scene with the detector on one object and runs its first frame. The delay is in
    /// game seconds, and alsoBuild can add components to the same object after the detector.
    /// </summary>
    private ConnectionDetector StartDetector(float checkDelay = 1f, Action<GameObject>? alsoBuild = null)
    {
        _host.SceneManager.Register(0, "Test", scene =>
        {
            var services = new GameObject("Services", scene);
            services.AddComponent<ConnectionDetector>(c => c._networkCheckDelay = checkDelay);
            alsoBuild?.Invoke(services);
        });
        _host.LoadSceneNow(0);
        _host.Step();
        // IsType also fails on null, so a detector that did not register itself as Main is caught
        // here.
        return Assert.IsType<ConnectionDetector>(ConnectionDetector.Main);
    }

    /// <summary>Steps until the detector sends a probe other than <paramref name="previous"/>, waits for its answer, and lets the detector read it.</summary>
    private HttpProbeRequest AnswerOfNextProbe(ConnectionDetector detector, HttpProbeRequest? previous = null)
    {
        // PingRequest keeps the finished request until the next one is sent. Without the
        // comparison with the previous request, a second call would return at once with the old
        // answer.
        Assert.True(_host.StepUntil(() => detector.PingRequest is { } r && r != previous, 60), "no probe was sent");
        var request = detector.PingRequest!;
        // No frame runs during this wait, so the detector reads the answer in the step below and
        // not before.
        Assert.True(request.Completion.Wait(Patience), "the probe never completed");
        _host.Step();
        return request;
    }

    private int Count(string text) => _sink.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void An_answering_probe_page_makes_the_game_available()
    {
        // No probe registered: the detector brings its own.
        var server = StartServer();
        var detector = StartDetector();
        Assert.False(detector.Available);

        AnswerOfNextProbe(detector);

        Assert.True(detector.Available);
        Assert.Equal(1, Count(Success));
        Assert.Equal(1, server.ProbeRequestCount);
        Assert.Empty(_sink.Warnings);
    }

    /// <summary>
    /// The first probe succeeds in both rows, so the later drop can be put down to the second
    /// answer and not to a detector that never connected.
    /// </summary>
    [Theory]
    [InlineData("answers 500")]
    [InlineData("refuses")]
    public void A_failing_probe_drops_the_connection_and_warns_with_the_error(string how)
    {
        var server = StartServer();
        var detector = StartDetector();
        var first = AnswerOfNextProbe(detector);
        Assert.True(detector.Available);

        // A network still attached but no way through: the captive-portal case.
        if (how == "answers 500") server.Options.ProbeStatusCode = 500;
        else server.Dispose(); // its port is free now: nothing listens there

        var second = AnswerOfNextProbe(detector, first);

        Assert.False(detector.Available);
        // Reachability follows the attached network and stays true; Available alone depends on the
        // answer.
        Assert.True(detector.InternetReachable);
        var warning = Assert.Single(_sink.Warnings);
        Assert.Equal(Failure + second.error, warning);
        // The status text is fixed for the 500 row. The text for a refused connection comes from
        // the system, so there it is enough that something follows the prefix.
        if (how == "answers 500") Assert.Equal(Failure + "HTTP 500 Internal Server Error", warning);
        else Assert.True(warning.Length > Failure.Length);
    }

    [Fact]
    public async Task A_hanging_server_holds_the_answer_while_frames_run_then_fails_at_the_time_out()
    {
        var server = StartServer();
        // A process's first request spends a good part of a second starting the HTTP stack, more
        // on a busy machine: made here, it leaves the time-out below timing only the answers the
        // test is about.
        using (var warm = new HttpProbe())
            await warm.Get(server.Endpoints.ProbeUrl!).Completion.WaitAsync(Patience);
        UseProbe(new HttpProbe(TimeSpan.FromSeconds(1)));
        var detector = StartDetector();
        var first = AnswerOfNextProbe(detector);
        Assert.True(detector.Available);

        // 60 s of latency against a time-out of 1 s: the time-out is bound to come first.
        server.Options.LatencyMs = 60_000; // accepts, never answers in time
        Assert.True(_host.StepUntil(() => detector.PingRequest != first, 60));
        var hanging = detector.PingRequest!;
        var framesInFlight = 0;
        for (var i = 0; i < 30; i++)
        {
            // Sampled before the step and checked again after it, so a frame counts only if the
            // request was open on both sides of it.
            var stillInFlight = !hanging.isDone;
            var frame = _host.Time.frameCount;
            _host.Step();
            // A step that finishes and adds one frame shows that the open request does not block
            // the loop.
            Assert.Equal(frame + 1, _host.Time.frameCount);
            // A time-out that lands during this frame may already have reached the detector.
            if (!stillInFlight || hanging.isDone) continue;
            framesInFlight++;
            Assert.True(detector.Available, "the answer is not in yet: the last one holds");
        }
        // Without this the loop could skip all its checks and the test would still pass.
        Assert.True(framesInFlight > 0);

        await hanging.Completion.WaitAsync(Patience);
        _host.Step();
        Assert.False(detector.Available);
        Assert.Equal(Failure + "Request timed out after 1 s", Assert.Single(_sink.Warnings));
    }

    [Fact]
    public void Without_a_network_nothing_is_sent_until_one_is_reported()
    {
        var server = StartServer();
        _network.Current = NetworkReachability.NotReachable;
        var detector = StartDetector();

        // Several times the default delay of 1 s, so a detector that probed regardless would have
        // been seen.
        _host.StepSeconds(5);
        Assert.False(detector.InternetReachable);
        Assert.False(detector.Available);
        Assert.Null(detector.PingRequest);
        Assert.Equal(0, server.RequestCount);

        // A carrier network counts as well as a local one.
        _network.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        AnswerOfNextProbe(detector);
        Assert.True(detector.Available);
    }

    [Fact]
    public void Losing_the_network_while_waiting_drops_the_connection_in_the_next_frame_and_stops_probing()
    {
        var server = StartServer();
        // With a 5 s delay, the loss after about 1 s falls inside the wait. The drop in the next
        // frame therefore shows that the wait is cut short and not sat out until the next probe.
        var detector = StartDetector(checkDelay: 5f);
        AnswerOfNextProbe(detector);
        _host.StepSeconds(1);
        Assert.True(detector.Available);

        _network.Current = NetworkReachability.NotReachable;
        _host.Step();
        Assert.False(detector.Available);

        // Long enough for four more probes at 5 s, yet the count stays at one.
        _host.StepSeconds(20);
        Assert.Equal(1, server.ProbeRequestCount);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_interval_between_probes()
    {
        StartServer();
        var detector = StartDetector(checkDelay: 2f);
        var first = AnswerOfNextProbe(detector);

        _host.Time.timeScale = 0f;
        // Fifteen intervals' worth of frames at scale zero must not use up any of the 2 s.
        _host.StepSeconds(30);
        Assert.Same(first, detector.PingRequest);

        _host.Time.timeScale = 1f;
        // 1.9 s is short of the 2 s delay and the further 0.2 s passes it, so the next probe falls
        // between the two checks. Time counted during the pause would have brought it forward.
        _host.StepSeconds(1.9);
        Assert.Same(first, detector.PingRequest);
        _host.StepSeconds(0.2);
        Assert.NotSame(first, detector.PingRequest);
    }

    [Fact]
    public void Without_a_probe_address_nothing_is_sent_and_it_is_said_once()
    {
        var probe = new FakeHttpProbe { Hold = true };
        UseProbe(probe);
        _host.Services.Set(ServiceEndpoints.Off);
        var detector = StartDetector(checkDelay: 0.5f);

        // Twenty intervals of 0.5 s, while the message about the missing address appears once.
        _host.StepSeconds(10);

        Assert.False(detector.Available);
        Assert.Empty(probe.Sent);
        Assert.Equal(1, Count("no probe address is configured"));
    }

    [Fact]
    public void Waits_of_other_components_end_in_the_frame_the_connection_changes()
    {
        var probe = new FakeHttpProbe { Hold = true };
        UseProbe(probe);
        _host.Services.Set(new ServiceEndpoints("http://127.0.0.1:9/probe"));
        // The 100 s delay keeps a second probe out of the test, so the held request is the one
        // that decides.
        var detector = StartDetector(checkDelay: 100f, alsoBuild: services =>
        {
            services.AddComponent<ConnectionWatcher>();
            services.AddComponent<ConnectionWatcher>();
        });
        var watchers = detector.gameObject.GetComponents<ConnectionWatcher>();

        _host.StepSeconds(1);
        // Zero is the watcher's starting value and means its wait has not ended.
        Assert.All(watchers, w => Assert.Equal(0, w.ConnectedFrame));

        Assert.Single(probe.Sent);
        probe.AnswerPending();
        _host.Step();
        Assert.True(detector.Available);
        // Equality with the current frame is the point: a watcher resumed one frame late would
        // fail.
        Assert.All(watchers, w => Assert.Equal(_host.Time.frameCount, w.ConnectedFrame));

        _network.Current = NetworkReachability.NotReachable;
        _host.Step();
        Assert.False(detector.Available);
        Assert.All(watchers, w => Assert.Equal(_host.Time.frameCount, w.DisconnectedFrame));
    }

    [Fact]
    public void A_second_detector_destroys_its_object_and_the_first_survives_scene_loads()
    {
        // Without a network no probe goes out, which leaves only the handling of the duplicate to
        // observe.
        _network.Current = NetworkReachability.NotReachable;
        UseProbe(new FakeHttpProbe { Hold = true });
        _host.SceneManager.Register(1, "Next", scene => new GameObject("Services again", scene).AddComponent<ConnectionDetector>());
        var first = StartDetector();

        _host.SceneManager.LoadScene(1);
        // About six frames, in which the requested scene load and the destruction can take place.
        _host.StepSeconds(0.1);

        Assert.Same(first, ConnectionDetector.Main);
        Assert.False(first.IsDestroyed);
        Assert.Single(_host.FindObjectsOfType<ConnectionDetector>());
        Assert.Null(_host.Find("Services again"));
    }

    /// <summary>
    /// The host goes first, so the detector is gone before the server or probe it uses. The
    /// "refuses" case has already disposed its server, so DevServicesHost must accept a second
    /// Dispose. Tests that start no server never create the folder, hence the ignored exception.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        foreach (var d in _owned) d.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>Stands for the ad and analytics managers: notes the frames their connection waits end in.</summary>
    private sealed class ConnectionWatcher : Component
    {
        public int ConnectedFrame { get; private set; }

        public int DisconnectedFrame { get; private set; }

        protected override void Start() => StartSequence(Watch());

        private IEnumerator<Wait?> Watch()
        {
            // Read when the sequence starts, so the detector must have set Main by then.
            var detector = ConnectionDetector.Main!;
            yield return detector.WaitForConnection;
            ConnectedFrame = Time.frameCount;
            yield return detector.WaitForDisconnection;
            DisconnectedFrame = Time.frameCount;
        }
    }
}
