/*
 * Pins down what happens to analytics events that cannot be delivered at once: they are kept, sent
 * later in order, and given up only when the outbox overflows or the collector refuses them. Tests
 * that need a folder build one SDK after another on it through Make, and disposing the first
 * before opening the next plays a restart of the game. ScriptedCollector chooses the answer to
 * each request, while SteppedBackoff holds retry waits open so that a test decides when the next
 * attempt goes. FlushAsync marks the point after which delivered events can be compared.
 */
using System.Net;
using System.Text;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Tests.Storage;

namespace OrchardWard.Platform.Tests.Sdk.Analytics;

/// <summary>What the SDK accepted stays until the collector confirms it: retries, the outbox file, its bound, its bad states.</summary>
public class AnalyticsSdkOutboxTests
{
    private const string Collector = "http://collector.test/collect";
    /// <summary>
    /// Limit for FlushAsync; the tests assert that it returns true, so running out of time fails a
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Events_logged_while_the_collector_answers_500_are_delivered_once_it_answers_200_after_capped_back_off()
    {
        var log = new MemoryLogSink();
        // There is no script, so Then answers every request and can be switched while the SDK is
        // running.
        var collector = new ScriptedCollector { Then = CollectorAnswer.ServerError };
        var backoff = new SteppedBackoff();
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions
        {
            CollectorUrl = Collector,
            HttpHandler = collector,
            RetryWait = backoff.Wait,
            Random = new Random(7),
            Log = new Log(log),
        });
        sdk.SetAnalyticsCollectionEnabled(true);

        sdk.LogEvent("level_1_start");
        sdk.LogEvent("level_1_fail");
        sdk.LogEvent("saveme_revive_btn");
        // Each step first waits until the SDK has failed and asked for a wait, then ends that
        // wait. Twelve steps therefore mean twelve ended waits, and the line after them holds the
        // SDK in a thirteenth. Thirteen delays are enough to go past the cap.
        for (var i = 0; i < 12; i++) await backoff.StepAsync();
        await backoff.UntilWaitingAsync();

        // The SDK is parked in a retry wait here, so no request is under way and the counts cannot
        // move between these checks.
        Assert.Empty(collector.Accepted);
        Assert.Equal((3, 0L), (sdk.PendingCount, sdk.DroppedCount));
        // 1 s doubling, capped at 5 min, each scaled into [0.5, 1] of itself.
        var delays = backoff.Delays.ToArray();
        // Wait 1 must lie in 0.5 to 1 s and wait 9 in 128 to 256 s. From wait 10 on, doubling
        // would give 512 s, so the cap applies and the range stays 150 to 300 s.
        for (var n = 1; n <= delays.Length; n++)
            Assert.InRange(delays[n - 1].TotalSeconds, Math.Min(300, Math.Pow(2, n - 1)) / 2, Math.Min(300, Math.Pow(2, n - 1)));
        // Said once per run of failures, not once per attempt.
        Assert.Single(log.Warnings, w => w.Contains("failed (HTTP 500); ", StringComparison.Ordinal) && w.EndsWith(" event(s) kept, retrying with back-off.", StringComparison.Ordinal));

        // The answer has to change before the step: ending the wait lets the next request go, and
        // that request reads Then.
        collector.Then = CollectorAnswer.Accept;
        // This works because UntilWaitingAsync put its signal back; otherwise the step would look
        // for a wait that had already been counted.
        await backoff.StepAsync();

