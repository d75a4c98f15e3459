using OrchardWard.Game.Hospital;
using OrchardWard.Platform.Tweening;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class PatientSteadyStateTests
{
    // From the moment a warm ward's patient lies down to the moment its bed frees: feeding, the
    // treatment with its timer label and bar, the payment with the cash label, the release and the
    // walk out allocate nothing. What a journey's fresh model costs (making it, the first play of
    // its own tweens, destroying it at the exit) is the model's, and is kept out of the window.
    [Fact]
    public void A_treatment_in_a_warm_ward_allocates_nothing()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 1f });
        var bed = ward.Beds[0];
        ward.Journeys(bed, 3);
        ward.Until(() => bed.patientLaid, what: "the next patient to lie down");
        var patient = bed.Patient!;
        ward.Until(() => ward.Manager.patients.Count == ward.Manager.PatientCount - 2, what: "the previous patient to be parked");
        WarmModel(patient);
        ward.Frames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!patient.HasRecovered)
        {
            patient.EatApple();
            patient.ShowDemand();
            bed.DemandFillAmount();
        }
        var cash = ward.Cash;
        while (bed.Patient == patient) ward.Frames(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ward.Cash > cash, "the window holds the payment");
        Assert.Equal(0, allocated);
    }

    // The hand-off of a waiting patient to the freed bed, its walk and its lying down allocate
    // nothing either (the spawner is held back so that no new model is made in the window).
    [Fact]
    public void Handing_a_waiting_patient_to_a_freed_bed_allocates_nothing()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 1f });
        var bed = ward.Beds[0];
        ward.Journeys(bed, 3);
        ward.Manager.patientSpawnDelay = 1000f;
        ward.LayAndFeed(bed);
        ward.Until(() => ward.Seats[0].Patient is { } p && p.Anim!.GetBool("Sit"), what: "a patient seated");
        var waiting = ward.Seats[0].Patient!;
        WarmModel(waiting);
        ward.Until(() => bed.IsVacant, what: "the bed to free");
        var arrivals = ward.Arrivals.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!bed.patientLaid) ward.Frames(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(waiting, bed.Patient);
        Assert.True(ward.Seats[0].IsVacant);
        Assert.Equal(arrivals, ward.Arrivals.Count);
        Assert.Equal(0, allocated);
    }

    // Whole journeys of a warm ward, two types drawn at random: arrivals with models from the pool,
    // seats, beds, feeding, recovery, payment, the way out and parking allocate nothing, and no
    // model is made. The fixture's own records (the log's lines, the list of arrivals) are kept
    // out of the count.
    [Fact]
    public void Whole_journeys_in_a_warm_ward_allocate_nothing()
    {
        using var ward = new PatientFlowFixture(new WardLayout
        {
            Seats = 2, Beds = 2, RecoveryDuration = 0.5f, SpawnDelay = 0.5f, TutorialOver = true, MinDemand = 1, MaxDemand = 4, Types = [PatientFlowFixture.Plain, PatientFlowFixture.Rich],
        });
        PlayFed(ward, 60 * 60);
        ward.Host.Log.RemoveSink(ward.Sink);
        ward.Arrivals.Capacity = ward.Arrivals.Count + 1000;
        var arrivals = ward.Arrivals.Count;
        var models = ward.Manager.ModelPool!.CopyCount;
        var cash = ward.Cash;

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFed(ward, 60 * 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ward.Arrivals.Count - arrivals > 2 * ward.Manager.PatientCount, $"{ward.Arrivals.Count - arrivals} arrivals in the window");
        Assert.True(ward.Cash > cash, "the window holds payments");
        Assert.Equal(models, ward.Manager.ModelPool.CopyCount);
        Assert.Equal(0, allocated);
    }

    // A model made ahead for a type not drawn so far walks its first journey, from the arrival to
    // parking, without allocating: what its widgets make on first use was made when it woke.
    [Fact]
    public void A_models_first_journey_allocates_nothing()
    {
        using var ward = new PatientFlowFixture(new WardLayout
        {
            Seats = 1, Beds = 1, RecoveryDuration = 0.5f, SpawnDelay = 30f, Types = [PatientFlowFixture.Plain, PatientFlowFixture.Rich],
        });
        var first = ward.LayAndFeed(ward.Beds[0]);
        var drawn = first.PatientType!;
        var other = drawn == PatientFlowFixture.Plain ? PatientFlowFixture.Rich : PatientFlowFixture.Plain;
        ward.Until(() => ward.Manager.patients.Count == 1, what: "the first patient to be parked");
        ward.Manager.patientTypes = [other];
        Assert.Equal(1, ward.Manager.ModelPool!.ParkedCount(other.ModelTemplate!));
        ward.Host.Log.RemoveSink(ward.Sink);

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFed(ward, 60 * 40);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, ward.Arrivals.Count);
        Assert.Same(other, first.PatientType);
        Assert.Single(ward.Manager.patients);
        Assert.Equal(drawn.Reward + other.Reward, ward.Cash);
        Assert.Equal(0, allocated);
    }

    // Plays the ward for some frames, feeding every patient that lies in a bed.
    private static void PlayFed(PatientFlowFixture ward, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            ward.Frames(1);
            foreach (var bed in ward.Beds)
            {
                if (!bed.patientLaid) continue;
                ward.FeedAll(bed);
                bed.DemandFillAmount();
            }
        }
    }

    // A fresh model's tweens are made on their first play: once per model, like the model itself.
    private static void WarmModel(Patient patient)
    {
        var refs = patient.References!;
        foreach (var bubble in new[] { refs.demandObj!, refs.timerObj! })
        {
            var tween = bubble.GetComponent<SceneTween>()!;
            tween.Restart();
            tween.PlayBackward();
        }
    }
}
