using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>The reward reaches the caller once, on the main loop, and only when the ad was watched to its end.</summary>
public sealed class RewardeddAdTests
{
    private const string Granted = "Reward reward Granted : 1";

    [Theory]
    [InlineData(2.0, 0)] // closed before the 5 s countdown ended
    [InlineData(7.0, 1)] // watched to the end, then closed
    public void The_reward_is_delivered_once_in_the_frame_after_the_sdk_reports_it(double watchSeconds, int expectedRewards)
    {
        using var game = new AdsFixture();
        game.Until(() => game.Rewarded.IsAdAvailable);
        var mainThread = Environment.CurrentManagedThreadId;
        var rewards = 0;
        var rewardThread = -1;

        game.Manager.DisplayRewardedAd(() =>
        {
            rewards++;
            rewardThread = Environment.CurrentManagedThreadId;
        });
        game.Frame(); // the view opens it
        game.Frame(); // the ad's report of being on screen comes back
        Assert.Equal(AdFormat.Rewarded, game.View.Current?.Format);
        Assert.True(game.Manager.RewardedAdActive);

        var reportedInFrame = -1;
        var frames = (int)Math.Ceiling(watchSeconds / AdsFixture.Dt);
        for (var i = 0; i < frames; i++)
        {
            game.Frame();
            if (reportedInFrame < 0 && game.View._countdown.text == "Reward earned!")
            {
                // The SDK has reported the reward on its thread: handed over, not yet taken in.
                reportedInFrame = i;
                Assert.Equal(0, rewards);
                Assert.False(game.Sink.Contains(Granted));
            }
            else if (reportedInFrame >= 0 && i == reportedInFrame + 1) Assert.Equal(1, rewards);
        }
        game.View.Close();
        game.Seconds(2);

        Assert.Equal(expectedRewards, rewards);
        Assert.Equal(expectedRewards, game.Sink.Count(Granted));
        if (expectedRewards == 1)
        {
            Assert.Equal(mainThread, game.Sink.ThreadOf(Granted));
            Assert.Equal(mainThread, rewardThread);
        }
        Assert.Equal(mainThread, game.Sink.ThreadOf("Rewarded ad full screen content closed."));
        Assert.False(game.Manager.RewardedAdActive);
        // The next ad is loaded at once after the close.
        Assert.Equal(2, game.Server.CountFor(game.Settings.RewardedAdUnitId));
        Assert.True(game.Rewarded.IsAdAvailable);
    }
}
