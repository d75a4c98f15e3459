using System.Numerics;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Meta.Cash;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class CoinFlightAllocationTests
{
    // Every level's win flies the coins again: after the first flight their tweens come back from
    // the pool and their landing needs no closure, so a flight and its landings allocate nothing.
    [Fact]
    public void A_second_flight_of_the_coins_allocates_nothing_from_take_off_to_landing()
    {
        CoinAnimation coins = null!;
        Transform target = null!;
        using var game = new CashFixture((scene, _) =>
        {
            target = new GameObject("CashDisplay", scene).transform;
            target.position = new Vector3(5f, -3f, 0f);
            coins = new GameObject("Coins", scene).AddComponent<CoinAnimation>(c =>
            {
                c.animatedCoins = new ObjectTemplate("Coin", _ => { });
                c.maxCoins = 6;
            });
        });
        var reached = 0;
        coins.onCoinReached.AddListener(() => reached++);
        game.Frames(1);
        coins.AnimateCoins(target);
        game.Frames(70);

        var before = GC.GetAllocatedBytesForCurrentThread();
        coins.AnimateCoins(target);
        game.Frames(70);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, reached);
        Assert.Equal(6, coins.coinsQueue.Count);
        Assert.Equal(0, allocated);
    }
}
