using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>
/// Posts the outbox's events to the collector in batches, one request at a time, in logging order,
/// on a pool thread. The body is a JSON array of <c>{"name","seq","time","appInstanceId"}</c> objects.
/// An event leaves the outbox only when the collector confirmed it (2xx). A failed request (no
/// answer, time-out, 5xx, 408, 429) is retried for as long as it takes, with capped exponential
/// back-off; a batch the collector refuses outright (any other 4xx) is dropped with a warning, since
/// sending it again cannot succeed and would hold up every event behind it. Only the status of a
/// reply is read; its body is never.
/// </summary>
internal sealed class CollectorUploader : IDisposable
{
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly Uri _collector;
    private readonly AnalyticsOutbox _outbox;
    private readonly AnalyticsSdkOptions _options;
    private readonly HttpClient _http;
    private readonly Random _random;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _delivered;
    private long _rejected;

    public CollectorUploader(Uri collector, AnalyticsOutbox outbox, AnalyticsSdkOptions options)
    {
        _collector = collector;
        _outbox = outbox;
        _options = options;
        _random = options.Random ?? new Random();
        _http = new HttpClient(options.HttpHandler ?? new SocketsHttpHandler(), disposeHandler: options.HttpHandler is null)
        {
            Timeout = options.RequestTimeout,
            // Only the status matters; nothing of a reply is ever buffered beyond this.
            MaxResponseContentBufferSize = 4096,
        };
        _loop = Task.Run(RunAsync);
    }

    public long DeliveredCount => Interlocked.Read(ref _delivered);

    public long DroppedCount => _outbox.DroppedCount + Interlocked.Read(ref _rejected);

    /// <summary>Takes one event: in the outbox (and its file) when this returns, posted soon after.</summary>
    public void Enqueue(string name, DateTime timeUtc)
    {
        _outbox.Append(name, timeUtc);
        Wake();
    }

    public async Task<bool> FlushAsync(TimeSpan timeout)
    {
        try
        {
            await _outbox.WhenEmpty().WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
        }
        return _outbox.Count == 0;
    }

    /// <summary>Stops delivery within a couple of seconds; what is undelivered stays in the outbox for the next run.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        try { _loop.Wait(StopPatience); }
        catch (AggregateException) { /* the loop ends by cancellation */ }
        _http.Dispose();
    }

    private void Wake()
    {
        if (_wake.CurrentCount > 0) return;
        try { _wake.Release(); }
        catch (SemaphoreFullException) { /* woken by another thread meanwhile */ }
    }

    private async Task RunAsync()
    {
        var batch = new List<OutboxEvent>(Math.Max(1, _options.MaxBatchSize));
        var failures = 0;
        try
        {
            byte[]? body = null;
            while (!_stop.IsCancellationRequested)
            {
                // A retry sends the same batch again, unless the bound dropped its oldest meanwhile.
                if (body is null || !_outbox.StartsWith(batch[0].Sequence))
                {
                    _outbox.TakeBatch(batch, batch.Capacity);
                    if (batch.Count == 0)
                    {
                        body = null;
                        await _wake.WaitAsync(_stop.Token).ConfigureAwait(false);
                        continue;
                    }
                    body = Serialize(batch);
                }
                var (outcome, reason) = await PostAsync(body).ConfigureAwait(false);
                if (outcome == Outcome.Delivered)
                {
                    if (failures > 0) _options.Log?.Line($"Analytics SDK: delivery to {Net.LoggedUrl.Of(_collector)} works again.");
                    failures = 0;
                    Interlocked.Add(ref _delivered, _outbox.Settle(batch[^1].Sequence));
                    body = null;
                    continue;
                }
                if (outcome == Outcome.Refused)
                {
                    var refused = _outbox.Settle(batch[^1].Sequence);
                    Interlocked.Add(ref _rejected, refused);
                    body = null;
                    _options.Log?.Warning($"Analytics SDK: the collector {Net.LoggedUrl.Of(_collector)} refused {refused} event(s) ({reason}); dropped them.");
                    continue;
                }
                failures++;
                if (failures == 1)
                    _options.Log?.Warning($"Analytics SDK: delivery to {Net.LoggedUrl.Of(_collector)} failed ({reason}); {_outbox.Count} event(s) kept, retrying with back-off.");
                await WaitAsync(RetryDelay(failures)).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Disposed: what is undelivered stays in the outbox.
        }
        catch (Exception e)
        {
            _options.Log?.Warning($"Analytics SDK: delivery stopped: {e}");
        }
    }

    private enum Outcome
    {
        Delivered,
        Failed,
        Refused,
    }

    private async Task<(Outcome, string?)> PostAsync(byte[] body)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var request = new HttpRequestMessage(HttpMethod.Post, _collector) { Content = content };
            // Headers only: the reply's body is disposed unread, whatever its size.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return (Outcome.Delivered, null);
            var retry = status >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || status < 400;
            return (retry ? Outcome.Failed : Outcome.Refused, "HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // TaskCanceledException without our stop is the request time-out.
            return (Outcome.Failed, e is TaskCanceledException ? "request timed out" : Shorten(e.Message));
        }
    }

    private TimeSpan RetryDelay(int failures)
    {
        if (_options.RetryDelay is { } custom) return custom(failures);
        var full = Math.Min(LongestRetry.TotalSeconds, FirstRetry.TotalSeconds * Math.Pow(2, Math.Min(failures - 1, 30)));
        return TimeSpan.FromSeconds(full * (0.5 + 0.5 * _random.NextDouble()));
    }

    private Task WaitAsync(TimeSpan delay) =>
        _options.RetryWait is { } wait ? wait(delay, _stop.Token) : Task.Delay(delay, _stop.Token);

    private byte[] Serialize(List<OutboxEvent> batch)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartArray();
            foreach (var e in batch)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteNumber("seq", e.Sequence);
                json.WriteString("time", e.TimeUtc);
                json.WriteString("appInstanceId", _outbox.AppInstanceId);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return stream.ToArray();
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
