/*
 * Plays doctors' rounds frame by frame and checks who takes a bed, how apples pass from storage to
 * doctor to patient, and when the doctor sits again. Ward saves the hired count and capacity,
 * builds the scene and lets the doctors settle; OneDoctor narrows that to one doctor and one bed.
 * A test then lays a patient and steps the host until bed.Worker, the demand or Seated shows the
 * state it waits for. Since bed.Worker is null both before and after a round, waiting for the end
 * only makes sense once the bed has been taken.
 */
using System.Numerics;
using System.Text;
using OrchardWard.Game.Hospital;

namespace OrchardWard.Game.Tests.Hospital;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class DoctorRoutineTests
{
    /// <summary>
    /// Even with hired at 0 the scene holds one doctor. The stored amount goes into each storage,
    /// so the default of 20 makes 60 in the ward.
    /// </summary>
    private static DoctorFixture Ward(int hired, int capacity = 2, int stored = 20, int beds = 1)
    {
        var ward = new DoctorFixture(doctors: Math.Max(hired, 1), beds: beds, saved: s =>
        {
            // These values must be in the store before the scene is built; the fixture runs this
            // callback between creating the host and its first load.
            s.SetInt("WorkerCount", hired);
            s.SetInt("WorkerCapacity", capacity);
        });
        foreach (var storage in ward.Storages) storage.applesCount = stored;
        ward.Frames(2); // the doctors sit down at their spots
        return ward;
    }

    /// <summary>One hired doctor carrying two, one bed.</summary>
    private static DoctorFixture OneDoctor(out Worker doctor, out Bed bed, int stored = 20)
    {
        var ward = Ward(hired: 1, capacity: 2, stored: stored);
        doctor = ward.Doctors[0];
        bed = ward.Beds[0];
        return ward;
    }

    /// <summary>
    /// Position and rotation are compared exactly, so being near the spot is not enough: the doctor
    /// must stand precisely on it, with its agent switched off.
    /// </summary>
    private static bool Seated(Worker doctor) =>
        !doctor.meshAgent!.enabled && doctor.workerAnimator!.GetBool("Sit")
        && doctor.transform.position == doctor.idlePosition!.position && doctor.transform.rotation == Quaternion.Identity;

    /// <summary>
    /// Steps until <paramref name="done"/>, writing "P" for each apple the doctor picks up and "T"
    /// for each apple its patient eats.
    /// </summary>
    private static string Trace(DoctorFixture ward, Worker doctor, Patient patient, Func<bool> done, double maxSeconds = 60)
    {
        var trace = new StringBuilder();
        var carried = doctor.appleContainer!.applesCount;
        var demand = patient.Demand;
        Assert.True(ward.StepUntil(() =>
        {
            // One letter per apple even when several change hands in one frame; within a frame the
            // pickups are written before the bites.
            for (; carried < doctor.appleContainer.applesCount; carried++) trace.Append('P');
            for (; demand > patient.Demand; demand--) trace.Append('T');
            // Follows the count down after throws. Left at 2 while the bag went to 0, the next
            // refill to 2 would write no P.
            carried = doctor.appleContainer.applesCount;
            return done();
        }, maxSeconds), $"gave up after {maxSeconds} s with {trace}");
        return trace.ToString();
    }

    [Fact]
    public void Two_idle_doctors_and_one_bed_exactly_one_takes_it_and_the_other_keeps_sitting()
    {
        using var ward = Ward(hired: 2);
        Assert.All(ward.Doctors, d => Assert.True(Seated(d)));
        var bed = ward.Beds[0];

        ward.Lay(bed, 3);
        ward.Frames(2);

        var taker = Assert.Single(ward.Doctors, d => d.bed == bed);
        Assert.Same(taker, bed.Worker);
        Assert.Single(ward.Sink.Lines, l => l == "Hired");
        var other = ward.Doctors.Single(d => d != taker);
        ward.Seconds(3);
        Assert.Null(other.bed);
        Assert.True(Seated(other));
        Assert.False(Seated(taker));
    }

