/*
 * Checks how a carrier standing in a storage's trigger fills its bag: the pace, the capacity,
 * waiting at an empty storage, leaving, and the flight of the apple to the basket. Tests place a
 * storage and a carrier, run a frame so that the pickup run starts, then change counts, position
 * or saved capacity while it is under way. An apple moves from the storage's count to the
 * carrier's at the pickup, before its flight ends. Runs at different storages share the carrier's
 * count and capacity.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Services;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class CarrierPickupTests
{
    private static readonly Vector3 Away = new(0f, 0f, -20f);

    /// <summary>
    /// A saved capacity wins over the carrier's initial one, so 2 gives 2. A missing key or a saved
    /// 0 falls back to the initial capacity of 3.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 3)] // damaged: the carrier's own default
    public void A_carrier_takes_one_apple_per_delay_up_to_its_capacity(int? stored, int capacity)
    {
        using var road = new AppleRoadFixture(store => { if (stored is { } c) store.SetInt(SavedKeys.PLAYER_CAPACITY_KEY, c); });
        var storage = road.Storage(Vector3.Zero, count: 10);
        var registry = road.Registry(storage);
        var carrier = road.Carrier(Away, initialCap: 3, delay: 0.2f);
        // The registry's total is refreshed through this event, which is why it shows 9 right
        // after the first pickup.
        carrier.AddAllStoragesApples.AddListener(registry.StoreAllApples);
        road.Frames(1);

        AppleRoadFixture.MoveTo(carrier, Vector3.Zero);
        road.Frames(1);
        var start = road.Now;
        Assert.True(carrier.isInTrigger);
        Assert.Equal(1, carrier.applesCount);
        Assert.Equal("1", carrier.appleCountText!.text);
        Assert.Equal(9, storage.applesCount);
        Assert.Equal(9, registry.allStorageApples);

        road.Until(() => carrier.applesCount == capacity);
        // The first apple is taken on entry without a pause, so a capacity of 3 needs two pauses,
        // 0.4 s, and a capacity of 2 needs one, 0.2 s.
        Assert.InRange(road.Now - start, 0.2f * (capacity - 1) - 0.01f, 0.2f * (capacity - 1) + 0.04f);
        // A further second, worth several pauses, shows that a full bag really ends the pickup.
        road.Seconds(1);
        Assert.Equal(capacity, carrier.applesCount);
        Assert.True(carrier.BagFilled);
        Assert.Equal(10 - capacity, storage.applesCount);
        Assert.Equal(capacity.ToString(), carrier.appleCountText.text);
        Assert.Equal(capacity, carrier.applesInBasket.Count(m => m!.activeSelf));
        Assert.Equal(new Vector3(0.2f), carrier.applesInBasket[0]!.transform.localScale);
    }

    [Theory]
    [InlineData(5, 5)] // an upgrade bought mid-run counts at the next apple
    [InlineData(1, 2)] // a lowered capacity keeps what is carried and takes no more
    public void The_capacity_is_read_again_before_every_apple(int newCapacity, int expected)
    {
        using var road = new AppleRoadFixture(store => store.SetInt(SavedKeys.PLAYER_CAPACITY_KEY, 3));
        var storage = road.Storage(Vector3.Zero, count: 10);
        var carrier = road.Carrier(Vector3.Zero, delay: 0.2f);
        road.Frames(1);
        // The capacity is changed with two of three apples taken, while the run still has to
        // decide about the next one.
        road.Until(() => carrier.applesCount == 2);

        road.Host.Store.SetInt(SavedKeys.PLAYER_CAPACITY_KEY, newCapacity);
        road.Seconds(2);

        Assert.Equal(expected, carrier.applesCount);
        Assert.Equal(10 - expected, storage.applesCount);
    }

    [Fact]
    public void At_an_empty_storage_the_carrier_waits_and_takes_the_first_apple_that_lands()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(Vector3.Zero);
        var carrier = road.Carrier(Vector3.Zero);
        road.Frames(1);
        road.Seconds(2);
        Assert.Equal(0, carrier.applesCount);

        // Raising the count directly stands in for a landing apple. The waiting run has to notice
        // it within one frame, without the carrier entering again.
        storage.applesCount = 1;
        road.Frames(1);

        Assert.Equal(1, carrier.applesCount);
        Assert.Equal(0, storage.applesCount);
    }

    [Fact]
    public void Leaving_stops_the_pickup_even_once_apples_arrive()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(Vector3.Zero, count: 1);
        // A capacity of 5 leaves room in the bag after the single apple, so only the departure can
        // explain why none of the later four is taken.
        var carrier = road.Carrier(Vector3.Zero, initialCap: 5);
        road.Frames(1);
        road.Seconds(1);
        Assert.Equal(1, carrier.applesCount);

        AppleRoadFixture.MoveTo(carrier, Away);
        road.Frames(1);
        Assert.False(carrier.isInTrigger);
        storage.applesCount = 4;
        road.Seconds(2);

        Assert.Equal(1, carrier.applesCount);
        Assert.Equal(4, storage.applesCount);
    }

    /// <summary>
    /// Guards against a pickup run that outlives its visit. Moving in one step leaves no frame in
    /// which the carrier stands in neither trigger.
    /// </summary>
    [Fact]
    public void Walking_from_an_empty_storage_straight_into_a_bed_ends_the_wait_at_the_storage()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(Vector3.Zero);
        var bedAt = new Vector3(0f, 0f, 10f);
        road.LyingPatient(bedAt, demand: 5);
        var carrier = road.Carrier(Vector3.Zero, initialCap: 5, delay: 0.2f);
        road.Frames(1);
        road.Seconds(0.5);

        AppleRoadFixture.MoveTo(carrier, bedAt); // out of the storage and into the bed in one step
        road.Frames(1);
        // The flag is true at beds as well as at storages, so it alone can't tell the waiting run
        // that its storage has been left.
        Assert.True(carrier.isInTrigger);
        storage.applesCount = 3;
        road.Seconds(1);
        Assert.Equal(0, carrier.applesCount); // nothing taken from afar

        // Back at the storage a single run takes one apple per pause, not one per earlier visit.
        AppleRoadFixture.MoveTo(carrier, Vector3.Zero);
        road.Frames(2);
        Assert.Equal(1, carrier.applesCount);
        // 0.15 s is below the pause of 0.2 s, so a second apple by now could only come from a
        // second run still going.
        road.Seconds(0.15);
        Assert.Equal(1, carrier.applesCount);
    }

    [Fact]
    public void A_taken_apple_flies_from_the_storage_to_the_moving_basket_and_lands_after_its_duration()
    {
        using var road = new AppleRoadFixture();
        var storage = road.Storage(Vector3.Zero, count: 1);
        var carrier = road.Carrier(Vector3.Zero, duration: 0.5f);
        var landings = 0;
        carrier.onAppleLerpComplete.AddListener(() => landings++);
        road.Frames(1);
        var taken = road.Now;
        // The apple already counts as carried while in flight; FlightsUnderWay shows that it has
        // yet to land.
        Assert.Equal(1, carrier.FlightsUnderWay);

        // Walk off at once: the apple follows the basket, not the place it was taken at.
        var walk = new Vector3(0.5f, 0f, 0f);
        for (var i = 0; i < 20; i++)
        {
            // Moves the basket 5 units a second, in steps of one frame, so its position changes
            // throughout these 20 frames of flight.
            carrier.transform.position += walk * AppleRoadFixture.Dt * 10f;
            road.Frames(1);
        }
        road.Until(() => landings == 1);

        // The walk must not stretch or shorten the flight: it still lasts its 0.5 s, within about
        // 0.02 s.
        Assert.InRange(road.Now - taken, 0.49f, 0.52f);
        Assert.Equal(0, carrier.FlightsUnderWay);
        Assert.Equal(1, road.Pool.PoolCapacity);
        Assert.Equal(1, carrier.applesCount);
        Assert.Equal(0, storage.applesCount);
    }

    /// <summary>
    /// Compares the apple's height in mid-flight with the formula of the arc, at whatever progress
    /// the clock has really reached.
    /// </summary>
    [Fact]
    public void The_flight_arcs_jumpFactor_high_along_its_curve()
    {
        using var road = new AppleRoadFixture();
        road.Storage(Vector3.Zero, count: 1);
        var carrier = road.Carrier(Vector3.Zero, duration: 0.5f);
        carrier.jumpFactor = 2f;
        road.Frames(1);
        var taken = road.Now - AppleRoadFixture.Dt; // the first step of the flight is part of the pickup
        var apple = road.Pool.transform.childCount == 0 ? null : road.Pool.transform.GetChild(0);
        Assert.Null(apple); // the flying apple has no parent
        road.Seconds(0.25);

        // Having no parent, the apple has to be looked up among the scene's root objects. Single
        // also fails if a second one is flying.
        var flying = road.Scene.GetRootGameObjects().Single(g => g.name == "Apple").transform;
        var start = new Vector3(0f, 1f, 0f); // the storage's landing point
        var straight = start + (carrier.applePos!.position - start) * ((road.Now - taken) / 0.5f);
        // The arc's height rides on the way to the basket, so it grows with the progress too.
        var c = (road.Now - taken) / 0.5f;
        // The extra height is sin(c * pi) * jumpFactor * c. At half the flight, c = 0.5, the sine
        // is 1 and the apple is 2 * 0.5 = 1 above the straight line.
        Assert.Equal(straight.Y + MathF.Sin(c * MathF.PI) * 2f * c, flying.position.Y, 3);
    }

    /// <summary>
    /// Each storage has a run of its own with the same pause, so they give at an equal pace. The
    /// shared capacity of 4 ends both after two apples each.
    /// </summary>
    [Fact]
    public void Two_storages_entered_together_both_give_until_the_shared_capacity()
    {
        using var road = new AppleRoadFixture();
        var near = road.Storage(Vector3.Zero, count: 5);
        var far = road.Storage(new Vector3(1.5f, 0f, 0f), count: 5);
        var carrier = road.Carrier(new Vector3(0.75f, 0f, 0f), initialCap: 4, delay: 0.2f);
        road.Frames(1);
        road.Seconds(2);

        Assert.Equal(4, carrier.applesCount);
        Assert.Equal(2, 5 - near.applesCount);
        Assert.Equal(2, 5 - far.applesCount);
    }

    /// <summary>
    /// A hint needs a player, an unfinished tutorial and a run that took apples before it ended.
    /// Each row without a hint lacks one of these.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5, 3, false, 1)]  // the bag filled
    [InlineData(true, false, 5, 10, true, 1)]  // left with apples still there
    [InlineData(true, false, 0, 3, true, 0)]   // left while waiting at an empty storage
    [InlineData(true, true, 5, 3, false, 0)]   // the tutorial is over
    [InlineData(false, false, 5, 3, false, 0)] // a doctor
    public void The_pickup_hint_shows_when_a_player_run_ends_full_or_by_leaving(bool isPlayer, bool tutorialOver, int inStorage, int capacity, bool leave, int hints)
    {
        // This saved text is what marks the tutorial as over; without the key it counts as still
        // running.
        using var road = new AppleRoadFixture(store => { if (tutorialOver) store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, "Deactive"); });
        var storage = road.Storage(Vector3.Zero, count: inStorage);
        var carrier = road.Carrier(Vector3.Zero, isPlayer, initialCap: capacity);
        var arrows = 0;
        carrier.OnArrowImages.AddListener(() => arrows++);
        road.Frames(1);
        road.Seconds(0.5);
        if (leave)
        {
            AppleRoadFixture.MoveTo(carrier, Away);
            road.Seconds(0.5);
            storage.applesCount += 2; // the run waiting at the empty storage wakes up, sees the player gone, and ends quietly
        }
        road.Seconds(2);

        // The event and the arrows belong together, so both are held to the same count.
        Assert.Equal(hints, road.Count(AnalyticsEvents.TUTORIAL_APPLE_PICKEDUP));
        Assert.Equal(hints, arrows);
        Assert.True(carrier.applesCount <= capacity);
    }
}
