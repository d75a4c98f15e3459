/*
 * Follows analytics events from LogEvent to a collector, and then the SDK's calls back into game
 * code: dependency checks, registration tokens and push messages. Events go to a real host on
 * loopback or to ScriptedCollector, which answers without a socket. Tests that expect delivery
 * switch collection on, log, and let FlushAsync finish before they read what arrived. Callbacks
 * may come on another thread, so those tests wait on a task, bounded by Patience, before looking
 * at what a handler recorded.
 */
using System.Text.Json;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Analytics;

public class AnalyticsSdkDeliveryTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Events_reach_a_loopback_collector_in_logging_order_across_batches()
    {
        using var folder = new TempFolder();
        using var services = DevServicesHost.Start(folder.Path);
        // A batch size of 4 forces the ten events over several requests, so order has to hold
        // between batches as well as inside them.
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { CollectorUrl = services.Endpoints.AnalyticsUrl, MaxBatchSize = 4, AppInstanceId = "install-1" });
        sdk.SetAnalyticsCollectionEnabled(true);

        var names = Enumerable.Range(1, 10).Select(i => $"level_{i}_start").ToArray();
        foreach (var name in names) sdk.LogEvent(name);

        Assert.True(await sdk.FlushAsync(Patience));
        // The host writes one JSON object per line, so line order is the order of arrival.
        var lines = File.ReadAllLines(services.EventsFilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(names, lines.Select(e => e.GetProperty("name").GetString()));
        // Sequence numbers start at 1 and rise by one per logged event, whichever batch carries
        // it.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)i), lines.Select(e => e.GetProperty("seq").GetInt64()));
        Assert.All(lines, e => Assert.Equal("install-1", e.GetProperty("appInstanceId").GetString()));
        // Full batches give 4 + 4 + 2, hence at least 3 requests. Sending may start while the loop
        // is still logging, and in the extreme each event travels alone, which makes 10.
        Assert.InRange(services.CollectRequestCount, 3, 10);
        Assert.Equal((10L, 0L), (sdk.DeliveredCount, sdk.DroppedCount));
    }

    [Fact]
    public async Task Nothing_is_collected_while_collection_is_off()
    {
        var collector = new ScriptedCollector();
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { CollectorUrl = "http://collector.test/collect", HttpHandler = collector });

        // Nothing has enabled collection yet, so this also pins that it starts switched off.
        sdk.LogEvent("before_enabling");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("while_on");
        // Switching off stops new events only; the one logged before must still be delivered by
        // the flush.
        sdk.SetAnalyticsCollectionEnabled(false);
        sdk.LogEvent("after_disabling");

        Assert.True(await sdk.FlushAsync(Patience));
        Assert.Equal(["while_on"], collector.Accepted);
        // Events ignored while collection is off are not counted as logged.
        Assert.Equal(1, sdk.LoggedCount);
    }

    [Theory]
    [InlineData(CollectorAnswer.ServiceUnavailable)]
    [InlineData(CollectorAnswer.ConnectionRefused)]
    [InlineData(CollectorAnswer.Hang)]
    public async Task A_failed_delivery_is_retried_with_the_same_batch(CollectorAnswer failure)
    {
        // Two failures are scripted and the script then runs out, so the third request is
        // accepted.
        var collector = new ScriptedCollector(failure, failure);
        // A hanging request ends only when its token is cancelled, so the 100 ms timeout is what
        // turns it into a failure. The zero retry delay keeps the repeats immediate.
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions
        {
            CollectorUrl = "http://collector.test/collect",
            HttpHandler = collector,
            RequestTimeout = TimeSpan.FromMilliseconds(100),
            RetryDelay = _ => TimeSpan.Zero,
        });
        sdk.SetAnalyticsCollectionEnabled(true);

        sdk.LogEvent("a");
        sdk.LogEvent("b");

        Assert.True(await sdk.FlushAsync(Patience));
        Assert.Equal(["a", "b"], collector.Accepted);
        // The loop may have taken "a" alone before "b" came; either way the failed body went again as it was.
        Assert.InRange(collector.Bodies.Count, 3, 4);
        // With both events in one batch there are three equal bodies. With "a" alone there are
        // three bodies for "a" and a fourth for "b". The first three are equal in both cases,
        // which shows that "b" was not merged into the batch being retried.
        Assert.Single(collector.Bodies.Take(3).Distinct());
        Assert.Equal((2L, 0L), (sdk.DeliveredCount, sdk.DroppedCount));
    }

    [Fact]
    public async Task Without_a_collector_events_are_accepted_and_not_kept()
    {
        using var sdk = new AnalyticsSdk();
        sdk.SetAnalyticsCollectionEnabled(true);

        Assert.Equal(DependencyStatus.Available, await sdk.CheckAndFixDependencies());
        sdk.LogEvent("a");
        sdk.LogEvent("b");

        // With no time allowed, this can be true only if nothing is pending.
        Assert.True(await sdk.FlushAsync(TimeSpan.Zero));
        Assert.Null(sdk.DefaultApp.Collector);
        // With no collector to send to, an event counts as logged and as dropped at once.
        Assert.Equal((2L, 0L, 2L), (sdk.LoggedCount, sdk.DeliveredCount, sdk.DroppedCount));
    }

    [Fact]
    public void After_disposal_logging_is_ignored()
    {
        var collector = new ScriptedCollector();
        // Not a using declaration, because disposal is a step of the test and logging must follow
        // it.
        var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { CollectorUrl = "http://collector.test/collect", HttpHandler = collector });
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.Dispose();

        sdk.LogEvent("late");

        Assert.Equal(0, sdk.LoggedCount);
        Assert.Empty(collector.Bodies);
    }
}

public class AnalyticsSdkCallbackTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Having no address is a valid setup. Otherwise an absolute http or https address is needed:
    /// ftp has the wrong scheme, and "collect" is only a relative path.
    /// </summary>
    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("http://127.0.0.1:5000/collect", DependencyStatus.Available)]
    [InlineData("https://collector.example/collect", DependencyStatus.Available)]
    [InlineData("ftp://collector.example/collect", DependencyStatus.UnavailableInvalid)]
    [InlineData("collect", DependencyStatus.UnavailableInvalid)]
    public async Task The_dependency_check_judges_the_collector_address(string? url, DependencyStatus expected)
    {
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { CollectorUrl = url });
        Assert.Equal(expected, await sdk.CheckAndFixDependencies());
    }

    [Fact]
    public async Task The_dependency_check_calls_back_on_a_pool_thread_before_its_task_completes()
    {
        var testThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        DependencyStatus? reported = null;
        // DependencyCheck takes the place of the SDK's own check, and its result must arrive
        // unchanged in both the callback and the task.
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DependencyCheck = () => DependencyStatus.UnavailableMissing });

        var task = sdk.CheckAndFixDependencies(status =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            reported = status;
        });

        Assert.Same(task, sdk.LastDependencyCheck);
        Assert.Equal(DependencyStatus.UnavailableMissing, await task.WaitAsync(Patience));
        // Read without waiting any further: the callback must have finished before the task
        // completes, otherwise this could still be null.
        Assert.Equal(DependencyStatus.UnavailableMissing, reported);
        Assert.NotEqual(testThread, callbackThread);
    }

    [Fact]
    public async Task A_check_or_a_callback_that_throws_never_reaches_the_caller()
    {
        var log = new MemoryLogSink();
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { DependencyCheck = () => throw new IOException("disk"), Log = new Log(log) });

        // Both the check and the callback throw. Neither may fault the task: the check's failure
        // becomes UnavailableOther, and the callback's leaves that status as it is.
        var status = await sdk.CheckAndFixDependencies(_ => throw new InvalidOperationException("game bug")).WaitAsync(Patience);

        Assert.Equal(DependencyStatus.UnavailableOther, status);
        Assert.Contains(log.Warnings, w => w.Contains("disk", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("game bug", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_token_handler_is_called_once_with_the_token_on_a_pool_thread()
    {
        using var sdk = new AnalyticsSdk();
        var testThread = Environment.CurrentManagedThreadId;
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the SDK's call to the handler.
        var received = new TaskCompletionSource<(string Token, int Thread)>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Subscribing is all it takes; no further call asks for the token.
        sdk.TokenReceived += (_, e) => received.TrySetResult((e.Token, Environment.CurrentManagedThreadId));

        var (token, thread) = await received.Task.WaitAsync(Patience);
        Assert.Equal(sdk.RegistrationToken, token);
        Assert.Equal(64, token.Length);
        Assert.NotEqual(testThread, thread);
    }

    [Fact]
    public async Task Messages_go_to_the_handlers_registered_at_delivery_and_a_failing_one_is_contained()
    {
        var log = new MemoryLogSink();
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { Log = new Log(log) });
        var senders = new List<string>();
        // Handlers are held in variables because removing one needs an equal delegate, and a
        // second lambda with the same text would not match. The lock is there since they may run
        // off the test's thread.
        EventHandler<MessageReceivedEventArgs> keep = (_, e) => { lock (senders) senders.Add(e.Message.From); };
        EventHandler<MessageReceivedEventArgs> removed = (_, _) => { lock (senders) senders.Add("removed"); };
        // Registered first on purpose, so its exception comes before the handler that must still
        // be called.
        sdk.MessageReceived += (_, _) => throw new InvalidOperationException("handler bug");
        sdk.MessageReceived += keep;
        sdk.MessageReceived += removed;
        sdk.MessageReceived -= removed;

        // The task completes after the handlers have run, so the list can be read straight away.
        await sdk.DeliverMessage(new PushMessage("news@orchard-ward", "m-1", "Doctors are hiring")).WaitAsync(Patience);

        Assert.Equal(["news@orchard-ward"], senders);
        Assert.Contains(log.Warnings, w => w.Contains("handler bug", StringComparison.Ordinal));
    }
}