    [Fact]
    public void A_doctor_carrying_two_feeds_five_in_three_rounds_and_walks_back_with_one()
    {
        using var ward = OneDoctor(out var doctor, out var bed);
        var patient = ward.Lay(bed, 5);
        var walkingPace = new List<(float Speed, float Expected)>();
        // The bed has no worker until the doctor takes it, so the end condition counts only after
        // served has turned true.
        var served = false;

        var trace = Trace(ward, doctor, patient, () =>
        {
            if (doctor.meshAgent!.enabled && doctor.meshAgent.velocity.Length() > 1f)
                walkingPace.Add((doctor.workerAnimator!.GetFloat("Speed"), doctor.meshAgent.velocity.Length() / 3f));
            served |= bed.Worker == doctor;
            return served && bed.Worker is null;
        });

        // With room for two and five wanted, the trips bring 2, 2 and 2: six picked up, five
        // eaten, one left in the bag.
        Assert.Equal("PPTTPPTTPPT", trace);
        Assert.Equal(0, patient.Demand);
        Assert.Equal(1, doctor.appleContainer!.applesCount);
        Assert.Equal(60 - 6, ward.Storages.Sum(s => s.applesCount));
        Assert.False(bed.IsBeingAttended);
        Assert.Null(doctor.bed);
        Assert.NotEmpty(walkingPace);
        Assert.All(walkingPace, p => Assert.Equal(p.Expected, p.Speed, 3));

        // Back at its spot it sits down, and keeps its apple for the next bed.
        Assert.True(ward.StepUntil(() => Seated(doctor), 10));
        Assert.False(doctor.canSit);
        Assert.Equal(1, doctor.appleContainer.applesCount);
    }

    [Theory]
    [InlineData(false)] // on its way to the storage
    [InlineData(true)]  // bag filled, on its way to the bed
    public void A_patient_the_player_cures_meanwhile_makes_the_doctor_give_up_and_walk_back(bool refilled)
    {
        using var ward = OneDoctor(out var doctor, out var bed);
        var patient = ward.Lay(bed, 4);
        Assert.True(ward.StepUntil(() => doctor.meshAgent!.enabled && (!refilled || doctor.appleContainer!.BagFilled), 20));
        // At the agent's speed of 3.5 this is about 1 unit towards a storage some 17 away, or
        // under 3 on the nearly 9 back to the bed, so the doctor is still on its way.
        ward.Seconds(refilled ? 0.8 : 0.3);
        Assert.Equal(refilled ? 2 : 0, doctor.appleContainer!.applesCount);

        patient.Demand = 0; // the player fed the last apples

        // On the way out the storage is still over four seconds off, so a release within three
        // shows that the doctor notices while walking.
        Assert.True(ward.StepUntil(() => bed.Worker is null, 3));
        Assert.False(bed.IsBeingAttended);
        Assert.True(doctor.canSit);
        Assert.True(ward.StepUntil(() => Seated(doctor), 15));
        Assert.Equal(0, patient.Demand); // nothing thrown after the cure
        Assert.Equal(refilled ? 2 : 0, doctor.appleContainer.applesCount);
    }

