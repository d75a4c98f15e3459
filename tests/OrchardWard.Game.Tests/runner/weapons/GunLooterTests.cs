/*
 * Takes a GunLooter through all three of its ads and records its broadcasts, in order, in one
 * list. The first host step brings the opening offer, and each LootReceivedOnReward call then
 * credits one ad. The list is cleared between stages, so each assertion sees only the messages of
 * its own stage.
 */
using OrchardWard.Game.Runner;
using OrchardWard.Game.Tests.Runner.Ending;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Weapons;

public class GunLooterTests
{
    [Fact]
    public void Credited_ads_count_up_to_the_unlock_and_broadcast_the_offer_each_time()
    {
        GunLooter looter = null!;
        var said = new List<string>();
        using var game = new EndingTestGame(scene =>
        {
            looter = new GameObject("Offer", scene).AddComponent<GunLooter>(l =>
            {
                l.key = "TestLoot";
                l.adsToWatch = 3;
                l.analyticsEventName = "loot_";
            });
            // Listeners are attached while the scene is built, before the first step, or the
            // opening broadcasts would be missed.
            looter.totalLootBroadcast.AddListener(t => said.Add("total " + t));
            looter.currentLootBroadcast.AddListener(t => said.Add("current " + t));
            looter.remainingLootBroadcast.AddListener(t => said.Add("remaining " + t));
            looter.onLootRemaining.AddListener(() => said.Add("remaining"));
            looter.onLootComplete.AddListener(() => said.Add("complete"));
            looter.unlockTween.AddListener(() => said.Add("tween"));
        });
        game.Host.Step();
        Assert.Equal(["total 3", "remaining", "current 0", "remaining 3"], said);

        said.Clear();
        looter.LootReceivedOnReward();
        Assert.Equal(["remaining", "current 1", "remaining 2", "tween"], said);
        Assert.Equal(1, game.Host.Store.GetInt("TestLoot", 0));

        said.Clear();
        looter.LootReceivedOnReward();
        looter.LootReceivedOnReward();
        // Two credits in a row: the second still offers the rest with its counts, while the third,
        // reaching adsToWatch, sends only complete and tween.
        Assert.Equal(["remaining", "current 2", "remaining 1", "tween", "complete", "tween"], said);
        Assert.Equal(3, looter.WatchedAds);
        Assert.True(looter.LootComplete);
        Assert.Equal(["loot_1", "loot_2", "loot_3"], game.LoggedEvents);
    }
}
