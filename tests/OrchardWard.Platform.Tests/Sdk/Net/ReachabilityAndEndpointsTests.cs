using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Tests.Sdk.Net;

public class ReachabilityAndEndpointsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5000/", "http://127.0.0.1:5000/")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/")]
    [InlineData("http://localhost:8080/dev", "http://localhost:8080/dev/")]
    public void Local_host_endpoints_sit_under_the_base(string baseUri, string root)
    {
        var endpoints = ServiceEndpoints.ForLocalHost(new Uri(baseUri));
        Assert.Equal(root + "probe", endpoints.ProbeUrl);
        Assert.Equal(root + "ads/", endpoints.AdsBaseUrl);
        Assert.Equal(root + "collect", endpoints.AnalyticsUrl);
        Assert.True(endpoints.IsLoopbackOnly);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("http://127.0.0.1:1/probe", null, true)]
    [InlineData("http://127.0.0.1:1/probe", "https://collector.example/", false)]
    [InlineData("https://www.google.com/", null, false)]
    [InlineData("not a url", null, false)]
    public void Loopback_only_needs_every_set_address_on_loopback(string? probe, string? analytics, bool expected)
    {
        Assert.Equal(expected, new ServiceEndpoints(probe, null, analytics).IsLoopbackOnly);
    }

    [Fact]
    public void Off_points_nowhere_and_remote_probes_a_public_https_page()
    {
        Assert.Equal(new ServiceEndpoints(), ServiceEndpoints.Off);
        Assert.StartsWith("https://", ServiceEndpoints.Remote.ProbeUrl);
        Assert.False(ServiceEndpoints.Remote.IsLoopbackOnly);
    }

    [Fact]
    public void Loopback_counts_as_a_local_network_when_asked()
    {
        // Every machine that runs the tests has an up loopback interface.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, OsNetworkReachability.Query(loopbackCountsAsLocalNetwork: true));
        Assert.True(OsNetworkReachability.For(ServiceEndpoints.ForLocalHost(new Uri("http://127.0.0.1:9/"))).LoopbackCountsAsLocalNetwork);
        Assert.False(OsNetworkReachability.For(null).LoopbackCountsAsLocalNetwork);
    }
}