    [Fact]
    public void The_last_apple_lands_before_the_doctor_leaves_the_bed()
    {
        using var ward = OneDoctor(out var doctor, out var bed);
        var patient = ward.Lay(bed, 2);
        Assert.True(ward.StepUntil(() => bed.Worker == doctor, 2));

        Assert.True(ward.StepUntil(() => bed.Worker is null, 40));

        // Read in the very frame the bed is released: the labels already show the landed apple,
        // with no further frames given to it.
        Assert.Equal("0", patient.demandText!.text);
        Assert.Equal("0", doctor.appleContainer!.appleCountText!.text);
        // Every apple of the pool is back: none is left in the air.
        Assert.All(Enumerable.Range(0, ward.Pool.transform.childCount), i => Assert.False(ward.Pool.transform.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void A_landing_speaks_of_the_patient_the_apple_was_thrown_at()
    {
        using var ward = OneDoctor(out var doctor, out var bed);
        var patient = ward.Lay(bed, 3);
        // Demand drops as the apple is thrown while the label waits for the landing, so this is
        // the moment with one apple in the air.
        Assert.True(ward.StepUntil(() => patient.Demand == 2, 40));

        // The bed forgets its patient while the apple is in the air.
        bed.KillPatient();
        // Twice the carrier's Duration of 0.3, enough for the apple to come down.
        ward.Seconds(0.6);

        Assert.Equal("2", patient.demandText!.text);
        // Two were carried and one thrown; with no patient left in the bed the second stays in the
        // bag.
        Assert.Equal("1", doctor.appleContainer!.appleCountText!.text);
        Assert.All(Enumerable.Range(0, ward.Pool.transform.childCount), i => Assert.False(ward.Pool.transform.GetChild(i).gameObject.activeSelf));
    }

    [Fact]
    public void A_whole_round_from_taking_a_bed_to_sitting_down_again_allocates_nothing_once_warm()
    {
        using var ward = OneDoctor(out var doctor, out var bed, stored: 90);
        long Round()
        {
            var patient = ward.Lay(bed, 5);
            ward.Host.Step();
            ward.Sink.Clear(); // the log keeps its room: only the doctor's own work is measured
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60 * 40 && !(bed.Worker is null && Seated(doctor)); i++) ward.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, patient.Demand);
            Assert.True(Seated(doctor));
            // The bed must be empty before the next round lays a new patient in it.
            Assert.True(ward.StepUntil(() => bed.Patient is null, 20));
            return bytes;
        }

        // The first round warms up what is created on first use, so its byte count is dropped.
        Round();
        Assert.Equal(0, Round());
        Assert.Equal(0, Round());
    }

    [Fact]
    public void Without_apples_the_doctor_keeps_its_bed_unlinked_then_fetches_them_from_the_storage_nearest_the_bed()
    {
        using var ward = Ward(hired: 1, capacity: 2, stored: 0, beds: 2);
        var doctor = ward.Doctors[0];
        var bed = ward.Beds[1];
        var patient = ward.Lay(bed, 2);

        ward.Seconds(5);
        Assert.Same(doctor, bed.Worker);
        Assert.False(bed.IsBeingAttended); // the player may still feed it
        Assert.False(doctor.meshAgent!.enabled);
        Assert.Equal(2, patient.Demand);

        // Nearer the bed than the left storage, though farther from the doctor's spot.
        ward.Storages[0].applesCount = 3;
        ward.Storages[1].applesCount = 3;
        Assert.True(ward.StepUntil(() => bed.Worker is null, 40));
        // The bed at x 0, z 4 is 8 from the middle storage (0, 12) and about 12.6 from the left
        // one (−12, 8); from the doctor's spot (−6, −8) they are about 20.9 and 17.1, so measuring
        // from the doctor would pick the left.
        Assert.Same(ward.Storages[1], doctor.applesStorage);
        Assert.Equal([3, 1, 0], ward.Storages.Select(s => s.applesCount));
        Assert.Equal(0, patient.Demand);
    }

    [Fact]
    public void A_doctor_handed_a_bed_while_standing_in_its_trigger_links_and_feeds()
    {
        using var ward = OneDoctor(out var doctor, out var bed);
        // Its spot inside the bed's trigger: the entry was heard long before the bed needed it.
        doctor.idlePosition!.position = bed.transform.position + new Vector3(0.6f, 0f, 0f);
        doctor.transform.position = doctor.idlePosition.position;
        // A full bag spares the trip to a storage, which would take the doctor out of the trigger
        // and bring a fresh entry.
        doctor.appleContainer!.applesCount = 2;
        ward.Frames(2);

        var patient = ward.Lay(bed, 1);

        Assert.True(ward.StepUntil(() => patient.Demand == 0, 10), "the doctor waited at the bed without linking");
        Assert.True(ward.StepUntil(() => bed.Worker is null, 10));
        Assert.Equal(1, doctor.appleContainer.applesCount);
    }
}
