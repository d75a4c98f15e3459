using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;

namespace OrchardWard.Platform.Tests.Sdk.Analytics;

/// <summary>How one request to the collector goes.</summary>
public enum CollectorAnswer
{
    Accept,
    ServerError,
    ServiceUnavailable,
    BadRequest,
    ConnectionRefused,
    Hang,
}

/// <summary>
/// A collector played in-process: answers requests from a script (then <see cref="CollectorAnswer.Accept"/>)
/// and keeps the event names of the requests it accepted, and every body it was sent.
/// </summary>
internal sealed class ScriptedCollector(params CollectorAnswer[] script) : HttpMessageHandler
{
    private readonly ConcurrentQueue<CollectorAnswer> _script = new(script);

    public ConcurrentQueue<string> Accepted { get; } = new();

    public ConcurrentQueue<string> Bodies { get; } = new();

    /// <summary>The reply to an accepted request; 204 without a body when absent.</summary>
    public Func<HttpResponseMessage>? AcceptedReply { get; set; }

    /// <summary>Used when the script has run out.</summary>
    public CollectorAnswer Then { get; set; } = CollectorAnswer.Accept;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = await request.Content!.ReadAsStringAsync(cancellationToken);
        Bodies.Enqueue(body);
        var answer = _script.TryDequeue(out var scripted) ? scripted : Then;
        switch (answer)
        {
            case CollectorAnswer.ServerError:
                return new HttpResponseMessage(HttpStatusCode.InternalServerError);
            case CollectorAnswer.ServiceUnavailable:
                return new HttpResponseMessage(HttpStatusCode.ServiceUnavailable);
            case CollectorAnswer.BadRequest:
                return new HttpResponseMessage(HttpStatusCode.BadRequest);
            case CollectorAnswer.ConnectionRefused:
                throw new HttpRequestException("Connection refused (127.0.0.1:9)");
            case CollectorAnswer.Hang:
                await Task.Delay(Timeout.Infinite, cancellationToken);
                throw new InvalidOperationException("unreachable");
        }
        using var json = JsonDocument.Parse(body);
        foreach (var e in json.RootElement.EnumerateArray()) Accepted.Enqueue(e.GetProperty("name").GetString()!);
        return AcceptedReply?.Invoke() ?? new HttpResponseMessage(HttpStatusCode.NoContent);
    }
}