        Assert.True(await sdk.FlushAsync(Patience));
        Assert.Equal(["level_1_start", "level_1_fail", "saveme_revive_btn"], collector.Accepted);
        Assert.Equal((3L, 0L), (sdk.DeliveredCount, sdk.DroppedCount));
        Assert.Contains(log.Lines, l => l.EndsWith("works again.", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Undelivered_events_stay_in_an_owner_only_file_and_the_next_sdk_on_the_folder_delivers_them_once()
    {
        using var folder = new TempFolder();
        string installation;
        // The back-off given to the first SDK is never stepped, so a failed request is not
        // repeated and all four events are still undelivered at disposal.
        var failing = new ScriptedCollector { Then = CollectorAnswer.ServiceUnavailable };
        using (var first = Make(folder, failing, new MemoryLogSink(), new SteppedBackoff()))
        {
            first.SetAnalyticsCollectionEnabled(true);
            first.LogEvent("level_1_start");
            first.LogEvent("say \"hi\" é");
            first.LogEvent("level_1_fail");
            // A lone surrogate has no UTF-8 form. The event must still survive the file and the
            // request, with U+FFFD in place of the broken half, and must not spoil its neighbours.
            first.LogEvent("half \ud800 a pair");
            // Make passes no instance id, so the second SDK can only report the same one if it was
            // kept in the folder.
            installation = first.DefaultApp.AppInstanceId;
            Assert.Equal(Path.Combine(folder.Path, AnalyticsSdk.OutboxFileName), first.OutboxPath);
        }
        // Unix file modes do not exist on Windows, where reading one throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.Path, AnalyticsSdk.OutboxFileName)));

        var log = new MemoryLogSink();
        var collector = new ScriptedCollector();
        using (var second = Make(folder, collector, log))
        {
            // Collection is not switched on in this SDK; events left by the earlier run have to go
            // out all the same.
            Assert.True(await second.FlushAsync(Patience));
            Assert.Equal(["level_1_start", "say \"hi\" é", "level_1_fail", "half \ufffd a pair"], collector.Accepted);
            Assert.Equal(installation, second.DefaultApp.AppInstanceId);
            Assert.Contains("Analytics SDK: 4 undelivered event(s) from an earlier run are in the outbox; delivering them.", log.Lines);
        }

        var third = new ScriptedCollector();
        using (var again = Make(folder, third, new MemoryLogSink()))
        {
            // Checked before anything is logged: events the second SDK delivered must be gone from
            // the file, or they would be sent twice.
            Assert.Equal(0, again.PendingCount);
            again.SetAnalyticsCollectionEnabled(true);
            again.LogEvent("level_2_start");
            Assert.True(await again.FlushAsync(Patience));
        }
        Assert.Equal(["level_2_start"], third.Accepted);
    }

    /// <summary>
    /// Each row lets one bound bite. With 100 events, the 5 MB are out of reach for 1000 short
    /// names; with 4000 bytes, the 50,000 events are.
    /// </summary>
    [Theory]
    [InlineData(100, 5L * 1024 * 1024)]
    [InlineData(50_000, 4000L)]
    public async Task A_full_outbox_drops_the_oldest_and_says_how_many(int maxEvents, long maxBytes)
    {
        using var folder = new TempFolder();
        var log = new MemoryLogSink();
        var collector = new ScriptedCollector { Then = CollectorAnswer.ServiceUnavailable };
        var names = Enumerable.Range(1, 1000).Select(i => $"level_{i}_start").ToArray();
        using (var sdk = Make(folder, collector, log, new SteppedBackoff(), maxEvents, maxBytes))
        {
            sdk.SetAnalyticsCollectionEnabled(true);
            foreach (var name in names) sdk.LogEvent(name);
            Assert.InRange(sdk.PendingCount, 1, maxEvents);
            // The collector accepts nothing, so each logged event is either pending or dropped.
            Assert.Equal(names.Length - sdk.PendingCount, sdk.DroppedCount);
        }
        // Read after disposal, so warnings written while the SDK shuts down are counted too.
        var drops = log.Warnings.Where(w => w.StartsWith("Analytics SDK: more than ", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(drops);
        // Drops may be reported in several warnings. The word after "dropped the " is the count in
        // each, and their sum is the total lost.
        var dropped = drops.Sum(w => int.Parse(w.Split("dropped the ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));

        var delivered = new ScriptedCollector();
        using (var next = Make(folder, delivered, new MemoryLogSink(), maxEvents: maxEvents, maxBytes: maxBytes))
            Assert.True(await next.FlushAsync(Patience));
        // Had 900 been dropped, delivery would have to start at level_901_start and run to the end
        // without a gap. This ties the reported number to what the file really held.
        Assert.Equal(names[dropped..], delivered.Accepted);
    }

    /// <summary>
    /// Every content ends in a newline, so none passes for a last line cut short, which is handled
    /// differently. In the third case the good lines are not delivered either: one bad line
    /// condemns the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not JSON", "garbage\n"u8.ToArray() },
        { "a wrong member type", """{"seq":"one","name":"a","time":"2026-01-01T00:00:00Z"}"""u8.ToArray().Concat("\n"u8.ToArray()).ToArray() },
        { "a bad line between good ones", Encoding.UTF8.GetBytes("{\"seq\":1,\"name\":\"a\",\"time\":\"2026-01-01T00:00:00Z\"}\n{\"nope\":1}\n{\"seq\":2,\"name\":\"b\",\"time\":\"2026-01-01T00:00:00Z\"}\n") },
        { "bytes that are not UTF-8", [(byte)'{', (byte)'"', (byte)'n', 0xC3, 0x28, (byte)'\n'] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task An_unreadable_outbox_is_moved_aside_unchanged_and_delivery_starts_fresh(string what, byte[] content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, AnalyticsSdk.OutboxFileName);
        // The file must be there before the SDK is made, as it stands for what an earlier run left
        // behind.
        File.WriteAllBytes(path, content);
        var log = new MemoryLogSink();
        var collector = new ScriptedCollector();

        using (var sdk = Make(folder, collector, log))
        {
            sdk.SetAnalyticsCollectionEnabled(true);
            sdk.LogEvent("level_1_start");
            Assert.True(await sdk.FlushAsync(Patience), what);
        }

        Assert.Equal(["level_1_start"], collector.Accepted);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, AnalyticsSdk.OutboxFileName + ".corrupt-*"));
        // Byte for byte, so that nothing is lost to whoever looks into the file later.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Single(log.Warnings, w => w.StartsWith($"Analytics SDK: the outbox {path} could not be read (", StringComparison.Ordinal) && w.EndsWith("and started a fresh one.", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_folder_in_the_way_is_moved_aside_and_a_line_cut_short_by_a_crash_is_ignored()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, AnalyticsSdk.OutboxFileName);
        // A directory bearing the outbox's name keeps a file from being opened there.
        Directory.CreateDirectory(path);
        var log = new MemoryLogSink();
        using (var sdk = Make(folder, new ScriptedCollector(), log)) Assert.NotNull(sdk.OutboxPath);
        Assert.Single(Directory.GetDirectories(folder.Path, AnalyticsSdk.OutboxFileName + ".corrupt-*"));

        // The second line lacks its closing quote, brace and newline, as when a write is
        // interrupted. Only that event is lost; the first is whole and must be delivered.
        File.WriteAllText(path, "{\"seq\":1,\"name\":\"kept\",\"time\":\"2026-01-01T00:00:00Z\"}\n{\"seq\":2,\"name\":\"cut");
        var collector = new ScriptedCollector();
        // A new sink, so the warning about the moved folder cannot mix with those of this run.
        log = new MemoryLogSink();
        using (var sdk = Make(folder, collector, log)) Assert.True(await sdk.FlushAsync(Patience));

        Assert.Equal(["kept"], collector.Accepted);
        Assert.Single(log.Warnings, w => w.Contains("ends in an incomplete line", StringComparison.Ordinal));
        // A cut last line costs a warning only. The directory moved aside earlier does not count
        // here, since GetFiles lists files alone.
        Assert.Empty(Directory.GetFiles(folder.Path, AnalyticsSdk.OutboxFileName + ".corrupt-*"));
    }

    [Fact]
    public async Task Only_the_status_of_a_reply_is_read_and_a_refused_batch_is_dropped_with_a_warning()
    {
        var log = new MemoryLogSink();
        var reply = new BottomlessStream();
        // One 400 is scripted; later requests fall through to Accept and get the endless body.
        var collector = new ScriptedCollector(CollectorAnswer.BadRequest)
        {
            AcceptedReply = () => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(reply) },
        };
        using var sdk = new AnalyticsSdk(new AnalyticsSdkOptions { CollectorUrl = Collector, HttpHandler = collector, Log = new Log(log), RetryDelay = _ => TimeSpan.Zero });
        sdk.SetAnalyticsCollectionEnabled(true);

        sdk.LogEvent("refused");
        // Flushing between the two events keeps them in separate batches, or the 400 would take
        // both. It returns true because a refused event is dropped, not kept for another try.
        Assert.True(await sdk.FlushAsync(Patience));
        sdk.LogEvent("accepted");
        Assert.True(await sdk.FlushAsync(Patience));

        Assert.Equal(["accepted"], collector.Accepted);
        Assert.Equal((1L, 1L), (sdk.DeliveredCount, sdk.DroppedCount));
        // The stream itself throws only beyond 64 KB, so this stricter limit is what catches a
        // reply body being read.
        Assert.InRange(reply.BytesRead, 0, 4096);
        Assert.Contains(log.Warnings, w => w.Contains("refused 1 event(s) (HTTP 400); dropped them.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without a back-off, RetryWait stays null and the SDK waits in its own way. Calls with the
    /// same folder share one outbox, so dispose one SDK before making the next.
    /// </summary>
    private static AnalyticsSdk Make(TempFolder folder, HttpMessageHandler collector, MemoryLogSink log, SteppedBackoff? backoff = null, int maxEvents = 50_000, long maxBytes = 5L * 1024 * 1024) =>
        new(new AnalyticsSdkOptions
        {
            CollectorUrl = Collector,
            HttpHandler = collector,
            DataDirectory = folder.Path,
            RetryWait = backoff is null ? null : backoff.Wait,
            MaxPendingEvents = maxEvents,
            MaxPendingBytes = maxBytes,
            Log = new Log(log),
        });

    /// <summary>A reply body that never ends; reading much of it fails the request.</summary>
    private sealed class BottomlessStream : Stream
    {
        /// <summary>
        /// Changed through Interlocked because the SDK reads on its own threads while the test
        /// looks at the total.
        /// </summary>
        private long _read;

        public long BytesRead => Interlocked.Read(ref _read);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => BytesRead; set => throw new NotSupportedException(); }

        /// <summary>
        /// Adds the requested count before filling the buffer and never returns 0, so a reader sees
        /// no end. With 16 KB reads the fourth reaches exactly 64 KB and passes; the fifth throws.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            if (Interlocked.Add(ref _read, count) > 64 * 1024) throw new IOException("the reply was read far beyond its status");
            Array.Fill(buffer, (byte)'x', offset, count);
            return count;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
