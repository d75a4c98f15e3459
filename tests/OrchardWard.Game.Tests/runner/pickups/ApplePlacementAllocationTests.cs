/*
 * Measures the bytes allocated on this thread while the apples of a built level are placed, and
 * expects none. A first full round runs before the measured one, which starts only after Load has
 * returned.
 */
using OrchardWard.Game.Flow;

namespace OrchardWard.Game.Tests.Runner;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class ApplePlacementAllocationTests
{
    // The apples go in place a few frames into the run: everything they need is made with the level.
    [Fact]
    public void Placing_the_apples_of_a_built_level_allocates_nothing()
    {
        using var f = new LevelFixture(m => { m.StartLength = 4; m.StartPickups = 12; m.MaxPickups = 70; });
        f.AddGround("Plain", anchors: 2);
        f.AddHurdle("Crate", positions: 3);
        f.Prefs.SetInt(SavedKeys.PICKUP_LENGTH_KEY, 12);
        f.LoadAndPlace();

        f.Load();
        var pickups = f.Pickups;
        // Made before the first reading, as creating the delegate itself allocates.
        Func<bool> placed = () => !pickups.IsSelecting;
        Assert.True(pickups.IsSelecting);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(f.Host.StepUntil(placed, 5), "the apple selection never ended");
        // Read before the asserts, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, pickups.SelectedPickupList.Count);
        Assert.All(pickups.SelectedPickupList, p => Assert.Equal(1, p!.childCount));
        Assert.Equal(0, allocated);
    }
}
