/*
 * Measures when failed ad loads are sent again, by stepping game time and watching the request
 * counts on the fixture's server. The server answers 503, so each load fails and the schedule in
 * AdSettings decides the next one. Interstitial, rewarded and app open ads are timed separately in
 * the same run. The second test cuts the network in the middle of the schedule and restores it.
 */
using System.Net;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>Failed loads are retried on the two-level schedule, and only while connected.</summary>
public sealed class AdRetryScheduleTests
{
    /// <summary>
    /// In the first row the limit is 3: two failures are followed by 10 s each and the third by 60
    /// s, then the count starts over. Loads therefore go out at about 0, 10, 20, 80, 90, 100 and
    /// 160 s.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 60, new[] { 10, 10, 60, 10, 10, 60 })]
    [InlineData(2, 5, 30, new[] { 5, 30, 5, 30 })]
    public void Failing_loads_wait_the_short_delay_until_the_limit_then_the_long_pause(int limit, int delay, int retryDelay, int[] expected)
    {
        var settings = new AdSettings { RequestsLimit = limit, RequestsDelay = delay, RequestsRetryDelay = retryDelay };
        using var game = new AdsFixture(settings: settings);
        game.Server.Status = (_, _) => HttpStatusCode.ServiceUnavailable;
        string[] units = [settings.InterstitialAdUnitId, settings.RewardedAdUnitId, settings.AppOpenAdUnitId];
        var sentAt = new List<double>[units.Length];
        for (var u = 0; u < units.Length; u++) sentAt[u] = new List<double>();

        var total = 0;
        foreach (var d in expected) total += d;
        // The delays of the first row add up to 160 s; the 5 s on top leave room for the last load
        // to arrive a few frames late.
        var limitSeconds = total + 5;
        while (game.Host.Time.timeAsDouble < limitSeconds)
        {
            game.Frame();
            // Notes the time of the frame in which a new request is first seen, once per request
            // and unit.
            for (var u = 0; u < units.Length; u++)
                while (sentAt[u].Count < game.Server.CountFor(units[u])) sentAt[u].Add(game.Host.Time.timeAsDouble);
        }

        for (var u = 0; u < units.Length; u++)
        {
            // Six gaps need seven loads, hence more loads than expected delays.
            Assert.True(sentAt[u].Count > expected.Length, $"{units[u]}: only {sentAt[u].Count} loads");
            for (var i = 0; i < expected.Length; i++)
            {
                var waited = sentAt[u][i + 1] - sentAt[u][i];
                // The delay starts in the frame after the failure arrived: a frame or two late, never early.
                Assert.InRange(waited, expected[i], expected[i] + 4 * AdsFixture.Dt);
            }
        }
        Assert.True(game.Sink.Contains("Error Loadind Interstitial Ad : HTTP 503"));
        Assert.True(game.Sink.Contains("Error Loading Rewarded Ad : HTTP 503"));
        Assert.True(game.Sink.Contains("Error Loading App Open Ad : HTTP 503"));
        Assert.True(game.Sink.Contains("load/request interstitial..."));
        Assert.True(game.Sink.Contains("load/retry interstitial..."));
    }

    [Fact]
    public void Losing_the_connection_stops_the_retries_and_its_return_starts_the_loads_again()
    {
        using var game = new AdsFixture();
        game.Server.Status = (_, _) => HttpStatusCode.ServiceUnavailable;
        var unit = game.Settings.InterstitialAdUnitId;
        // The first load has to reach the server before the network is cut, so that a retry is
        // there to be stopped.
        game.Until(() => game.Server.CountFor(unit) == 1);

        game.Reachability.Current = NetworkReachability.NotReachable;
        game.Seconds(200);
        Assert.Equal(1, game.Server.CountFor(unit)); // the retry found no connection and scheduled nothing
        // The count is back at zero, so the schedule begins again from its short delays after
        // reconnecting.
        Assert.Equal(0, game.Interstitial._adRequestsSent);

        game.Reachability.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        game.Until(() => game.Server.CountFor(unit) == 2);
        // The second initialization line shows that the return of the network runs the whole start
        // again, not just the pending load.
        Assert.Equal(2, game.Sink.Count("Adapter : OrchardWard.HouseAds Initialized Successfully"));
    }
}
