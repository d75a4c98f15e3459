/*
 * Pays into one pad for 240 measured frames and requires zero allocated bytes, after 180 frames
 * that fill the ring and start the payment.
 */
namespace OrchardWard.Game.Tests.Hospital;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class EquipmentUnlockerAllocationTests
{
    [Fact]
    public void Paying_into_a_pad_with_its_cash_pieces_and_cash_flights_allocates_nothing_once_warm()
    {
        // Neither price nor wallet can run out: 420 frames at 7 take at most 2,940.
        using var f = new EquipmentUnlockerFixture(wallet: 1_000_000, [("Tree00", 900_000, 7)], poolPieces: 24);
        f.Frames(2);
        f.Enter(0);
        for (var i = 0; i < 180; i++)
        {
            if (i % 60 == 0) f.Player.CashAnimation();
            f.Frames(1);
        }
        var owed = f.Remaining(f.Pads[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            if (i % 60 == 0) f.Player.CashAnimation();
            f.Frames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The exact sum proves that all 240 measured frames paid.
        Assert.Equal(owed - 240 * 7, f.Remaining(f.Pads[0]));
        Assert.Equal(0, allocated);
    }
}
