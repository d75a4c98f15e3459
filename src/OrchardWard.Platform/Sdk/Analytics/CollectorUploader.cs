using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading.Channels;

namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>
/// Posts buffered events to the collector in batches, one request at a time, in logging order.
/// The body is a JSON array of <c>{"name","seq","time","appInstanceId"}</c> objects. A failed
/// request (no answer, time-out, non-2xx status) is retried with back-off; a batch that fails
/// every attempt is dropped so that one bad batch cannot hold up the rest for ever.
/// </summary>
internal sealed class CollectorUploader : IDisposable
{
    private readonly Uri _collector;
    private readonly string _appInstanceId;
    private readonly AnalyticsSdkOptions _options;
    private readonly HttpClient _http;
    private readonly Channel<CollectedEvent> _buffer;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly Task _loop;
    private long _pending;
    private long _delivered;
    private long _dropped;
    private TaskCompletionSource? _idle;

    public CollectorUploader(Uri collector, string appInstanceId, AnalyticsSdkOptions options)
    {
        _collector = collector;
        _appInstanceId = appInstanceId;
        _options = options;
        _http = new HttpClient(options.HttpHandler ?? new SocketsHttpHandler(), disposeHandler: options.HttpHandler is null)
        {
            Timeout = options.RequestTimeout,
        };
        _buffer = Channel.CreateBounded<CollectedEvent>(
            new BoundedChannelOptions(Math.Max(1, options.MaxBufferedEvents))
            {
                FullMode = BoundedChannelFullMode.DropOldest,
                SingleReader = true,
            },
            _ => Settle(1, delivered: false));
        _loop = Task.Run(RunAsync);
    }

    public long DeliveredCount => Interlocked.Read(ref _delivered);

    public long DroppedCount => Interlocked.Read(ref _dropped);

    public void Enqueue(CollectedEvent e)
    {
        Interlocked.Increment(ref _pending);
        if (!_buffer.Writer.TryWrite(e)) Settle(1, delivered: false);
    }

    public async Task<bool> FlushAsync(TimeSpan timeout)
    {
        Task idle;
        lock (_gate)
        {
            if (Interlocked.Read(ref _pending) == 0) return true;
            _idle ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            idle = _idle.Task;
        }
        try
        {
            await idle.WaitAsync(timeout).ConfigureAwait(false);
            return Interlocked.Read(ref _pending) == 0;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _buffer.Writer.TryComplete();
        _stop.Cancel();
        try { _loop.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { /* the loop ends by cancellation */ }
        _http.Dispose();
        lock (_gate)
        {
            _idle?.TrySetResult();
            _idle = null;
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<CollectedEvent>(Math.Max(1, _options.MaxBatchSize));
        try
        {
            while (await _buffer.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false))
            {
                while (batch.Count < batch.Capacity && _buffer.Reader.TryRead(out var e)) batch.Add(e);
                if (batch.Count == 0) continue;
                await DeliverAsync(batch).ConfigureAwait(false);
                batch.Clear();
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // Disposed: what is still buffered goes with the SDK.
        }
        catch (Exception e)
        {
            _options.Log?.Warning($"Analytics SDK: delivery stopped: {e}");
        }
    }

    private async Task DeliverAsync(List<CollectedEvent> batch)
    {
        var body = Serialize(batch);
        var attempts = Math.Max(1, _options.MaxDeliveryAttempts);
        for (var attempt = 1; ; attempt++)
        {
            var failure = await PostAsync(body).ConfigureAwait(false);
            if (failure is null)
            {
                Settle(batch.Count, delivered: true);
                return;
            }
            if (attempt >= attempts)
            {
                _options.Log?.Warning($"Analytics SDK: gave up delivering {batch.Count} event(s) to {Net.LoggedUrl.Of(_collector)} after {attempt} attempts: {failure}");
                Settle(batch.Count, delivered: false);
                return;
            }
            await Task.Delay(RetryDelay(attempt), _stop.Token).ConfigureAwait(false);
        }
    }

    private async Task<string?> PostAsync(byte[] body)
    {
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await _http.PostAsync(_collector, content, _stop.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // TaskCanceledException without our stop is the request time-out.
            return e is TaskCanceledException ? "request timed out" : e.Message;
        }
    }

    private TimeSpan RetryDelay(int attempt)
    {
        if (_options.RetryDelay is { } custom) return custom(attempt);
        return TimeSpan.FromSeconds(Math.Min(30, 1 << Math.Min(attempt - 1, 5)));
    }

    private byte[] Serialize(List<CollectedEvent> batch)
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
                json.WriteString("appInstanceId", _appInstanceId);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return stream.ToArray();
    }

    private void Settle(int count, bool delivered)
    {
        Interlocked.Add(ref delivered ? ref _delivered : ref _dropped, count);
        if (Interlocked.Add(ref _pending, -count) > 0) return;
        lock (_gate)
        {
            if (Interlocked.Read(ref _pending) > 0) return;
            _idle?.TrySetResult();
            _idle = null;
        }
    }
}
