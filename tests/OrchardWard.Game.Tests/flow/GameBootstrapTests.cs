/*
 * Tests GameBootstrap.Configure, which registers services and scenes on a host and returns a
 * session that owns what it opened. One test plays the game offline with the autoplay bots, from
 * the loading scene to the hospital and back. The others check the embedded services, how the
 * session closes them, and which options are accepted. The order matters: configure the host, load
 * the start scene, step, and dispose the session before the host.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Flow;

public sealed class GameBootstrapTests
{
    /// <summary>
    /// Kept outside the host so that warnings can still be read after the session is closed.
    /// </summary>
    private readonly MemoryLogSink _sink = new();

    private GameHost NewHost() => new(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(_sink) });

    [Fact]
    public void Offline_autoplay_runs_from_the_loading_scene_to_the_runner_to_the_hospital_and_back()
    {
        using var host = NewHost();
        var opener = new RecordingUrlOpener();
        // Declared after the host, so it is disposed first, while the services it has to close are
        // still reachable through the host.
        using var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            Services = ServicesMode.Off,
            MemoryMb = 1500,
            Autoplay = true,
            UrlOpener = opener,
        });
        // Offline play watches no network: nothing refreshes the OS's state on the thread pool.
        Assert.Same(OfflineReachability.Instance, host.Services.Get<INetworkReachability>());
        // Replaced only after the check above, and before the first scene loads, so that the
        // scenes' services find the fake.
        host.Services.Set<INetworkReachability>(new FakeNetworkReachability(NetworkReachability.NotReachable));
        Assert.Same(ServiceEndpoints.Off, host.Services.Get<ServiceEndpoints>());
        Assert.Equal(1500, host.Services.Get<DeviceInfo>()!.systemMemorySize);
        Assert.Same(opener, host.Services.Get<IUrlOpener>());
        Assert.Equal(SceneIndices.Count, host.SceneManager.sceneCountInBuildSettings);

        // Configure only prepares the host; no scene is active until this call.
        session.LoadStartScene();
        Assert.Equal(SceneIndices.Loading, host.SceneManager.activeScene.buildIndex);
        // The services are made with the first scene and stay.
        host.Step();
        Assert.NotNull(ConnectionDetector.Main);

        // StepUntil returns false when its time limit runs out, so a bot that gets stuck fails the
        // test instead of hanging it.
        Assert.True(host.StepUntil(() => host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 10));
        Assert.Equal(1, host.Store.GetInt(SavedKeys.PRIVACY_POLICY_KEY)); // the bot accepted
        // The bot plays a whole runner level (about 40 s of game time) before the hospital.
        Assert.True(host.StepUntil(() => host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 120));
        host.Step(); // the scene that replaced the runner comes alive in the next frame
        Assert.NotNull(host.FindObjectOfType<TransitionScreen>());
        // The hospital's bot buys the first bed and cures a patient before it presses Play.
        Assert.True(host.StepUntil(() => host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 120));

        // One of each service, the first ones, across three scene loads.
        Assert.Single(host.FindObjectsOfType<ConnectionDetector>());
        Assert.Single(host.FindObjectsOfType<AnalyticsManager>());
        Assert.Same(host.Services.Get<ConnectionDetector>(), host.FindObjectOfType<ConnectionDetector>());
        // ThrowOnComponentError is on as well; the count confirms that no component error was
        // recorded during the whole run.
        Assert.Equal(0, host.ComponentErrorCount);
        host.Quit();
    }

    [Fact]
    public void Embedded_services_run_on_loopback_in_the_data_folder_and_stop_with_the_session()
    {
        // A unique name that is not created here: the services make the folder themselves if they
        // need it, and the finally block removes it if it exists.
        var dir = Path.Combine(Path.GetTempPath(), "orchard-ward-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = NewHost();
            // Declared outside the session's block because its address is still needed after the
            // session has closed.
            DevServicesHost? dev;
            // Services is left unset, and its default starts the embedded services.
            using (var session = GameBootstrap.Configure(host, new GameStartOptions { DataDir = dir, UrlOpener = new RecordingUrlOpener() }))
            {
                dev = session.DevServices;
                Assert.NotNull(dev);
                var endpoints = host.Services.Get<ServiceEndpoints>()!;
                Assert.Equal(dev.Endpoints, endpoints);
                Assert.True(endpoints.IsLoopbackOnly);
                // The folder is kept as a full path, so a later change of working directory cannot
                // redirect it.
                Assert.Equal(Path.GetFullPath(dir), dev.DataDirectory);
                Assert.NotNull(host.Services.Get<IHttpProbe>());
            }
            // The probe stays registered after the session ends, but answers with an error result
            // instead of throwing, so a late caller does not crash.
            Assert.Equal("Probe disposed", host.Services.Get<IHttpProbe>()!.Get(dev.Endpoints.ProbeUrl!).error);
            using var client = new System.Net.Sockets.TcpClient();
            // A refused connection shows that the server has really stopped listening, not merely
            // that the probe was shut.
            Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => client.Connect("127.0.0.1", dev.BaseUri.Port));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_resource_that_fails_to_close_does_not_keep_the_rest_open()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orchard-ward-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = NewHost();
            // No using here, because closing the session is the step under test.
            var session = GameBootstrap.Configure(host, new GameStartOptions { DataDir = dir, UrlOpener = new RecordingUrlOpener() });
            var dev = session.DevServices!;
            // Own hands the resource to the session, which then closes it together with its own.
            session.Own(new FailingResource());

            session.Dispose(); // must not throw: the caller still has its store and log to close

            Assert.Contains(_sink.Warnings, w => w.Contains("Closing FailingResource failed"));
            // The probe and the server must both be closed although the extra resource threw
            // during the same Dispose.
            Assert.Equal("Probe disposed", host.Services.Get<IHttpProbe>()!.Get(dev.Endpoints.ProbeUrl!).error);
            using var client = new System.Net.Sockets.TcpClient();
            Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => client.Connect("127.0.0.1", dev.BaseUri.Port));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class FailingResource : IDisposable
    {
        /// <summary>
        /// Not an I/O exception, so a session that caught only IOException while closing would fail
        /// this test.
        /// </summary>
        public void Dispose() => throw new NotSupportedException("stuck");
    }

    [Fact]
    public void Embedded_services_provided_by_the_caller_are_used_as_given()
    {
        using var host = NewHost();
        // The caller brings its own endpoints, so the session starts no server and DevServices
        // stays null. The same instance has to be registered, not a copy.
        var given = ServiceEndpoints.ForLocalHost(new Uri("http://127.0.0.1:9/"));
        using var session = GameBootstrap.Configure(host, new GameStartOptions { EmbeddedServices = () => given, UrlOpener = new RecordingUrlOpener() });
        Assert.Null(session.DevServices);
        Assert.Same(given, host.Services.Get<ServiceEndpoints>());
    }

    /// <summary>
    /// The scene indices run from 0 to 2, so these are the nearest values on either side. Configure
    /// itself throws, before there is a session to dispose.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_start_scene_outside_the_three_is_refused(int scene)
    {
        using var host = NewHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameBootstrap.Configure(host, new GameStartOptions { StartScene = scene, Services = ServicesMode.Off }));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, while an unknown name gives false instead of
    /// falling back to a default mode.
    /// </summary>
    [Theory]
    [InlineData("embedded", ServicesMode.Embedded)]
    [InlineData(" Remote ", ServicesMode.Remote)]
    [InlineData("OFF", ServicesMode.Off)]
    public void Services_modes_are_read_from_their_names(string text, ServicesMode mode)
    {
        Assert.True(GameStartOptions.TryParseServicesMode(text, out var parsed));
        Assert.Equal(mode, parsed);
        Assert.False(GameStartOptions.TryParseServicesMode("online", out _));
    }
}
