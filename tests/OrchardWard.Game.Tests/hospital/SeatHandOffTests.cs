/*
 * Follows patients from seats to beds and checks who holds whom, and in which frame. A patient's
 * Holder and the holder's Patient must agree, and the order in which the lists of seats and beds
 * were registered decides who is served first. The tests steer the flow through the layout and
 * through BedLock, whose object being active means that the bed is open. Several checks are exact
 * to the frame, so extra frames between the steps would change what they prove.
 */
using OrchardWard.Game.Hospital;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class SeatHandOffTests
{
    /// <summary>
    /// Reads the animator's flag, so it tells the pose and not the holder: a patient can hold a
    /// seat while still walking to it.
    /// </summary>
    private static bool Sits(Patient p) => p.Anim!.GetBool("Sit");

    [Fact]
    public void A_patient_sent_on_before_reaching_its_seat_never_sits_and_frees_the_seat_at_once()
    {
        // Seat 0 stands on the way from the entrance to the bed: the first patient walks through it.
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1 });
        var seat = ward.Seats[0];
        var bed = ward.Beds[0];
        ward.Until(() => ward.Arrivals.Count == 1, what: "the first arrival");
        var first = ward.Arrivals[0].Patient;
        Assert.Same(first, seat.Patient);

        // One frame is enough for the free bed to claim the patient, who has had no time to reach
        // the seat.
        ward.Frames(1);
        Assert.Same(first, bed.Patient);
        Assert.Same(bed, first.Holder);
        // The freed seat went to the next arrival in the same frame.
        Assert.Equal(2, ward.Arrivals.Count);
        Assert.Equal(ward.Frame, ward.Arrivals[1].Frame);
        var second = ward.Arrivals[1].Patient;
        Assert.Same(second, seat.Patient);

        // The pose is checked in each frame of the walk, as a short sit at the seat would be
        // missed by a check at the end. The time limit makes a patient who never lies down fail
        // the test instead of looping forever.
        while (!bed.patientLaid)
        {
            Assert.False(Sits(first), "the patient sent on sat down");
            Assert.True(ward.Now < 10);
            ward.Frames(1);
        }
        ward.Until(() => Sits(second), what: "the second patient to sit");
        Assert.False(second.Agent!.enabled);
        // Seated, the model stands exactly on the sit position, which goes with the agent being
        // switched off above.
        Assert.Equal(seat.sitPosition!.position, second.patient!.transform.position);
        Assert.Same(second, seat.Patient);
    }

    [Fact]
    public void A_vacant_bed_that_is_locked_is_never_offered_and_the_patient_waits_seated()
    {
        // The long spawn delay keeps a second patient from arriving during the test.
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 2, SpawnDelay = 100f });
        ward.BedLock(0).SetActive(false);
        ward.BedLock(1).SetActive(false);
        ward.Until(() => ward.Arrivals.Count == 1, what: "the arrival");
        var patient = ward.Arrivals[0].Patient;
        ward.Seconds(5);
        Assert.True(Sits(patient));
        Assert.Same(ward.Seats[0], patient.Holder);
        Assert.True(ward.Beds[0].IsVacant && ward.Beds[1].IsVacant);
        // Locked beds stay registered, in their order.
        Assert.Equal([ward.Beds[0], ward.Beds[1]], ward.Recovery.patientHolders);

        // Only the second bed is opened, so the search has to pass over the locked first one
        // rather than stop at it.
        ward.BedLock(1).SetActive(true);
        ward.Frames(2);
        Assert.Same(ward.Beds[1], patient.Holder);
        Assert.False(Sits(patient));
        Assert.True(patient.Agent!.enabled);
        Assert.True(ward.Seats[0].IsVacant);
        Assert.True(ward.Beds[0].IsVacant);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_freed_bed_takes_exactly_one_waiting_patient_in_the_frame_it_frees(int freed)
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 3, Beds = 2 });
        ward.BedLock(0).SetActive(false);
        ward.BedLock(1).SetActive(false);
        ward.Until(() => ward.Arrivals.Count == 3, what: "three arrivals");
        var waiting = new[] { ward.Arrivals[0].Patient, ward.Arrivals[1].Patient, ward.Arrivals[2].Patient };
        ward.Frames(10);

        for (var i = 0; i < freed; i++) ward.BedLock(i).SetActive(true);
        ward.Frames(1);
        // A set counts a bed once even if two patients claimed it, so the count equals the number
        // freed only when each patient got a bed of its own. With 2 freed, 2 are in beds and 1 is
        // still seated.
        var inBeds = new HashSet<IPatientHolder>();
        foreach (var p in waiting)
            if (p.Holder is Bed b) inBeds.Add(b);
        Assert.Equal(freed, inBeds.Count);
        Assert.Equal(3 - freed, Array.FindAll(waiting, p => p.Holder is Seat).Length);

        // Checked again later, since a bed must not take a second patient from the first three
        // once it has been given away.
        ward.Frames(30);
        Assert.Equal(freed, Array.FindAll(waiting, p => p.Holder is Bed).Length);
        // Seats fill in registration order: the freed seats were taken again by newcomers.
        foreach (var seat in ward.Seats) Assert.False(seat.IsVacant);
    }

    [Fact]
    public void Seats_fill_in_registration_order()
    {
        // Without beds nobody is sent on, so each patient still holds its first seat when the
        // third one arrives.
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 3, Beds = 0 });
        ward.Until(() => ward.Arrivals.Count == 3, what: "three arrivals");
        for (var i = 0; i < 3; i++) Assert.Same(ward.Seats[i], ward.Arrivals[i].Patient.Holder);
        Assert.Equal([ward.Seats[0], ward.Seats[1], ward.Seats[2]], ward.Waiting.patientHolders);
    }

    [Fact]
    public void A_bed_opened_later_is_registered_after_the_beds_present_at_the_start_and_offered_after_them()
    {
        // A bed locked from the start is not registered until it opens, unlike one locked later,
        // which keeps its place. Opening bed 0 therefore puts it behind bed 1, and the first
        // arrival gets bed 1.
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 2, Beds = 2, LockedBeds = [0], SpawnDelay = 0.5f });
        Assert.Equal([ward.Beds[1]], ward.Recovery.patientHolders);
        ward.BedLock(0).SetActive(true);
        Assert.Equal([ward.Beds[1], ward.Beds[0]], ward.Recovery.patientHolders);
        Assert.Contains(ward.Beds[0], WorkerManager.Instance!.Beds);

        ward.Until(() => ward.Arrivals.Count == 2, what: "two arrivals");
        ward.Frames(1);
        Assert.Same(ward.Beds[1], ward.Arrivals[0].Patient.Holder);
        Assert.Same(ward.Beds[0], ward.Arrivals[1].Patient.Holder);
    }
}
