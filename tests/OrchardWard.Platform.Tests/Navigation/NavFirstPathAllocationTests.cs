using System.Numerics;

namespace OrchardWard.Platform.Tests.Navigation;

[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class NavFirstPathAllocationTests
{
    // A scene's first path comes in the middle of play (a patient walking in): the cells and the
    // search's storage are made as the surface starts, not then.
    [Fact]
    public void The_first_path_on_a_started_surface_allocates_nothing()
    {
        var target = new Vector3(8f, NavTestFloor.FloorY, 8f);
        using (var warm = new NavTestFloor())
            warm.AddAgent(new Vector3(-8f, NavTestFloor.FloorY, -8f)).SetDestination(target);

        using var floor = new NavTestFloor();
        // A wall put up after the start: the cells are rebuilt for the path, in the storage they have.
        floor.Surface.AddBox(new Vector3(0f, NavTestFloor.FloorY, 0f), new Vector3(12f, 2f, 1f));
        var agent = floor.AddAgent(new Vector3(-8f, NavTestFloor.FloorY, -8f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = agent.SetDestination(target);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Assert.Equal(0, allocated);
    }
}
