using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>
/// The ads endpoint in process: answers each request with the status <see cref="Status"/> picks
/// (200 with a creative, 204, 503, …) and counts requests per ad unit. The ad network still runs
/// its callbacks on pool threads, as against a real server.
/// </summary>
internal sealed class StubAdServer : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, int> _counts = new();

    /// <summary>Status for a request of (ad unit, format); 200 serves a creative.</summary>
    public Func<string, string, HttpStatusCode> Status { get; set; } = (_, _) => HttpStatusCode.OK;

    public float DurationSeconds { get; set; } = 5f;

    /// <summary>More fields for a creative of the given format (",\"name\":value…"), as a network's configuration adds them.</summary>
    public Func<string, string> ExtraFields { get; set; } = _ => "";

    public int CountFor(string adUnit) => _counts.TryGetValue(adUnit, out var n) ? n : 0;

    public int Total
    {
        get
        {
            var sum = 0;
            foreach (var n in _counts.Values) sum += n;
            return sum;
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        var unit = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        var format = uri.Query.StartsWith("?format=", StringComparison.Ordinal) ? uri.Query["?format=".Length..] : "";
        _counts.AddOrUpdate(unit, 1, (_, n) => n + 1);
        var status = Status(unit, format);
        var response = new HttpResponseMessage(status);
        if (status == HttpStatusCode.OK)
        {
            var json = $$"""
                {"creativeId":"stub-{{unit}}","adUnitId":"{{unit}}","format":"{{format}}","title":"Stub {{format}}",
                 "body":"A test creative.","cta":"Tap","color":"#3FA66B","accent":"#FFF4D6","durationSeconds":{{DurationSeconds}}{{ExtraFields(format)}}}
                """;
            response.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        return Task.FromResult(response);
    }
}
