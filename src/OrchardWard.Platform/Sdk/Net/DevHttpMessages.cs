namespace OrchardWard.Platform.Sdk.Net;

/// <summary>One parsed request: method, path (still escaped), decoded query, headers and body.</summary>
internal sealed record DevHttpRequest(
    string Method,
    string Path,
    IReadOnlyDictionary<string, string> Query,
    IReadOnlyDictionary<string, string> Headers,
    byte[] Body);

/// <summary>One answer to write; <see cref="LatencyMs"/> is waited before it goes out.</summary>
internal sealed record DevHttpResponse(int Status, string? ContentType, byte[] Body, int LatencyMs = 0, string? Allow = null)
{
    public static DevHttpResponse Text(int status, string text, int latencyMs = 0) =>
        new(status, "text/plain; charset=utf-8", System.Text.Encoding.UTF8.GetBytes(text), latencyMs);

    public static DevHttpResponse Empty(int status, int latencyMs = 0) => new(status, null, [], latencyMs);
}
