namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// One probe request: in flight until <see cref="isDone"/>, then either succeeded
/// (<see cref="error"/> null) or failed with an error text. Completed once, from any thread; the
/// results are published before <see cref="isDone"/> turns true, so a reader that sees it done
/// sees the results.
/// </summary>
public sealed class HttpProbeRequest
{
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _isDone;
    private int _completed;
    private string? _error;
    private int _responseCode;
    private Action<HttpProbeRequest>? _whenDone;

    /// <summary>Longest error text kept.</summary>
    public const int MaxErrorLength = 300;

    public HttpProbeRequest(string url) => this.url = url;

    /// <summary>The address requested.</summary>
    public string url { get; }

    /// <summary>True once the request succeeded or failed.</summary>
    public bool isDone => _isDone;

    /// <summary>
    /// Null while in flight or on success; otherwise what went wrong ("HTTP 500 Internal Server
    /// Error", a time-out, a socket error), on one line of at most <see cref="MaxErrorLength"/>
    /// characters, fit for the log as it is.
    /// </summary>
    public string? error => _isDone ? _error : null;

    /// <summary>The HTTP status received, or 0 when none was (in flight, refused, timed out).</summary>
    public int responseCode => _isDone ? _responseCode : 0;

    /// <summary>Done without an error.</summary>
    public bool succeeded => _isDone && _error is null;

    /// <summary>Completes with the request; never faults. For tests and for code off the main loop.</summary>
    public Task Completion => _completion.Task;

    /// <summary>
    /// Calls <paramref name="callback"/> once the request is done: at once, on this thread, when it
    /// already is; otherwise on the thread that completes it, before <see cref="Completion"/>
    /// completes (so whoever waits on that sees what the callback handed on).
    /// </summary>
    public void WhenDone(Action<HttpProbeRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_completion)
        {
            if (!_isDone)
            {
                _whenDone += callback;
                return;
            }
        }
        callback(this);
    }

    /// <summary>
    /// Records the outcome (for probe implementations). Only the first call counts; returns false
    /// for later ones.
    /// </summary>
    public bool Complete(int responseCode, string? error)
    {
        if (Interlocked.Exchange(ref _completed, 1) != 0) return false;
        _responseCode = responseCode;
        _error = error is null ? null : LogText.Clip(error, MaxErrorLength);
        Action<HttpProbeRequest>? whenDone;
        lock (_completion)
        {
            _isDone = true;
            whenDone = _whenDone;
            _whenDone = null;
        }
        try { whenDone?.Invoke(this); }
        finally { _completion.TrySetResult(); }
        return true;
    }

    public override string ToString()
    {
        var address = LoggedUrl.Of(url);
        return !_isDone ? $"GET {address} (in flight)" : _error is null ? $"GET {address} -> {_responseCode}" : $"GET {address} failed: {_error}";
    }
}
