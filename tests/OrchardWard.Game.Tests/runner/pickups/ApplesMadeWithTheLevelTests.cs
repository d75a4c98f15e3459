using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Tests.Runner;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class ApplesMadeWithTheLevelTests
{
    // A level with more apples than the last finds them made as it is laid out, not as each is
    // placed some frames into the run.
    [Fact]
    public void A_level_wanting_more_apples_than_the_pool_holds_has_them_made_before_they_are_placed()
    {
        using var f = SecondLevel(startLength: 2, firstApples: 4, apples: 10);
        var pool = f.Host.Services.Get<AppleManager>()!;
        Assert.True(f.Pickups.IsSelecting);
        Assert.Equal(10, f.Pickups.CurrentPickups);
        Assert.True(pool.PoolCapacity >= 10, $"{pool.PoolCapacity} apples waiting for a level of 10");
    }

    // The apples go in place a few frames into the run: everything they need is made with the level.
    [Fact]
    public void Placing_the_apples_of_a_built_level_allocates_nothing()
    {
        using var f = SecondLevel(startLength: 4, firstApples: 12, apples: 12);
        var pickups = f.Pickups;
        Func<bool> placed = () => !pickups.IsSelecting;
        Assert.True(pickups.IsSelecting);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(f.Host.StepUntil(placed, 5), "the apple selection never ended");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, pickups.SelectedPickupList.Count);
        Assert.All(pickups.SelectedPickupList, p => Assert.Equal(1, p!.childCount));
        Assert.Equal(0, allocated);
    }

    // A level of plain grounds and three-apple crates played once with firstApples apples, then
    // built again wanting apples: laid out, its apples not placed yet.
    private static LevelFixture SecondLevel(int startLength, int firstApples, int apples)
    {
        var f = new LevelFixture(m => { m.StartLength = startLength; m.StartPickups = firstApples; m.MaxPickups = 70; });
        f.AddGround("Plain", anchors: 2);
        f.AddHurdle("Crate", positions: 3);
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, firstApples);
        f.LoadAndPlace();
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, apples);
        f.Load();
        return f;
    }
}
