/*
 * Flies a small pool of coins to a display object and checks the wallet, the analytics queue and
 * the pool around the flight. The Game helper builds the scene and runs one frame; a test then
 * starts a flight, through a granted reward or directly, and steps past the longest flight time. A
 * coin leaves coinsQueue when it takes off and comes back when it lands, so the queue shows which
 * coins are free.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Services;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Meta.Cash;

public sealed class CoinAnimationTests
{
    private const int Coins = 4;

    private static CashFixture Game(out CoinAnimation coins)
    {
        // A lambda cannot capture an out parameter, so the component passes through this local,
        // which is filled while the fixture is being built.
        CoinAnimation made = null!;
        var game = new CashFixture((scene, _) =>
        {
            // Offline and without a detector, the analytics manager queues what it is given.
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            var target = new GameObject("CashDisplay", scene);
            target.transform.position = new Vector3(5f, -3f, 0f);
            made = new GameObject("Coins", scene).AddComponent<CoinAnimation>(c =>
            {
                c.animatedCoins = new ObjectTemplate("Coin", _ => { });
                c.maxCoins = Coins;
                c.minAnimDuration = 0.5f;
                c.maxAnimDuration = 1f;
                c.targetCoinPos = target.transform;
            });
        }, initialValue: 40);
        game.Frames(1);
        coins = made;
        return game;
    }

    [Fact]
    public void A_granted_reward_credits_the_wallet_and_every_coin_flies_home_and_parks()
    {
        using var game = Game(out var coins);
        Assert.Same(coins, CoinAnimation.instance);
        // Copied now because take-off empties the queue, and the same coins are examined again
        // after landing.
        var pooled = coins.coinsQueue.ToArray();
        Assert.Equal(Coins, pooled.Length);
        Assert.All(pooled, c => Assert.False(c.activeSelf));
        var reached = 0;
        coins.onCoinReached.AddListener(() => reached++);
        var wallet = game.Wallet;
        wallet.Reward(CashManager.FREE_CASH_AMOUNT);

        wallet._Rewarded_Cash();

        // The starting 40 plus the free 100.
        Assert.Equal(140, wallet.Cash);
        Assert.Equal("", wallet.PendingEventName);
        Assert.Contains("coinstore_freecash_rewarded", game.Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, ""));
        Assert.Empty(coins.coinsQueue);
        Assert.All(pooled, c => Assert.True(c.activeSelf && !c.isStatic));
        Assert.All(pooled, c => Assert.Equal(100f, c.transform.position.Z));

        // Paused game: the coins fly on unscaled time.
        game.Host.Time.timeScale = 0f;
        // At 60 frames a second this is about 1.17 s, beyond the longest flight of 1 s.
        game.Frames(70);

        Assert.Equal(Coins, reached);
        Assert.Equal(Coins, coins.coinsQueue.Count);
        Assert.All(pooled, c =>
        {
            Assert.False(c.activeSelf);
            Assert.True(c.isStatic);
            Assert.True(Vector3.Distance(new Vector3(5f, -3f, 0f), c.transform.position) < 1e-3f);
        });
        // Nothing made or destroyed: the same coins, still under the pool.
        Assert.Equal(Coins, coins.transform.childCount);
        Assert.All(pooled, c => Assert.Same(coins.transform, c.transform.parent));
    }

    [Fact]
    public void Coins_already_in_flight_are_not_flown_again()
    {
        using var game = Game(out var coins);
        var reached = 0;
        coins.onCoinReached.AddListener(() => reached++);

        coins.AnimateCoins(coins.targetCoinPos!);
        // The first call has emptied the queue, so this one finds no coin to launch and the
        // landings stay at 4, not 8.
        coins.AnimateCoins(coins.targetCoinPos!);
        game.Frames(70);

        Assert.Equal(Coins, reached);
        Assert.Equal(Coins, coins.coinsQueue.Count);
    }
}
