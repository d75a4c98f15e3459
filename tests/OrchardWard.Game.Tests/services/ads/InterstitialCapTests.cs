/*
 * Drives the game's interstitial calls while the network's cap runs on a clock the test sets by
 * hand. The stub server sends the cap with the creative, so a loaded ad can still be refused, and
 * the game must then stay free of any active ad.
 */
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>The game's interstitial calls under the network's frequency cap.</summary>
public sealed class InterstitialCapTests
{
    /// <summary>
    /// Starts with a comma because the stub appends it directly after the creative's last field.
    /// </summary>
    private const string HouseCap = ",\"capStartDelaySeconds\":120,\"capIntervalSeconds\":120,\"capRewardResetsInterval\":true";

    [Fact]
    public void A_capped_interstitial_is_not_ready_and_the_game_carries_on_until_the_network_allows_one()
    {
        var clock = new SettableClock();
        using var game = new AdsFixture(adClock: clock);
        game.Server.ExtraFields = format => format == "interstitial" ? HouseCap : "";
        game.Until(() => game.Sink.Contains("Interstitial Ad Loaded"));

        // 90 s is inside the 120 s start delay, so the call is refused; at exactly 120 s it is
        // allowed.
        clock.Seconds = 90;
        game.Manager.DisplayInterstitialAd();
        game.Frame();
        Assert.True(game.Sink.Contains("Interstitial Ad Not Ready"));
        Assert.False(game.View.IsShowing);
        Assert.False(game.Manager.InterstitialAdActive);

        clock.Seconds = 120;
        game.Manager.DisplayInterstitialAd();
        game.Frame();
        game.Frame();
        Assert.True(game.Sink.Contains("Showing Interstitial Ad"));
        Assert.Equal(AdFormat.Interstitial, game.View.Current?.Format);
    }

    private sealed class SettableClock : IFrameClock
    {
        public double Seconds { get; set; }
    }
}
