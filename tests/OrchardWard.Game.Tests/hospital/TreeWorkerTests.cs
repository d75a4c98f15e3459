/*
 * Follows a worker who walks from the belt to the tree, picks a ripe apple, carries it back and
 * puts it on an empty belt slot, from where it rides into the storage. The position along Z tells
 * where the worker is: BeltZ at the belt and the lower TreeZ at the tree. Timings are checked as
 * ranges, because the worker's pauses and the passing slots do not line up with the moment an
 * apple ripens.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class TreeWorkerTests
{
    /// <summary>
    /// Stores a spawn delay of 1 s instead of the default 5, so that a ripe apple is soon there and
    /// the tests stay short.
    /// </summary>
    private static AppleRoadFixture Road(int seed) => new(store => store.SetInt(SavedKeys.APPLE_SPAWN_DELAY_KEY, 1), seed);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_worker_sets_off_within_a_second_of_a_ripe_apple_and_picks_it_a_second_later_shaking_the_tree(int seed)
    {
        using var road = new AppleRoadFixture(seed: seed); // one apple every 5 s: the first is alone when picked
        var tree = road.Tree(new Vector3(20f, 0f, 0f));
        var worker = road.TreeWorker(tree, 1f);
        var shake = tree.GetComponent<SceneTween>()!;
        road.Frames(1);

        var ripe = road.Until(() => tree.applesList.Count == 1);
        var ripeApple = tree.applesList[0];
        // Leaving the belt shows as Z falling below BeltZ, and the time of that frame is the start
        // for the walk measured below.
        var setOff = road.Until(() => worker.transform.localPosition.Z < TreeWorker.BeltZ);
        Assert.InRange(setOff - ripe, 0f, 1.02f);
        Assert.True(worker.workerAnim!.GetBool("Run"));
        Assert.Equal(0f, worker.workerAnim.GetLayerWeight(1));
        // The shake has no tween until the pick, so finding one at zero elapsed time below proves
        // that it began in the very frame of the pick.
        Assert.Null(shake.tween);

        var picked = road.Until(() => worker.apples.Count == 1);
        Assert.InRange(picked - setOff, 0.98f, 1.04f);
        Assert.Equal(TreeWorker.TreeZ, worker.transform.localPosition.Z, 3);
        Assert.False(worker.workerAnim.GetBool("Run"));
        Assert.Equal(1f, worker.workerAnim.GetLayerWeight(1)); // the carrying pose
        Assert.Equal(180f, worker.transform.eulerAngles.Y, 1);
        Assert.Same(ripeApple, worker.apples[0]);
        Assert.Same(worker.juicePlacement, ripeApple.parent);
        Assert.NotNull(shake.tween);
        Assert.Equal(0f, shake.tween!.Elapsed);

        // Back at the belt after a second's pause and a second's walk, facing it again.
        road.Seconds(2.6);
        Assert.Equal(TreeWorker.BeltZ, worker.transform.localPosition.Z, 3);
        Assert.Equal(0f, worker.transform.eulerAngles.Y, 1);
        Assert.Equal(Vector3.Zero, ripeApple.localPosition);
    }

    [Fact]
    public void The_worker_turns_within_the_first_third_of_a_second_of_a_walk()
    {
        using var road = Road(4);
        var tree = road.Tree(new Vector3(20f, 0f, 0f));
        var worker = road.TreeWorker(tree, 1f);
        road.Frames(1);
        road.Until(() => worker.IsOnTrip);
        road.Seconds(0.15);
        // About halfway through the half turn from 0 to 180 degrees. At 0.35 s the turn is
        // complete while the walk still goes on.
        Assert.InRange(worker.transform.eulerAngles.Y, 60f, 120f);
        road.Seconds(0.2);
        Assert.Equal(180f, worker.transform.eulerAngles.Y, 1);
        Assert.True(worker.transform.localPosition.Z > TreeWorker.TreeZ + 0.5f, "still walking");
    }

    [Fact]
    public void A_worker_at_the_belt_lets_full_slots_pass_and_puts_its_apple_on_the_first_empty_one()
    {
        using var road = Road(5);
        var tree = road.Tree(new Vector3(20f, 0f, 0f));
        var belt = road.Belt();
        // Crates ride every slot; the end of the belt puts each back on its slot until told to let one go.
        var crateSlot = new Dictionary<Transform, Transform>();
        // Maps each crate to the slot it started on, so the listener can send it home.
        foreach (var s in belt.slots) crateSlot[new GameObject("Crate", s!).transform] = s!;
        Transform? letGo = null;
        belt.onAppleReachedStorage.AddListener(t =>
        {
            // The worker's own apple is not in the map and is left alone. A crate whose slot is to
            // be let go is not put back either, which empties that slot from its next pass of the
            // belt's end.
            if (crateSlot.TryGetValue(t, out var home) && home != letGo) t.SetParent(home);
        });
        var worker = road.TreeWorker(tree, 1f);
        road.Frames(1);

        road.Until(() => !worker.IsOnTrip && worker.apples.Count == 1);
        var apple = worker.apples[0];
        road.Seconds(SlotsMovement.SlotCount + 1); // every slot went by, full
        Assert.Same(apple, worker.apples.Single());
        Assert.Empty(belt.applesInBelt);

        // The listener reads this variable at each call, so setting it now is enough: slot 3 stays
        // full until its crate next reaches the end.
        letGo = belt.slots[3]!;
        road.Until(() => belt.applesInBelt.Count == 1, 10);

        Assert.Same(letGo, apple.parent);
        // The arms drop in the same frame as the apple changes hands, with no wait for it to land.
        Assert.Equal(0f, worker.workerAnim!.GetLayerWeight(1));
        Assert.Same(apple, belt.applesInBelt[0]);
        Assert.Empty(worker.apples);
        // The slot has to be within the worker's reach when it takes the apple, not just empty
        // somewhere along the belt.
        Assert.InRange(letGo.position.X, 0.4f, 1.5f);

        // Once the apple has landed on its slot the worker goes for the next one.
        var placed = road.Now;
        road.Until(() => worker.IsOnTrip, 3);
        // At least the half second of the apple's jump, plus up to about a second before the
        // worker sets off.
        Assert.InRange(road.Now - placed, 0.49f, 1.55f);
        Assert.Equal(Vector3.Zero, apple.localPosition);
    }

    [Fact]
    public void The_belt_carries_the_workers_apple_into_the_storage()
    {
        using var road = Road(6);
        var tree = road.Tree(new Vector3(20f, 0f, 0f));
        var storage = road.Storage(new Vector3(5f, -1f, AppleRoadFixture.BeltZ));
        var belt = road.Belt(storage);
        var worker = road.TreeWorker(tree, 1f);
        road.Frames(1);

        // The first apple needs the longer limit, as it includes the growing, the first trip and
        // the ride to the belt's end.
        road.Until(() => storage.applesCount == 1, 20);
        var first = road.Now;
        road.Until(() => storage.applesCount == 2, 10);
        Assert.InRange(road.Now - first, 3f, 6f); // one round trip of the worker, give or take a slot
        // One worker bringing one apple per trip never has two on the belt, as each is stored
        // before the next arrives.
        Assert.True(belt.applesInBelt.Count <= 1);
    }
}
