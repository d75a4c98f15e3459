/*
 * Plays app-open ads through AdsFixture, with the stub server supplying creatives and the thread
 * log telling whether an ad opened. Availability depends on two clocks: the fake wall clock ages a
 * loaded ad, while game time brings the next load due. Each test first waits for its ads to load,
 * since a return before that has nothing to show.
 */
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>The app-open ad shows on a return to the game, but never over another ad and never once expired.</summary>
public sealed class AppOpenedAdTests
{
    private const string Opened = "App open ad full screen content opened.";

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    public void Returning_while_another_ad_is_on_screen_shows_no_app_open_ad(AdFormat covering)
    {
        using var game = new AdsFixture();
        game.Until(() => game.AppOpen.IsAdAvailable && game.Rewarded.IsAdAvailable && game.Interstitial.IsAdAvailable);
        if (covering == AdFormat.Rewarded) game.Manager.DisplayRewardedAd(() => { });
        else game.Manager.DisplayInterstitialAd();
        game.Frame();
        Assert.Equal(covering, game.View.Current?.Format);

        // The refused ad is not used up: it stays available and is the one that opens on the
        // second return, once the covering ad has closed.
        game.LeaveAndReturn();
        Assert.False(game.Sink.Contains(Opened));
        Assert.Equal(covering, game.View.Current?.Format);
        Assert.True(game.AppOpen.IsAdAvailable);

        game.View.Close();
        game.Frame();
        Assert.True(game.Manager.CanShowAppOpenAd);
        game.LeaveAndReturn();
        Assert.True(game.Sink.Contains(Opened));
        Assert.Equal(AdFormat.AppOpen, game.View.Current?.Format);
        Assert.True(game.Manager.AppOpenAdActive);
    }

    /// <summary>
    /// The limit excludes its end: 239 minutes after the load the ad still opens, while at exactly
    /// 240 it counts as expired.
    /// </summary>
    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    public void A_loaded_app_open_ad_is_shown_only_within_four_hours_of_its_load(int minutesLater, bool shown)
    {
        using var game = new AdsFixture();
        game.Until(() => game.AppOpen.IsAdAvailable);

        game.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        game.LeaveAndReturn();

        Assert.Equal(shown, game.Sink.Contains(Opened));
        Assert.Equal(shown, game.View.IsShowing);
    }

    [Fact]
    public void The_load_four_hours_after_a_success_replaces_the_expired_ad()
    {
        using var game = new AdsFixture();
        var unit = game.Settings.AppOpenAdUnitId;
        game.Until(() => game.AppOpen.IsAdAvailable);
        game.Frame(); // the frame after the load schedules its replacement
        // Only the first request has gone out so far; the replacement is scheduled but not sent.
        Assert.Equal(1, game.Server.CountFor(unit));

        game.Clock.Advance(TimeSpan.FromHours(4));
        Assert.False(game.AppOpen.IsAdAvailable);
        // Four hours of game time in one frame: the replacing load is due.
        game.Host.Time.maximumDeltaTime = 20000f;
        // 14400 s is four hours. The delta cap is raised above that beforehand, so that the step
        // is not cut to a fraction of a second, and lowered again before normal frames resume.
        game.Host.Step(14400f);
        game.Host.Time.maximumDeltaTime = 1f / 3f;
        game.Until(() => game.AppOpen.IsAdAvailable);
        Assert.Equal(2, game.Server.CountFor(unit));

        game.LeaveAndReturn();
        Assert.True(game.Sink.Contains(Opened));
    }
}
