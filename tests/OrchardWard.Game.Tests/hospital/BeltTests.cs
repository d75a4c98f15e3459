/*
 * Checks the timing of a belt whose slots circle along X, and the handover of an apple from a slot
 * to the storage at the belt's end. Slots start one second apart and cover one unit per second, so
 * a slot's expected position follows from the time since start. AppleRoadFixture supplies the
 * belt, storage, apple pool and clock, and the tests advance it by the time still missing to a
 * chosen moment.
 */
using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class BeltTests
{
    [Fact]
    public void Five_slots_set_off_a_second_apart_and_go_round_in_five_seconds()
    {
        using var road = new AppleRoadFixture();
        var belt = road.Belt();
        road.Frames(1);
        // The first frame already moves the belt, so its start lies one frame before the current
        // time.
        var start = road.Now - AppleRoadFixture.Dt;
        float X(int slot) => belt.slots[slot]!.position.X;

        road.Seconds(0.5 - (road.Now - start));
        Assert.Equal(0.5f, X(0), 1);
        Assert.Equal(0f, X(1), 3); // not moving yet

        road.Seconds(4.5 - (road.Now - start));
        // All five on their way, one waypoint a second apart.
        for (var i = 0; i < 5; i++) Assert.Equal(4.5f - i, X(i), 1);

        // Slot 0 has done 5.5 s, a full lap of 5 and 0.5 of the next, while slot 1 is one second
        // behind at 4.5.
        road.Seconds(5.5 - (road.Now - start));
        Assert.Equal(0.5f, X(0), 1); // the next lap began at the start
        Assert.True(belt.slots[0]!.gameObject.activeSelf);
        Assert.Equal(4.5f, X(1), 1);
    }

    [Fact]
    public void An_apple_on_a_slot_reaches_the_storage_at_the_end_of_that_slots_lap_and_leaves_the_belt_then()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(new Vector3(5f, -1f, AppleRoadFixture.BeltZ));
        var belt = road.Belt(storage);
        Transform? arrived = null;
        var arrivedAt = 0f;
        var onBeltAtArrival = -1;
        belt.onAppleReachedStorage.AddListener(a =>
        {
            arrived = a;
            arrivedAt = road.Now;
            onBeltAtArrival = belt.applesInBelt.Count;
        });
        road.Frames(1);
        var start = road.Now - AppleRoadFixture.Dt;
        // By 3.2 s slot 2 is 1.2 s into its lap, so the apple boards a moving slot and its arrival
        // depends on the slot's lap, not on when it was added.
        road.Seconds(3.2);

        var apple = road.Pool.Provide().transform;
        apple.SetParent(belt.slots[2]);
        apple.localPosition = Vector3.Zero;
        belt.ApplesAddInBelt(apple);
        road.Until(() => arrived is not null, 10);

        Assert.Same(apple, arrived);
        // Starting at 2 s and riding for 5 s puts the arrival at 7 s, give or take 0.02 s.
        Assert.InRange(arrivedAt - start, 6.98f, 7.02f); // slot 2 set off at 2 s
        Assert.Equal(1, onBeltAtArrival); // still listed while handed over
        Assert.Empty(belt.applesInBelt);
        Assert.Equal(0, belt.slots[2]!.childCount);
        // The storage's count is read 0.6 s after the handover, which leaves time for the apple to
        // get from belt to storage.
        road.Seconds(0.6);
        Assert.Equal(1, storage.applesCount);
    }
}
