/*
 * Checks the apple storages, the registry that totals and searches them, and the pool that lends
 * the apples. A stored apple jumps to its storage, is counted on landing, shows as an entry of the
 * heap and goes back to the pool. The registry then sums up the storages and passes the total on
 * as text. Time is played through the road fixture, so the checks fall before, during or after a
 * jump on purpose.
 */
using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class StorageTests
{
    /// <summary>
    /// Gives the indexes of the visible heap entries, which lets a test check which ones show and
    /// not just how many.
    /// </summary>
    private static int[] Shown(ApplesStorage storage) =>
        Enumerable.Range(0, storage.ApplesInBag.Length).Where(i => storage.ApplesInBag[i]!.activeSelf).ToArray();

    [Fact]
    public void A_stored_apple_jumps_onto_the_storage_then_counts_shows_on_the_heap_and_goes_back_to_the_pool()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(new Vector3(3f, 0f, 0f));
        // The other two storages hold 4 and 1, so the one apple stored here brings the total to 1
        // + 4 + 1 = 6.
        var registry = road.Registry(storage, road.Storage(new Vector3(9f, 0f, 0f), count: 4), road.Storage(new Vector3(20f, 0f, 0f), count: 1));
        var totals = new List<string>();
        registry.onAllApplesStorage.AddListener(totals.Add);
        road.Frames(1);
        var apple = road.Pool.Provide().transform;
        apple.position = new Vector3(0f, 1f, 0f);

        storage.StoreApple(apple);
        Assert.Equal(storage.applePlacement, apple.parent);
        // About halfway through the jump: the apple is above both its start at 1 and the storage
        // at 0, and is not counted yet.
        road.Seconds(0.25);
        Assert.True(apple.position.Y > 2f, "the apple arcs up on its way");
        Assert.Equal(0, storage.applesCount);
        road.Seconds(0.27);

        Assert.Equal(1, storage.applesCount);
        Assert.Equal(1, road.Pool.PoolCapacity);
        Assert.False(apple.gameObject.activeSelf);
        Assert.Equal([0], Shown(storage));
        // The entry is active on landing but needs this time to reach its full scale.
        road.Seconds(0.3);
        Assert.Equal(new Vector3(1.5f), storage.ApplesInBag[0]!.transform.localScale);
        Assert.Equal(["6"], totals);
        Assert.Equal(6, registry.allStorageApples);
    }

    [Fact]
    public void A_heap_of_twelve_shows_ten_and_only_the_third_apple_taken_hides_entry_nine()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(Vector3.Zero);
        road.Frames(1);
        for (var i = 0; i < 12; i++) storage.StoreApple(road.Pool.Provide().transform);
        road.Seconds(1);
        Assert.Equal(12, storage.applesCount);
        Assert.Equal(Enumerable.Range(0, 10), Shown(storage));

        for (var taken = 1; taken <= 3; taken++)
        {
            // The check comes before the count goes down, so it runs at counts of 12, 11 and 10.
            // Ten entries cover the heap until the tenth apple itself is taken, which hides entry
            // 9. Swapping the two lines would shift this by one apple.
            storage.AppleMinusCheck();
            storage.applesCount--;
            road.Seconds(0.3);
            Assert.Equal(taken < 3 ? Enumerable.Range(0, 10) : Enumerable.Range(0, 9), Shown(storage));
        }
    }

    /// <summary>
    /// With 5, 0, 1 the third storage wins, at distance 4 against 6, though the first holds more:
    /// distance decides, and the count only has to be above zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, -1)]
    [InlineData(new[] { 5, 0, 0 }, 0)]
    [InlineData(new[] { 5, 0, 1 }, 2)]
    [InlineData(new[] { 0, 3, 1 }, 1)]
    [InlineData(new[] { 2, 2, 2, 7 }, 1)] // entries past the third are searched too
    public void HasApples_finds_the_nearest_storage_holding_apples(int[] counts, int expected)
    {
        using var road = new AppleRoadFixture();
        // Distances from the asked point: 6, 2, 4, 1 (the last storage is nearest of all but empty unless counted).
        float[] xs = [-6f, 2f, 4f, 1f];
        var storages = counts.Select((c, i) => road.Storage(new Vector3(xs[i], 0f, 10f), count: c)).ToArray();
        var registry = road.Registry(storages);
        road.Frames(1);

        var found = registry.HasApples(new Vector3(0f, 0f, 10f), out var storage);

        Assert.Equal(expected >= 0, found);
        // With four counts an expected 1 stands for the last storage, at distance 1. With three it
        // is the plain index, and -1 means that the out value is null.
        var expectedStorage = expected < 0 ? null : expected == 1 && counts.Length == 4 ? storages[3] : storages[expected];
        Assert.Same(expectedStorage, storage);
    }

    [Fact]
    public void The_registry_totals_only_its_first_three_storages()
    {
        using var road = new AppleRoadFixture();
        var registry = road.Registry(road.Storage(Vector3.Zero, 1), road.Storage(Vector3.One, 2), road.Storage(Vector3.UnitX, 3), road.Storage(Vector3.UnitZ, 50));
        string? shown = null;
        registry.onAllApplesStorage.AddListener(t => shown = t);
        road.Frames(1);

        // Gives 1 + 2 + 3 = 6. The 50 in the fourth storage is large enough to show at once if it
        // were added.
        registry.StoreAllApples();

        Assert.Equal(6, registry.allStorageApples);
        Assert.Equal("6", shown);
    }

    [Fact]
    public void An_apple_handed_back_twice_is_queued_once()
    {
        using var road = new AppleRoadFixture();
        road.Frames(1);
        var apple = road.Pool.Provide();
        road.Pool.Forsake(apple);
        road.Pool.Forsake(apple);

        Assert.Equal(1, road.Pool.PoolCapacity);
        Assert.Same(apple, road.Pool.Provide());
        // Had the apple been queued twice, this second call would hand out the same object to two
        // users.
        Assert.NotSame(apple, road.Pool.Provide());
    }

    [Fact]
    public void A_prewarmed_pool_hands_out_its_apples_and_jumps_without_making_more()
    {
        using var road = new AppleRoadFixture(prewarm: 4);
        road.Frames(1);
        var tweens = TweenSystem.Of(road.Host);
        Assert.Equal(4, road.Pool.PoolCapacity);
        // Two tweens are pooled for each of the four apples. The four jumps below take one each,
        // which leaves 4.
        Assert.Equal(8, tweens.PooledCount);

        // Counted before the apples are taken, so an object made by the pool or by a jump would
        // show as a difference.
        var made = road.Host.CountGameObjects();
        var apples = new[] { road.Pool.Provide(), road.Pool.Provide(), road.Pool.Provide(), road.Pool.Provide() };
        foreach (var apple in apples) apple.transform.DOLocalJump(System.Numerics.Vector3.One, 2f, 1, 0.5f).SetRecyclable();
        Assert.Equal(made, road.Host.CountGameObjects());
        Assert.Equal(4, tweens.PooledCount);
    }
}
