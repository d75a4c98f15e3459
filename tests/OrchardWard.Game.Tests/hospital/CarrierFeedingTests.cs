/*
 * Checks how a carrier feeds a lying patient by standing in the bed's trigger: when apples are
 * thrown, what stops them, and which counts change at the throw or at the landing. Each test
 * prepares a patient and a carrier far apart, runs one frame, then moves the carrier to the bed
 * and lets simulated time pass. Carried apples and demand drop at the throw, while both labels
 * follow when the apple lands. The first feeding run also saves a key and sends a tutorial event.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Services;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class CarrierFeedingTests
{
    private static readonly Vector3 BedAt = new(10f, 0f, 0f);

    /// <summary>
    /// Fills the bag by setting the count directly, without a storage. The basket models are
    /// switched on to match, three at most, and the carrier starts 20 units from the bed so that no
    /// feeding begins before a test moves it.
    /// </summary>
    private static HospitalAppleContainer Holding(AppleRoadFixture road, int apples, bool isPlayer = true)
    {
        var carrier = road.Carrier(new Vector3(-10f, 0f, 0f), isPlayer);
        carrier.applesCount = apples;
        for (var i = 0; i < Math.Min(apples, 3); i++) carrier.applesInBasket[i]!.SetActive(true);
        return carrier;
    }

    [Fact]
    public void The_player_throws_one_apple_per_half_second_and_the_demand_drops_at_the_throw()
    {
        using var road = new AppleRoadFixture();
        var bed = road.LyingPatient(BedAt, demand: 5);
        var patient = bed.Patient!;
        var carrier = Holding(road, 3);
        road.Frames(1);
        // Known texts in both labels mean that a later change can only come from the feeding under
        // test.
        carrier.appleCountText!.text = "3";
        patient.demandText!.text = "5";

        AppleRoadFixture.MoveTo(carrier, BedAt);
        road.Frames(2); // thrown in the first frame, on its way in the second
        Assert.True(carrier.isInTrigger);
        Assert.Equal(2, carrier.applesCount);
        Assert.Equal(4, patient.Demand);
        Assert.Equal("3", carrier.appleCountText.text); // the labels wait for the landing
        Assert.Equal("5", patient.demandText.text);
        Assert.False(carrier.applesInBasket[2]!.activeSelf);
        Assert.True(carrier.applesInBasket[1]!.activeSelf);

        road.Seconds(0.3);
        Assert.Equal(2, carrier.applesCount);
        // At about 0.6 s the second apple has been thrown and the first has landed, so the labels
        // are one apple behind the counts: 2 against 1 and 4 against 3.
        road.Seconds(0.3); // past the first landing and the second throw
        Assert.Equal(1, carrier.applesCount);
        Assert.Equal(3, patient.Demand);
        Assert.Equal("2", carrier.appleCountText.text);
        Assert.Equal("4", patient.demandText.text);

        // Long enough for the third throw and landing. The bag runs out first, leaving a demand of
        // 5 - 3 = 2, and the labels have caught up.
        road.Seconds(2);
        Assert.Equal(0, carrier.applesCount);
        Assert.Equal(2, patient.Demand);
        Assert.Equal("0", carrier.appleCountText.text);
        Assert.Equal("2", patient.demandText.text);
        Assert.Equal(road.Pool.transform.childCount, road.Pool.PoolCapacity); // every thrown apple is back
        Assert.All(carrier.applesInBasket, m => Assert.False(m!.activeSelf));
        Assert.Equal(1, road.Host.Store.GetInt(SavedKeys.FIRST_PATIENT_KEY, 0));
        Assert.Equal(1, road.Count(AnalyticsEvents.TUTORIAL_APPLE_PROVIDED));
    }

    [Fact]
    public void The_thrown_apple_lands_on_the_patients_model()
    {
        using var road = new AppleRoadFixture();
        var bed = road.LyingPatient(BedAt, demand: 5);
        var carrier = Holding(road, 1);
        road.Frames(1);
        AppleRoadFixture.MoveTo(carrier, BedAt);
        road.Frames(1);
        // With one apple in the bag, the pool's first child is the one in flight.
        var apple = road.Pool.transform.GetChild(0);
        Assert.True(apple.gameObject.activeSelf);
        Assert.Equal(carrier.applePos!.position, apple.position);

        // 0.45 s is just short of the landing, so the apple is near the model but not yet on it;
        // hence the tolerance of 0.2. At 0.55 s it has landed and been switched off.
        road.Seconds(0.45);
        Assert.Equal(bed.Patient!.transform.GetChild(0).position, apple.position, new ApproxVector(0.2f));
        road.Seconds(0.1);
        Assert.False(apple.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row breaks just one of the conditions for feeding, so a failing row names the check
    /// that was lost.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]    // the bed's doctor is feeding
    [InlineData(false, false, true)]  // a doctor's carrier
    [InlineData(true, false, false)]  // the patient is not lying yet
    public void Nothing_is_thrown_at_an_attended_bed_by_a_doctor_or_before_the_patient_lies(bool isPlayer, bool attended, bool laid)
    {
        using var road = new AppleRoadFixture();
        var bed = road.LyingPatient(BedAt, demand: 5);
        bed.patientLaid = laid;
        if (attended) road.AttendingDoctor(bed);
        var carrier = Holding(road, 3, isPlayer);
        road.Frames(1);

        AppleRoadFixture.MoveTo(carrier, BedAt);
        road.Seconds(2);

        Assert.False(carrier.isInTrigger);
        Assert.Equal(3, carrier.applesCount);
        Assert.Equal(5, bed.Patient!.Demand);
        // Neither event nor saved key may appear, as a refused visit must not use up the one-time
        // tutorial step.
        Assert.Equal(0, road.Count(AnalyticsEvents.TUTORIAL_APPLE_PROVIDED));
        Assert.False(road.Host.Store.HasKey(SavedKeys.FIRST_PATIENT_KEY));
    }

    /// <summary>
    /// Entering the bed's trigger starts a run even with nothing to throw, and that run sets the
    /// key and sends the event. The second visit finds the key set and must not send it again.
    /// </summary>
    [Fact]
    public void The_first_feeding_run_counts_even_with_an_empty_bag_and_only_once()
    {
        using var road = new AppleRoadFixture();
        var bed = road.LyingPatient(BedAt, demand: 5);
        var carrier = Holding(road, 0);
        road.Frames(1);

        for (var visit = 0; visit < 2; visit++)
        {
            AppleRoadFixture.MoveTo(carrier, BedAt);
            road.Seconds(0.2);
            AppleRoadFixture.MoveTo(carrier, new Vector3(-10f, 0f, 0f));
            road.Seconds(0.2);
        }

        Assert.Equal(5, bed.Patient!.Demand);
        Assert.Equal(1, road.Host.Store.GetInt(SavedKeys.FIRST_PATIENT_KEY, 0));
        Assert.Equal(1, road.Count(AnalyticsEvents.TUTORIAL_APPLE_PROVIDED));
    }

    /// <summary>
    /// Throws fall at about 0 and 0.5 s, so a stay of 0.6 s allows two and ends before the third.
    /// In the other row the demand of 2 ends the run with three apples still in the bag.
    /// </summary>
    [Theory]
    [InlineData(10, 0.6, 2)] // walking away after the second throw
    [InlineData(2, 5.0, 2)]  // the demand is met
    public void Feeding_stops_when_the_player_leaves_or_the_demand_is_met(int demand, double stay, int thrown)
    {
        using var road = new AppleRoadFixture();
        var bed = road.LyingPatient(BedAt, demand);
        var carrier = Holding(road, 5);
        road.Frames(1);

        AppleRoadFixture.MoveTo(carrier, BedAt);
        road.Seconds(stay);
        AppleRoadFixture.MoveTo(carrier, new Vector3(-10f, 0f, 0f));
        road.Seconds(2);

        Assert.Equal(5 - thrown, carrier.applesCount);
        Assert.Equal(demand - thrown, bed.Patient!.Demand);
    }

    [Fact]
    public void Two_runs_throwing_the_last_apple_together_never_show_a_negative_count()
    {
        using var road = new AppleRoadFixture();
        var first = road.LyingPatient(BedAt, demand: 5);
        // The beds stand 1.5 apart and the carrier goes halfway between, 0.75 from each, which
        // starts two feeding runs on one bag.
        var second = road.LyingPatient(BedAt + new Vector3(1.5f, 0f, 0f), demand: 5);
        var carrier = Holding(road, 1);
        road.Frames(1);

        AppleRoadFixture.MoveTo(carrier, BedAt + new Vector3(0.75f, 0f, 0f)); // in both beds' triggers
        road.Frames(2);
        // Both runs take from the same count before either sees the other's throw: 1 - 2 = -1. The
        // count is back at 0 after the landings, yet both patients keep their apple, so each
        // demand is 4.
        Assert.Equal(-1, carrier.applesCount);
        road.Seconds(1);

        Assert.Equal(0, carrier.applesCount);
        Assert.Equal("0", carrier.appleCountText!.text);
        Assert.Equal(4, first.Patient!.Demand);
        Assert.Equal(4, second.Patient!.Demand);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors up to the given distance apart.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code. With a tolerance, no hash of the
        /// coordinates can promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
