namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// Sends the connectivity probe: an HTTP GET whose answer content is ignored. <see cref="Get"/>
/// returns at once; the request completes later on a pool thread and the caller polls
/// <see cref="HttpProbeRequest.isDone"/> frame by frame. Registered in <c>host.Services</c> as <c>IHttpProbe</c>.
/// </summary>
public interface IHttpProbe
{
    HttpProbeRequest Get(string url);
}
