/*
 * Drives AnalyticsManager through going online and offline, and checks which events reach the SDK,
 * which wait in the saved queue and what is logged. Most tests use AnalyticsTestGame: GoOnline
 * returns the dependency check as a task, and FinishCheck takes that task through to the manager's
 * reaction. Deliver must come before the collector's names are read. Answers and messages from
 * other threads take effect only when the host steps a frame, so the tests assert once before and
 * once after that step. The last tests cover duplicate managers and AnalyticsEventLogger.
 */
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Tests.Services;

/// <summary>The manager's connection cycle, the SDK's answers arriving off the main loop, and the shared-instance rules.</summary>
public class AnalyticsManagerTests
{
    [Fact]
    public async Task The_sdk_answer_from_a_pool_thread_is_acted_on_in_the_next_frame_and_sends_what_was_queued_while_online()
    {
        // Holds the dependency check open until the test sets it, so frames can run while the
        // answer is still outstanding.
        using var release = new ManualResetEventSlim();
        var checkThread = 0;
        using var game = new AnalyticsTestGame(online: true, dependencyCheck: () =>
        {
            checkThread = Environment.CurrentManagedThreadId;
            // The wait is bounded, so a test that fails before setting the event does not block
            // this thread for good.
            release.Wait(AnalyticsTestGame.Patience);
            return DependencyStatus.Available;
        });
        Assert.True(game.Detector.Available);

        game.Manager.LogEvent("firstscene_loading_completion");
        var check = game.GoOnline();
        // Half a second of frames passes while the check is blocked, which shows that the main
        // loop does not wait for it.
        game.Host.StepSeconds(0.5);
        release.Set();
        await check.WaitAsync(AnalyticsTestGame.Patience);

        // The answer is in, but only the main loop acts on it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, checkThread);
        Assert.False(game.Manager.AnalyticsInitialized);
        Assert.DoesNotContain("Analytics initialized", game.Sink.Lines);
        Assert.NotNull(game.QueueText);

        // This single frame has to do everything: take the answer, set the app, enable collection
        // and send the queued event.
        game.Host.Step();

        Assert.True(game.Manager.AnalyticsInitialized);
        Assert.Same(game.Sdk.DefaultApp, game.Manager.app);
        Assert.True(game.Sdk.IsCollectionEnabled);
        Assert.Null(game.QueueText);
        game.Deliver();
        Assert.Equal(["firstscene_loading_completion"], game.Collector.Names);
    }

    [Fact]
    public void With_an_empty_queue_the_flush_only_logs()
    {
        using var game = new AnalyticsTestGame(online: true);

        game.FinishCheck(game.GoOnline());

        // Lines logged before the flush are skipped, so these two must also be the last ones in
        // the log.
        Assert.Equal(["Starting Log Recording", "No Logs Found"], game.Sink.Lines.SkipWhile(l => l != "Starting Log Recording"));
        Assert.Equal(0, game.Sdk.LoggedCount);
    }

    [Fact]
    public void Losing_the_connection_queues_later_events_though_the_sdk_stays_initialised_and_reconnecting_sends_them()
    {
        using var game = new AnalyticsTestGame(online: true);
        game.FinishCheck(game.GoOnline());
        game.Manager.LogEvent("level_1_start");
        // Online and initialised, the event goes straight to the SDK and leaves no queue behind.
        Assert.Null(game.QueueText);

        game.GoOffline();
        game.Manager.LogEvent("level_1_fail");
        game.Manager.LogEvent("level_1_start");

        // The SDK is still initialised, so it is the lost connection alone that sends these events
        // to the queue.
        Assert.True(game.Manager.AnalyticsInitialized);
        Assert.Equal("""{"EventNames":["level_1_fail","level_1_start"]}""", game.QueueText);

        game.FinishCheck(game.GoOnline());
        Assert.Null(game.QueueText);
        game.Deliver();
        // The event sent directly comes first, then the queued ones in the order they were logged;
        // the repeated name is kept, not merged.
        Assert.Equal(["level_1_start", "level_1_fail", "level_1_start"], game.Collector.Names);
    }

    [Fact]
    public void A_failed_dependency_check_keeps_events_queued_and_is_run_again_on_the_next_connection()
    {
        var checks = 0;
        // The counter is incremented atomically because the check can run on a pool thread. The
        // first call reports a missing dependency, the second succeeds.
        using var game = new AnalyticsTestGame(online: true, dependencyCheck: () =>
            Interlocked.Increment(ref checks) == 1 ? DependencyStatus.UnavailableMissing : DependencyStatus.Available);

        game.FinishCheck(game.GoOnline());
        // Logged while online, yet it is queued, because the failed check left the SDK
        // uninitialised.
        game.Manager.LogEvent("hospital_upgrades_btn");

        Assert.Contains("Could not resolve all analytics dependencies: UnavailableMissing", game.Sink.Lines);
        Assert.False(game.Manager.AnalyticsInitialized);
        Assert.NotNull(game.QueueText);

        // The connection has to drop and return for the check to run again, which brings the count
        // to 2.
        game.GoOffline();
        game.FinishCheck(game.GoOnline());

        Assert.Equal(2, checks);
        Assert.True(game.Manager.AnalyticsInitialized);
        game.Deliver();
        Assert.Equal(["hospital_upgrades_btn"], game.Collector.Names);
    }

