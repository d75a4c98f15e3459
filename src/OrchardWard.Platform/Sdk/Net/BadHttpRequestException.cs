namespace OrchardWard.Platform.Sdk.Net;

/// <summary>A request the dev services host cannot make sense of; answered with <see cref="StatusCode"/>.</summary>
internal sealed class BadHttpRequestException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public BadHttpRequestException(string message) : this(400, message) { }
}
