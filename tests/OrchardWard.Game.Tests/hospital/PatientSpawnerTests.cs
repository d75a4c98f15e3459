using OrchardWard.Game.Hospital;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientSpawnerTests
{
    [Theory]
    [InlineData(false, 3, 6, new[] { 2 })]
    [InlineData(true, 3, 6, new[] { 3, 4, 5 })]
    [InlineData(true, 4, 4, new[] { 4 })]
    public void Demand_is_two_until_the_tutorial_is_over_then_drawn_below_the_upper_bound(bool tutorialOver, int min, int max, int[] expected)
    {
        const int arrivals = 24;
        using var ward = new PatientFlowFixture(new WardLayout { Seats = arrivals, Beds = 0, MinDemand = min, MaxDemand = max, TutorialOver = tutorialOver });
        ward.Until(() => ward.Arrivals.Count == arrivals, what: "every seat to be taken");
        var seen = new SortedSet<int>();
        foreach (var (patient, _) in ward.Arrivals)
        {
            seen.Add(patient.Demand);
            Assert.Equal(patient.Demand, patient.totalDemand);
        }
        Assert.Equal(expected, seen);
    }

    // Two seats, their patients kept there by a locked bed; the bed opens some frames after the
    // second arrival. The third arrival waits both for the freed seat and for the pause after
    // the previous arrival, and comes in the first frame that has both.
    [Theory]
    [InlineData(10)]
    [InlineData(200)]
    public void The_next_arrival_comes_in_the_first_frame_with_a_free_seat_once_the_pause_is_over(int unlockAfterFrames)
    {
        const float delay = 2f;
        var delayFrames = (int)Math.Round(delay / Dt);
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 2, Beds = 1, SpawnDelay = delay });
        ward.BedLock(0).SetActive(false);
        ward.Until(() => ward.Arrivals.Count == 2, what: "two arrivals");
        var second = ward.Arrivals[1].Frame;
        Assert.Equal(delayFrames, second - ward.Arrivals[0].Frame);

        while (ward.Frame < second + unlockAfterFrames) ward.Frames(1);
        Assert.Equal(2, ward.Arrivals.Count);
        Assert.Equal(2, ward.Manager.PatientCount);
        ward.BedLock(0).SetActive(true);
        var bed = ward.Beds[0];
        while (bed.Patient is null) ward.Frames(1);
        var seatFreed = ward.Frame;
        ward.Until(() => ward.Arrivals.Count == 3, what: "the third arrival");

        Assert.Equal(Math.Max(seatFreed, second + delayFrames), ward.Arrivals[2].Frame);
    }

    [Fact]
    public void A_returning_patient_is_parked_and_reused_with_a_fresh_draw_and_a_pooled_model()
    {
        using var ward = new PatientFlowFixture(new WardLayout
        {
            Seats = 1, Beds = 1, RecoveryDuration = 0.1f, TutorialOver = true, MinDemand = 1, MaxDemand = 9, Types = [Plain, Rich],
        });
        var bed = ward.Beds[0];
        var journeys = new Dictionary<Patient, List<(PatientType Type, int Demand, Platform.GameObject Model)>>();
        var counted = 0;
        while (ward.Arrivals.Count < 12)
        {
            ward.Frames(1);
            for (; counted < ward.Arrivals.Count; counted++)
            {
                var p = ward.Arrivals[counted].Patient;
                if (!journeys.TryGetValue(p, out var list)) journeys[p] = list = new();
                list.Add((p.PatientType!, p.Demand, p.patient!));
            }
            if (bed.patientLaid) ward.FeedAll(bed);
            Assert.True(ward.Now < 120, "the ward stopped moving");
        }

        // Only as many objects as were ever in play at once; the pool serves the other arrivals.
        Assert.True(ward.Manager.PatientCount < ward.Arrivals.Count / 2, $"{ward.Manager.PatientCount} objects for {ward.Arrivals.Count} arrivals");
        var types = new HashSet<PatientType>();
        var demands = new HashSet<int>();
        foreach (var (patient, list) in journeys)
        {
            Assert.Equal("Patient", patient.name);
            for (var i = 1; i < list.Count; i++)
            {
                // The earlier model went back to the pool: kept for a later journey, of this patient
                // or another, and no longer under this patient unless it is the model it walks with now.
                Assert.False(list[i - 1].Model.IsDestroyed);
                Assert.True(ward.Manager.ModelPool!.Owns(list[i - 1].Model));
                if (!ReferenceEquals(list[i - 1].Model, patient.patient))
                    Assert.NotSame(patient.transform, list[i - 1].Model.transform.parent);
                types.Add(list[i].Type);
                demands.Add(list[i].Demand);
            }
        }
        Assert.Equal(2, types.Count);
        Assert.True(demands.Count > 1);
        Assert.True(ward.Sink.Contains("Trigger"));
    }

    [Fact]
    public void A_parked_patient_waits_inactive_at_the_spawn_point_with_nothing_left_of_its_journey()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.1f, SpawnDelay = 100f });
        var patient = ward.LayAndFeed(ward.Beds[0]);
        ward.Until(() => ward.Manager.patients.Count == 1, what: "the patient to come back");
        Assert.Same(patient, ward.Manager.patients.Peek());
        Assert.False(patient.gameObject.activeSelf);
        Assert.Equal(ward.Manager.spawnPos!.position, patient.transform.position);
        Assert.Null(patient.patient);
        Assert.Null(patient.Holder);
        Assert.Null(patient.demandText);
        Assert.Equal(0, patient.transform.childCount);
    }

    // The ward's patients are made as it starts, one for each open place and one walking in: filling
    // the ward builds no other in play.
    [Fact]
    public void A_prewarmed_ward_starts_with_a_patient_for_every_open_place_and_fills_without_making_more()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 2, Beds = 2, LockedBeds = [1], PrewarmPatients = true });
        ward.Frames(1);
        Assert.Equal(2 + 1 + 1, ward.Manager.PatientCount);
        ward.Until(() => ward.Arrivals.Count >= 3, what: "a patient in every open place");
        Assert.Equal(4, ward.Manager.PatientCount);
    }
}
