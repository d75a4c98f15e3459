/*
 * Checks that the chick's walk allocates no managed memory once it has run for a while. A local
 * Frame function drives the fixture through a repeating key pattern, first for 1200 unmeasured
 * frames and then for 1200 between two readings of the thread's allocation counter.
 */
using OrchardWard.Platform.Input;

namespace OrchardWard.Game.Tests.Hospital;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class HospitalChickAllocationTests
{
    [Fact]
    public void Walking_turning_and_stopping_allocate_nothing_once_warm()
    {
        using var f = new HospitalChickFixture();
        Key[] pattern = [Key.Up, Key.Right, Key.Down, Key.Left];
        var frame = 0;
        void Frame()
        {
            // Half a second on each key, then a quarter standing: every start, turn and stop in turn.
            var phase = frame % 45;
            // Frame 45 gives 45 / 45 % 4 = 1, so Right follows Up.
            if (phase == 0) f.Input.Press(pattern[frame / 45 % pattern.Length]);
            if (phase == 30) f.Input.ReleaseKeys();
            frame++;
            f.Host.Step();
        }

        for (var i = 0; i < 60 * 20; i++) Frame();
        var moves = f.Moves;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 20; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The measured frames, 1200 to 2399, contain 27 key presses, so more than 20 new starts
        // are expected.
        Assert.True(f.Moves > moves + 20, "still walking while measured");
        Assert.Equal(0, allocated);
    }
}
