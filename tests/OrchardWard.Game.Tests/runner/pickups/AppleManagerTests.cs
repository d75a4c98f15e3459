/*
 * Checks the apple pool through small two-scene games: it fills from the stored pick-up count,
 * outlives scene loads, lends apples out and takes them back. PoolGame registers two scenes with
 * the same content, so loading scene 0 and then scene 1 brings a second pool up beside the living
 * one. A PoolAsker in each scene records which pool a component sees as it awakes. The tests then
 * compare the pool's queue before and after loads, Provide and Forsake.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Tests.Runner;

public sealed class AppleManagerTests
{
    /// <summary>
    /// The constructor only registers scenes 0 and 1 and loads neither, so a test must call
    /// LoadSceneNow before it reads Pool.
    /// </summary>
    private sealed class PoolGame : IDisposable
    {
        public PoolGame(int pickupLength)
        {
            Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 3, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
            // Stored before a scene is loaded, because the pool takes its size from this value
            // when it fills: 6 here gives a capacity of 6.
            Host.Store.SetInt(SavedKeys.PICKUP_LENGTH_KEY, pickupLength);
            for (var i = 0; i < 2; i++)
                Host.SceneManager.Register(i, "Scene" + i, scene =>
                {
                    // An ordinary component listed first still finds the pool: the pool is created ahead of it.
                    new GameObject("Asker", scene).AddComponent<PoolAsker>();
                    new GameObject("ApplePool", scene).AddComponent<AppleManager>(p => p.ItemTemplate = LevelFixture.Apple);
                });
        }

        public GameHost Host { get; }

        /// <summary>
        /// Looked up on each call, so after a second load it shows whichever pool is registered
        /// then.
        /// </summary>
        public AppleManager Pool => Host.Services.Get<AppleManager>() ?? throw new InvalidOperationException("No pool.");

        public void Dispose() => Host.Dispose();
    }

    private sealed class PoolAsker : Component
    {
        public AppleManager? Seen;

        /// <summary>
        /// Read in Awake and not later, so the test sees whether the pool can already be found at
        /// that moment.
        /// </summary>
        protected override void Awake() => Seen = AppleManager.instance;
    }

    [Fact]
    public void The_first_pool_fills_once_and_survives_scene_loads_while_later_copies_destroy_themselves()
    {
        using var game = new PoolGame(pickupLength: 6);
        game.Host.LoadSceneNow(0);
        var first = game.Pool;
        Assert.Same(first, game.Host.FindObjectOfType<PoolAsker>()!.Seen);
        Assert.Equal(6, first.PoolCapacity);
        // A copy, since the queue itself is live: the comparison at the end needs the apples and
        // their order as they stood before the second load.
        var queued = first.itemQueue.ToArray();

        game.Host.LoadSceneNow(1);
        game.Host.Step();

        Assert.Same(first, game.Pool);
        Assert.Same(first, game.Host.FindObjectOfType<PoolAsker>()!.Seen);
        Assert.False(first.IsDestroyed);
        Assert.DoesNotContain(game.Host.SceneManager.activeScene.GetRootGameObjects(), o => o.name == "ApplePool");
        Assert.Same(game.Host.SceneManager.PersistentScene, first.gameObject.scene);
        Assert.Equal(queued, first.itemQueue);
        Assert.All(queued, a => Assert.False(a.IsDestroyed));
    }

    [Fact]
    public void Apples_go_out_oldest_first_active_and_come_back_inactive_static_under_the_pool()
    {
        using var game = new PoolGame(pickupLength: 2);
        game.Host.LoadSceneNow(0);
        var pool = game.Pool;
        var oldest = pool.itemQueue.Peek();

        var apple = pool.Provide();
        Assert.Same(oldest, apple);
        Assert.True(apple.activeSelf);
        Assert.False(apple.isStatic);
        apple.GetComponent<SphereCollider>()!.enabled = false; // as the player's touch leaves it

        var spot = new GameObject("Spot", game.Host.SceneManager.activeScene);
        apple.transform.SetParent(spot.transform);
        pool.Forsake(apple);
        pool.Forsake(apple); // its flight ends after the destroyer already handed it back

        // One of the two apples went out and was handed back twice; 2 and not 3 shows that the
        // second Forsake queued nothing.
        Assert.Equal(2, pool.PoolCapacity);
        Assert.False(apple.activeSelf);
        Assert.True(apple.isStatic);
        Assert.True(apple.GetComponent<SphereCollider>()!.enabled);
        Assert.Same(pool.transform, apple.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, apple.transform.localPosition);
        Assert.Same(apple, pool.itemQueue.Last());
    }

    [Fact]
    public void An_empty_pool_hands_out_fresh_apples()
    {
        using var game = new PoolGame(pickupLength: 0);
        game.Host.LoadSceneNow(0);
        var pool = game.Pool;
        Assert.Equal(0, pool.PoolCapacity);

        var a = pool.Provide();
        var b = pool.Provide();

        Assert.NotSame(a, b);
        Assert.True(a.activeInHierarchy && b.activeInHierarchy);
        Assert.Equal("PickUp", a.tag);
        // Fresh apples are not counted while they are out, so making two leaves the capacity at 0.
        Assert.Equal(0, pool.PoolCapacity);
    }

    // Apples placed on a level would otherwise go with it and be made again for the next level.
    [Fact]
    public void Apples_out_on_a_level_come_back_to_the_pool_when_the_level_is_replaced()
    {
        using var game = new PoolGame(pickupLength: 3);
        game.Host.LoadSceneNow(0);
        var pool = game.Pool;
        var spot = new GameObject("Spot", game.Host.SceneManager.activeScene).transform;
        // Two of the three apples go out and one stays queued; the 3 below is reached only if both
        // return.
        var placed = new[] { pool.Provide(), pool.Provide() };
        foreach (var apple in placed) apple.transform.SetParent(spot, true);

        game.Host.LoadSceneNow(1);
        game.Host.Step();

        Assert.True(spot.gameObject.IsDestroyed);
        Assert.All(placed, a => Assert.False(a.IsDestroyed));
        Assert.Equal(3, pool.PoolCapacity);
        Assert.All(placed, a => Assert.Contains(a, pool.itemQueue));
    }
}
