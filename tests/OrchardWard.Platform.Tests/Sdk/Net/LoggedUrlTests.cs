using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Tests.Sdk.Net;

public sealed class LoggedUrlTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/ads/unit?format=banner", "http://127.0.0.1:8080/ads/unit")]
    [InlineData("https://user:secret@ads.example/ads/unit?key=token", "https://ads.example/ads/unit")]
    [InlineData("not a url", "(not an address)")]
    [InlineData("", "")]
    public void Credentials_and_queries_never_reach_the_log(string url, string logged) =>
        Assert.Equal(logged, LoggedUrl.Of(url));

    [Fact]
    public void An_ad_response_logs_its_source_without_credentials()
    {
        var text = new ResponseInfo("r1", "House", "https://user:secret@ads.example/ads/u?format=rewarded").ToString();
        Assert.DoesNotContain("secret", text);
        Assert.Contains("https://ads.example/ads/u", text);
    }
}
