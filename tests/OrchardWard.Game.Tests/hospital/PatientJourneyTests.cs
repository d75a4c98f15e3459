/*
 * Runs single patients through a one-seat, one-bed ward and checks that disturbances neither cut a
 * journey short nor repeat it. Each test builds its own PatientFlowFixture, steps simulated time
 * with Frames, Seconds or Until, and judges the outcome by cash, the patient's holder and the
 * parked patients. The 100-second spawn delay keeps a second patient from blurring those counts.
 */
using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientJourneyTests
{
    [Fact]
    public void A_patient_appearing_inside_the_exit_keeps_its_journey_and_only_a_leaving_one_is_taken_back()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.1f, SpawnDelay = 100f });
        var inside = new GameObject("InsideExit", ward.Host.SceneManager.activeScene);
        inside.transform.position = new Vector3(ExitX, 0f, 0f);
        // The spawn point moves into the exit before the first frames run, so the arrival starts
        // there.
        ward.Manager.spawnPos = inside.transform;
        ward.Until(() => ward.Arrivals.Count == 1, what: "the arrival");
        var patient = ward.Arrivals[0].Patient;
        ward.Frames(3);
        Assert.True(patient.gameObject.activeSelf);
        Assert.NotNull(patient.patient);
        Assert.Empty(ward.Manager.patients);

        ward.LayAndFeed(ward.Beds[0]);
        ward.Until(() => ward.Manager.patients.Count == 1, what: "the patient to come back");
        // A single entry shows that appearing in the exit logged nothing and only the real
        // departure did.
        Assert.Equal(1, ward.Sink.Entries.Count(e => e.Message == "Trigger"));
    }

    [Fact]
    public void A_bed_locked_during_a_treatment_finishes_it_once_unlocked()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 1f, SpawnDelay = 100f });
        var bed = ward.Beds[0];
        var patient = ward.LayAndFeed(bed);
        ward.Seconds(1.5); // into the timer
        ward.BedLock(0).SetActive(false);
        // Three seconds outlast the 1-second recovery, so a timer still running under the lock
        // would have paid by now.
        ward.Seconds(3);
        Assert.Equal(0, ward.Cash);
        Assert.Same(bed, patient.Holder);

        ward.BedLock(0).SetActive(true);
        ward.Until(() => ward.Cash == Plain.Reward, maxSeconds: 5, what: "the payment");
        Assert.Null(patient.Holder);
        ward.Seconds(1.1);
        Assert.True(bed.IsVacant);
    }

    [Fact]
    public void Switching_the_bed_and_seat_components_off_and_on_runs_one_treatment_and_one_hand_off()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.2f, SpawnDelay = 100f });
        var bed = ward.Beds[0];
        var seat = ward.Seats[0];
        var before = ward.Host.RunningSequenceCount;
        bed.enabled = false;
        seat.enabled = false;
        bed.enabled = true;
        seat.enabled = true;
        Assert.Equal(before, ward.Host.RunningSequenceCount);
        ward.LayAndFeed(bed);
        ward.Until(() => bed.IsVacant, what: "the bed to free");
        // The extra second gives a duplicate treatment time to pay; the exact reward below then
        // rules it out.
        ward.Seconds(1);
        Assert.Equal(Plain.Reward, ward.Cash);
    }
}
