/*
 * Runs the ad manager on AdsFixture, with a scripted ad server, a switchable network and a chosen
 * memory size. One test brings about a reason for having no ad, asks for a rewarded ad, and
 * follows the notice until it closes. The other takes a banner from request to removal. Ads load
 * over several frames, so a test steps with Until to the state it needs before it acts.
 */
using System.Net;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>Asking for a rewarded ad that cannot be shown tells the player and never pays.</summary>
public sealed class AdManagerTests
{
    /// <summary>
    /// Three different ways to have no ad: the server has none, one was loaded but the network then
    /// went, or the manager never initialized ads at all.
    /// </summary>
    public enum NoAd
    {
        NoFill,
        OfflineAfterLoad,
        LowMemory,
    }

    [Theory]
    [InlineData(NoAd.NoFill)]
    [InlineData(NoAd.OfflineAfterLoad)]
    [InlineData(NoAd.LowMemory)]
    public void A_rewarded_request_without_a_showable_ad_raises_the_not_available_notice(NoAd why)
    {
        // 1000 MB falls under the manager's memory limit and 4096 MB does not.
        using var game = new AdsFixture(memoryMb: why == NoAd.LowMemory ? 1000 : 4096);
        var unit = game.Settings.RewardedAdUnitId;
        switch (why)
        {
            case NoAd.NoFill:
                // An empty 204 answer is reported as "No fill" and not as a failed request.
                game.Server.Status = (_, _) => HttpStatusCode.NoContent;
                game.Until(() => game.Sink.Contains("Error Loading Rewarded Ad : No fill"));
                Assert.Equal(1, game.Server.CountFor(unit));
                break;
            case NoAd.OfflineAfterLoad:
                // The ad must be loaded before the network goes, or this row would test a missing
                // ad and not a lost connection.
                game.Until(() => game.Rewarded.IsAdAvailable);
                game.Reachability.Current = NetworkReachability.NotReachable;
                game.Frame();
                break;
            case NoAd.LowMemory:
                game.Seconds(3);
                Assert.Equal(0, game.Server.Total);
                Assert.False(game.Manager.AdsInitialized);
                Assert.Equal(3, game.Manager.TextureQualityReduction);
                break;
        }
        var notAvailable = 0;
        game.Manager._onAdNotAvailable.AddListener(() => notAvailable++);
        var rewards = 0;

        game.Manager.DisplayRewardedAd(() => rewards++);
        Assert.Equal(1, notAvailable);
        Assert.True(game.Notice.IsShowing);
        // Longer than the notice stays up, and it gives a late reward time to show before the
        // count is checked.
        game.Seconds(2.5);

        Assert.False(game.Notice.IsShowing);
        Assert.False(game.View.IsShowing);
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void The_banner_is_shown_on_request_and_removed_again()
    {
        using var game = new AdsFixture();
        game.Until(() => game.Manager.CanShowAd);

        game.Manager.DisplayBannerAd(true);
        // The request returns before the banner is there, so the test steps until the view holds
        // one.
        game.Until(() => game.BannerView.Shown is not null);
        Assert.True(game.BannerView._strip.gameObject.activeSelf);
        Assert.Equal("Stub banner", game.BannerView._title.text);
        Assert.True(game.Sink.Contains("Banner view loaded an ad with response : "));
        Assert.True(game.Sink.Contains("Banner view recorded an impression."));

        game.Manager.DisplayBannerAd(false);
        game.Frame();
        Assert.Null(game.BannerView.Shown);
        Assert.False(game.BannerView._strip.gameObject.activeSelf);
    }
}
