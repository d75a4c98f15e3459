namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// A probe without a network, for tests: answers every request at once with <see cref="Error"/>
/// (null: success), or with <see cref="Hold"/> set leaves them in flight until
/// <see cref="AnswerPending"/>. Records every request.
/// </summary>
public sealed class FakeHttpProbe : IHttpProbe
{
    private readonly List<HttpProbeRequest> _sent = new();

    /// <summary>Leave new requests in flight instead of answering them at once.</summary>
    public bool Hold { get; set; }

    /// <summary>The error text requests are answered with; null answers 200.</summary>
    public string? Error { get; set; }

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<HttpProbeRequest> Sent
    {
        get { lock (_sent) return _sent.ToArray(); }
    }

    /// <summary>The newest request, or null.</summary>
    public HttpProbeRequest? Last
    {
        get { lock (_sent) return _sent.Count == 0 ? null : _sent[^1]; }
    }

    public HttpProbeRequest Get(string url)
    {
        var request = new HttpProbeRequest(url);
        lock (_sent) _sent.Add(request);
        if (!Hold) Answer(request, Error);
        return request;
    }

    /// <summary>Answers every request still in flight with <paramref name="error"/> (null: success).</summary>
    public void AnswerPending(string? error = null)
    {
        foreach (var request in Sent)
            if (!request.isDone) Answer(request, error);
    }

    private static void Answer(HttpProbeRequest request, string? error) => request.Complete(error is null ? 200 : 0, error);
}
