/*
 * Measures that the busy apple road, with trees, workers, belt, storage, player, doctor and
 * patient, allocates no memory per frame once its pools have grown. The fixture builds the pieces,
 * a local Frame function moves the carriers on a fixed rhythm and steps the host, and the same
 * function drives both the warm-up and the measured minute.
 */
using System.Numerics;
using OrchardWard.Game.Flow;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class AppleRoadAllocationTests
{
    [Fact]
    public void A_busy_apple_road_allocates_nothing_once_warm()
    {
        using var road = new AppleRoadFixture(store =>
        {
            store.SetInt(SavedKeys.APPLE_SPAWN_DELAY_KEY, 1);
            store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, "Deactive");
            store.SetInt(SavedKeys.FIRST_PATIENT_KEY, 1);
        });
        var storageAt = new Vector3(5f, -1f, AppleRoadFixture.BeltZ);
        var storage = road.Storage(storageAt);
        var registry = road.Registry(storage, road.Storage(new Vector3(30f, 0f, 0f)), road.Storage(new Vector3(40f, 0f, 0f)));
        var belt = road.Belt(storage);
        var tree = road.Tree(new Vector3(20f, 0f, 0f));
        road.TreeWorker(tree, 1f);
        var secondTree = road.Tree(new Vector3(25f, 0f, 0f));
        road.TreeWorker(secondTree, 2f);
        var bedAt = new Vector3(-10f, 0f, 0f);
        // A demand this large outlasts the whole run, so the patient keeps taking apples to the
        // end.
        var bed = road.LyingPatient(bedAt, demand: 1_000_000);
        var player = road.Carrier(storageAt, initialCap: 4, delay: 0.2f, duration: 0.3f);
        player.AddAllStoragesApples.AddListener(registry.StoreAllApples);
        var doctor = road.Carrier(storageAt + new Vector3(0.5f, 0f, 0f), isPlayer: false, initialCap: 2);
        road.Frames(1);

        var frame = 0;
        void Frame()
        {
            // The player walks between the storage and the bed; the doctor steps in and out of the storage.
            if (frame % 180 == 0) player.transform.position = frame % 360 == 0 ? storageAt : bedAt;
            // At 60 frames a second the player changes place every 3 s.
            if (frame % 90 == 0)
            {
                doctor.transform.position = frame % 180 == 0 ? storageAt : new Vector3(0f, 0f, -30f);
                // Emptied at each move, so the doctor arrives at the storage with room for apples
                // again.
                doctor.applesCount = 0;
            }
            frame++;
            road.Host.Step();
        }

        // Ten minutes: long enough for the rare peaks (both trees full, every tween kind in use at once) that grow the pools.
        for (var i = 0; i < 60 * 600; i++) Frame();
        Assert.True(bed.Patient!.Demand < 1_000_000, "the player fed the patient");

        var demand = bed.Patient.Demand;
        // Counts this thread only, and is read last so that the setup above is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 60; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A stalled road would also allocate nothing, so the zero below counts only if more than
        // 10 apples were fed in that minute.
        Assert.True(bed.Patient.Demand < demand - 10, "still feeding while measured");
        Assert.Equal(0, allocated);
    }
}
