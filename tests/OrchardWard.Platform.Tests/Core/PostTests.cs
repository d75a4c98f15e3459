/*
 * Checks GameHost.Post, which queues an action from any thread and runs it on the thread that
 * steps the host, ahead of Update. The tests cover order, reposting from inside an action,
 * failures, disposal and many threads posting at once. Posting runs nothing by itself, so a test
 * has to call Step before it looks at results.
 */
namespace OrchardWard.Platform.Tests.Core;

/// <summary>The one hand-off from other threads to the frame loop.</summary>
public sealed class PostTests
{
    /// <summary>Notes in Update what the posted actions left, so a test sees what a frame's Update saw.</summary>
    private sealed class Reader : Component
    {
        public List<string> Seen { get; } = new();

        public string? Latest { get; set; }

        protected internal override void Update()
        {
            if (Latest is { } l) Seen.Add(l);
            // Cleared after reading, so one post is seen by one Update.
            Latest = null;
        }
    }

    [Fact]
    public void Posted_actions_run_in_order_on_the_next_frame_with_the_host_current_before_update()
    {
        using var rig = new Rig();
        Reader reader = null!;
        rig.Load(s => reader = new GameObject("r", s).AddComponent<Reader>());
        rig.Host.Step();
        var order = new List<int>();
        GameHost? currentSeen = null;

        for (var i = 0; i < 3; i++)
        {
            // A for loop's variable is shared by the closures made in it; without this copy the
            // three actions would add 3 each.
            var n = i;
            rig.Host.Post(() => order.Add(n));
        }
        rig.Host.Post(() =>
        {
            currentSeen = GameHost.Current;
            reader.Latest = "posted";
        });
        Assert.Empty(order);

        rig.Host.Step();

        Assert.Equal([0, 1, 2], order);
        Assert.Same(rig.Host, currentSeen);
        Assert.Equal(["posted"], reader.Seen); // this frame's Update saw it
    }

    [Fact]
    public void An_action_posted_while_draining_runs_in_the_next_frame_so_a_self_reposting_action_cannot_hold_a_frame()
    {
        using var rig = new Rig();
        var runs = new List<int>();
        // Declared before it is assigned so that the lambda can refer to itself when it reposts.
        Action again = null!;
        again = () =>
        {
            runs.Add(rig.Host.Time.frameCount);
            rig.Host.Post(again);
        };
        rig.Host.Post(again);

        rig.Steps(3);

        // One run per frame. If the queue were drained until empty, the first Step would never
        // return.
        Assert.Equal([1, 2, 3], runs);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_action_is_logged_like_a_failing_component_and_the_others_still_run(bool rethrow)
    {
        using var rig = new Rig(throwOnComponentError: rethrow);
        var ran = new List<string>();
        rig.Host.Post(() => ran.Add("before"));
        rig.Host.Post(() => throw new InvalidOperationException("boom"));
        rig.Host.Post(() => ran.Add("after"));

        // With rethrow on, the exception leaves Step only after the queue has been worked through,
        // which is why "after" has still run.
        if (rethrow) Assert.Contains("boom", Assert.Throws<ComponentException>(() => rig.Host.Step()).Message);
        else rig.Host.Step();

        Assert.Equal(["before", "after"], ran);
        Assert.Equal(1, rig.Host.ComponentErrorCount);
        var warning = Assert.Single(rig.Sink.Warnings);
        Assert.StartsWith("Posted action failed: System.InvalidOperationException: boom", warning);
    }

    [Fact]
    public void A_post_after_dispose_is_dropped_without_an_exception()
    {
        // Disposed by hand in the middle of the test, so there is no using here.
        var rig = new Rig();
        var ran = 0;
        // Still queued when the host is disposed, so this one must be dropped as well.
        rig.Host.Post(() => ran++);
        rig.Dispose();

        rig.Host.Post(() => ran++);
        var other = new Thread(() => rig.Host.Post(() => ran++));
        other.Start();
        // Waits until the other thread has posted, or the count could be read too early.
        other.Join();

        Assert.Equal(0, ran);
        Assert.Throws<ObjectDisposedException>(() => rig.Host.Step());
    }

    [Fact]
    public void Posts_from_many_threads_during_frames_each_run_once_on_the_frame_loop()
    {
        using var rig = new Rig();
        const int Threads = 8, PerThread = 500;
        var loopThread = Environment.CurrentManagedThreadId;
        // One slot per post: thread 2 owns 1000 to 1499. A lost post leaves 0 in its slot and a
        // repeated one leaves 2.
        var runs = new int[Threads * PerThread];
        var offLoop = 0;
        // Holds the threads until the last one is ready, so that their posts overlap.
        using var start = new Barrier(Threads);
        var posters = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var first = t * PerThread;
            posters[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (var i = first; i < first + PerThread; i++)
                {
                    var n = i;
                    rig.Host.Post(() =>
                    {
                        // Needs no lock as long as the actions run on the loop thread, which the
                        // next line checks.
                        runs[n]++;
                        if (Environment.CurrentManagedThreadId != loopThread) offLoop++;
                    });
                }
            });
            posters[t].Start();
        }
        // Frames run while the posts arrive.
        while (Array.Exists(posters, p => p.IsAlive)) rig.Host.Step();
        foreach (var p in posters) p.Join();
        // Picks up posts that arrived after the last frame of the loop had drained the queue.
        rig.Host.Step();

        Assert.All(runs, n => Assert.Equal(1, n));
        Assert.Equal(0, offLoop);
    }
}