    [Fact]
    public async Task Messaging_notifications_from_pool_threads_are_logged_by_the_next_frame_and_the_token_never()
    {
        using var game = new AnalyticsTestGame(online: true);
        game.FinishCheck(game.GoOnline());
        game.Host.Step();
        // Clears the connection's own log lines, so the empty log asserted below means that
        // neither notification has been logged yet.
        game.Sink.Clear();

        // Raises the token handler on a pool thread and waits only for the handler to return,
        // without stepping a frame.
        await Task.Run(() => game.Manager.OnTokenReceived(game.Sdk, new TokenReceivedEventArgs("secret-token"))).WaitAsync(AnalyticsTestGame.Patience);
        await game.Sdk.DeliverMessage(new PushMessage("news@orchard-ward", "m-1")).WaitAsync(AnalyticsTestGame.Patience);
        Assert.Empty(game.Sink.Lines);

        game.Host.Step();

        Assert.Contains("Received a push registration token", game.Sink.Lines);
        Assert.Contains("Received a new message from: news@orchard-ward", game.Sink.Lines);
        // Both the token passed in above and the SDK's own registration token must stay out of the
        // log.
        Assert.DoesNotContain(game.Sink.Lines, l => l.Contains("secret-token", StringComparison.Ordinal) || l.Contains(game.Sdk.RegistrationToken, StringComparison.Ordinal));

        // Offline the handlers are off: a message then goes unheard.
        game.GoOffline();
        await game.Sdk.DeliverMessage(new PushMessage("late@orchard-ward", "m-2")).WaitAsync(AnalyticsTestGame.Patience);
        game.Host.Step();
        Assert.DoesNotContain(game.Sink.Lines, l => l.Contains("late@orchard-ward", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_survives_scene_loads()
    {
        var sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(sink) });
        using var sdk = new AnalyticsSdk();
        host.Services.Set(sdk);
        GameObject first = null!, copy = null!, later = null!;
        // Scene 0 adds two managers on separate objects and scene 1 a third. The first one added
        // must stay Main, and the objects of the other two must be destroyed.
        host.SceneManager.Register(0, "Loading", scene =>
        {
            first = new GameObject("Services", scene);
            first.AddComponent<ConnectionDetector>();
            first.AddComponent<AnalyticsManager>();
            copy = new GameObject("MoreServices", scene);
            copy.AddComponent<AnalyticsManager>();
        });
        host.SceneManager.Register(1, "Runner", scene =>
        {
            later = new GameObject("RunnerServices", scene);
            later.AddComponent<AnalyticsManager>();
        });
        host.LoadSceneNow(0);
        host.Step();
        // Taken before the second load, so the last assertion can show that Main is still the same
        // instance afterwards.
        var main = AnalyticsManager.Main;

        host.SceneManager.LoadScene(1);
        host.StepSeconds(0.1);

        Assert.True(copy.IsDestroyed);
        Assert.True(later.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first.GetComponent<AnalyticsManager>(), main);
        Assert.Same(main, AnalyticsManager.Main);
    }

    [Fact]
    public void The_event_logger_logs_through_the_manager_and_warns_without_one()
    {
        // Offline, so an event passed on by the logger can be seen in the queue text.
        using var game = new AnalyticsTestGame(online: false);
        var logger = new GameObject("Pad", game.Host.SceneManager.activeScene).AddComponent<AnalyticsEventLogger>();
        game.Host.Step();

        logger.LogEvent("hospital_bed_2_unlocked");
        Assert.Equal("""{"EventNames":["hospital_bed_2_unlocked"]}""", game.QueueText);

        GameObject.Destroy(game.Manager.gameObject);
        // A frame runs after the destroy call before the logger is used again; it must then warn
        // with the event's name instead of throwing.
        game.Host.Step();
        logger.LogEvent("hospital_bed_3_unlocked");
        Assert.Contains("No analytics manager; event not logged: hospital_bed_3_unlocked", game.Sink.Warnings);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_FPS_shows_the_display_in_development_builds_only(bool developmentBuild)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log() });
        host.Services.Set(new DeviceInfo(new DeviceInfoOptions { IsDevelopmentBuild = developmentBuild }));
        AnalyticsEventLogger logger = null!;
        GameObject fps = null!;
        host.SceneManager.Register(0, "Runner", scene =>
        {
            logger = new GameObject("Logger", scene).AddComponent<AnalyticsEventLogger>();
            fps = new GameObject("FPS", scene);
            // The display starts in the opposite of the expected state, so the call has to change
            // it in both cases: hidden to shown in a development build, shown to hidden otherwise.
            fps.SetActive(!developmentBuild);
        });
        host.LoadSceneNow(0);

        logger.Hide_FPS(fps);

        Assert.Equal(developmentBuild, fps.activeSelf);
    }
}
