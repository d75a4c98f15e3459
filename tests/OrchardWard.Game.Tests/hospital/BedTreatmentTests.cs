/*
 * Steps a small ward through simulated frames and checks what follows once a patient has been
 * given a bed: feeding, the healing timer, payment, the patient's exit and the bed's next use. The
 * treatment tests build a PatientFlowFixture, bring a patient to the bed with LayAndFeed or Until,
 * then advance frames and watch ward.Cash, whose change marks the payment. Durations are
 * differences of ward.Now, with upper limits a few frames wide because a change is seen only after
 * a frame has run. The doctor test instead calls the bed's worker methods directly and runs no
 * frames between them.
 */
using System.Globalization;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform.Tweening;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class BedTreatmentTests
{
    /// <summary>
    /// Follows one treatment from the last apple to the bed's next patient. The delays add up: two
    /// steps of 0.5 s, the recovery time and 0.6 s, so a recovery of 3 s means payment after 4.6 s.
    /// </summary>
    [Fact]
    public void Payment_comes_two_steps_of_half_a_second_the_timer_and_0_6_s_after_the_last_apple_and_the_bed_is_offered_again_1_s_later()
    {
        const float recovery = 3f;
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = recovery, Types = [Rich] });
        // A known balance lets the loop below detect the payment as any change from 1000, and
        // makes the reward readable as 1250 - 1000 = 250.
        ward.Host.Store.SetInt(SavedKeys.CASH_KEY, 1000);
        var bed = ward.Beds[0];
        var cured = ward.LayAndFeed(bed);
        var lastApple = ward.Now;
        Assert.False(bed.PatientNeedsApple);
        // The bed stops counting its patient as laid within a frame of the last apple, long before
        // the payment, so patientLaid can't be used to tell whether the bed is free.
        ward.Frames(1);
        Assert.False(bed.patientLaid);

        while (ward.Cash == 1000) ward.Frames(1);
        var paid = ward.Now;
        // The lower limit has no slack, so a payment even one frame early fails; the upper one
        // allows five frames and a little rounding.
        Assert.InRange(paid - lastApple, 0.5 + 0.5 + recovery + 0.6, 0.5 + 0.5 + recovery + 0.6 + 5 * Dt + 1e-6);
        Assert.Equal(1250, ward.Cash);

        // The cured patient walks out at once; its bed stays taken for one second.
        Assert.Null(cured.Holder);
        Assert.True(cured.Agent!.enabled);
        Assert.Equal(Patient.LeavingSpeed, cured.Agent.speed);
        Assert.False(cured.Anim!.GetBool("Laying"));
        Assert.Equal(0f, cured.Anim.GetLayerWeight(1));
        Assert.True(cured.References!.happyEmoji!.activeSelf);
        Assert.False(cured.References.healingEmoji!.activeSelf);
        Assert.False(cured.References.sickEmoji!.activeSelf);

        // Someone must already be waiting in the seat. Without a next patient, the bed would have
        // nobody to take and the final check could not show when it is offered again.
        var next = ward.Seats[0].Patient;
        Assert.NotNull(next);
        // The half-frame margin ends the checks before the frame on which the second is up, so
        // clock rounding can't demand the old patient for one frame too long.
        while (ward.Now < paid + 1.0 - Dt / 2) // offered again no sooner than 1 s after the payment
        {
            Assert.Same(cured, bed.Patient);
            ward.Frames(1);
        }
        // Two frames of slack cover the release of the bed and its handover to the waiting
        // patient.
        ward.Frames(2);
        Assert.Same(next, bed.Patient);
    }

    /// <summary>
    /// The saved cash changes at once, while the label catches up over 1.5 s. The test therefore
    /// takes the payment time from ward.Cash and checks the label on its own.
    /// </summary>
    [Fact]
    public void The_player_cash_label_counts_the_reward_in_the_short_form_over_one_and_a_half_seconds()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.2f, Types = [Rich], SpawnDelay = 100f });
        ward.Host.Store.SetInt(SavedKeys.CASH_KEY, 1000);
        var flights = 0;
        PlayerCollision.instance!.onCashEarned.AddListener(() => flights++);
        ward.LayAndFeed(ward.Beds[0]);
        while (ward.Cash == 1000) ward.Frames(1);
        Assert.Equal(1, flights);
        var paid = ward.Now;
        // One frame into the count the label must still read the old balance, which proves that it
        // doesn't jump to the new one.
        ward.Frames(1);
        Assert.Equal("1.00K", ward.CashLabel.text);
        // Halfway through, the label must have left 1.00K and not yet reached 1.25K. The exact
        // value is left open, so the test doesn't depend on the curve of the count.
        ward.Until(() => ward.Now >= paid + 0.75, what: "half the count");
        Assert.NotEqual("1.00K", ward.CashLabel.text);
        Assert.NotEqual("1.25K", ward.CashLabel.text);
        var counter = ward.CashLabel.GetComponent<CashLabelCounter>()!;
        Assert.True(counter.IsCounting);
        ward.Until(() => !counter.IsCounting, what: "the count's end");
        Assert.InRange(ward.Now - paid, 1.5 - 1e-6, 1.5 + 3 * Dt + 1e-6);
        Assert.Equal("1.25K", ward.CashLabel.text);
    }

    /// <summary>
    /// Runs a long and a short recovery, since a frame is a much larger share of 0.5 s than of 3 s
    /// and overshoot would show there first.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void The_timer_counts_up_from_zero_and_stops_short_of_the_recovery_duration(float recovery)
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = recovery, SpawnDelay = 100f });
        var patient = ward.LayAndFeed(ward.Beds[0]);
        var refs = patient.References!;
        // recoveryTimertext stays null until the timer begins. Waiting for it makes the first
        // sample below the timer's opening value, "0.00".
        ward.Until(() => patient.recoveryTimertext is not null, what: "the timer");
        Assert.Same(refs.timerText, patient.recoveryTimertext);
        var shown = new List<string>();
        var fills = new List<float>();
        // Payment comes 0.6 s after the timer ends, so the samples also cover the time in which
        // the finished timer rests on its last text.
        while (ward.Cash == 0)
        {
            // A text is stored only when it differs from the previous one. The strict increase
            // checked at the end relies on this, because a resting timer would otherwise give
            // equal neighbours.
            if (shown.Count == 0 || shown[^1] != refs.timerText!.text) shown.Add(refs.timerText!.text);
            fills.Add(refs.timerFillAmount!.fillAmount);
            ward.Frames(1);
        }
        Assert.Equal("0.00", shown[0]);
        Assert.Equal(0f, fills[0]);
        // Gives "3.00" or "0.50", the text that the label must not reach. The invariant culture
        // keeps the decimal point the same on every machine.
        var limit = recovery.ToString("0.00", CultureInfo.InvariantCulture);
        Assert.DoesNotContain(limit, shown);
        Assert.All(fills, f => Assert.True(f is >= 0f and < 1f, $"bar at {f}"));
        // Stopping short must not mean stopping early: the last text has to lie within two frames
        // of the full duration.
        Assert.True(float.Parse(shown[^1], CultureInfo.InvariantCulture) >= recovery - 2 * Dt);
        // Counting up, one frame's step at a time.
        for (var i = 1; i < shown.Count; i++)
            Assert.True(float.Parse(shown[i], CultureInfo.InvariantCulture) > float.Parse(shown[i - 1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Lying_down_shows_the_demand_bubble_and_the_label_and_the_bar_follows_the_player_feeding()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, SpawnDelay = 100f });
        var bed = ward.Beds[0];
        ward.Until(() => bed.patientLaid, what: "the patient to lie down");
        var patient = bed.Patient!;
        var refs = patient.References!;
        Assert.True(patient.Anim!.GetBool("Laying"));
        Assert.False(patient.Agent!.enabled);
        Assert.Equal(bed.layingPosition!.position, patient.patient!.transform.position);
        Assert.Same(refs.demandText, patient.demandText);
        Assert.Equal("2", refs.demandText!.text);
        Assert.True(refs.demandObj!.GetComponent<SceneTween>()!.tween!.IsPlaying());
        Assert.True(bed.PatientNeedsApple);

        // EatApple lowers the demand, while the label and the bar are refreshed by calls of their
        // own. With one of two apples eaten the label reads 1 and the bar 0.5.
        patient.EatApple();
        patient.ShowDemand();
        bed.DemandFillAmount();
        Assert.Equal("1", refs.demandText.text);
        Assert.Equal(0.5f, refs.demandFillAmount!.fillAmount);

        // Two feeders at once: the demand goes below zero, which only the label shows.
        patient.EatApple();
        patient.EatApple();
        patient.ShowDemand();
        Assert.Equal("-1", refs.demandText.text);
        Assert.True(patient.HasRecovered);
        // 0.6 s is past the first half-second step, when the bubble's tween plays backwards. The
        // next 0.5 s leads past the second step, when the healing emoji and the timer take over.
        ward.Seconds(0.6);
        Assert.True(refs.demandObj.GetComponent<SceneTween>()!.tween!.IsBackwards());
        ward.Seconds(0.5);
        Assert.True(refs.healingEmoji!.GetComponent<Platform.Animation.Animator>()!.enabled);
        Assert.False(refs.sickEmoji!.activeSelf);
        Assert.True(refs.timerObj!.GetComponent<SceneTween>()!.tween!.IsPlaying());
    }

    /// <summary>
    /// Walks one bed through hiring, linking, unlinking and firing, trying each call with a wrong
    /// doctor too. The order matters: a link started before HireWorker has no effect and must be
    /// started again afterwards.
    /// </summary>
    [Fact]
    public void The_doctor_link_holds_only_for_the_assigned_doctor()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 1 });
        var bed = ward.Beds[0];
        var doctor = new Platform.GameObject("Doctor", ward.Host.SceneManager.activeScene).AddComponent<Worker>();
        var other = new Platform.GameObject("Other", ward.Host.SceneManager.activeScene).AddComponent<Worker>();
        Assert.True(bed.NeedsWorker);
        bed.StartLink(doctor);
        Assert.False(bed.IsLinked(doctor));

        bed.HireWorker(doctor);
        bed.StartLink(other);
        Assert.False(bed.IsBeingAttended);
        bed.StartLink(doctor);
        Assert.True(bed.IsLinked(doctor));
        Assert.False(bed.IsLinked(other));
        // Calls from a doctor who isn't assigned must leave the bed's state alone, so neither the
        // link nor the assignment changes here.
        bed.EndLink(other);
        Assert.True(bed.IsBeingAttended);
        bed.FireWorker(other);
        Assert.Same(doctor, bed.Worker);
        bed.EndLink(doctor);
        bed.FireWorker(doctor);
        Assert.False(bed.IsLinked(doctor));
        Assert.True(bed.NeedsWorker);
        // Once its doctor is fired, the bed has to be in the manager's list of beds.
        Assert.Contains(bed, WorkerManager.Instance!.Beds);
    }

    // Scene data must ask for at least one apple; a patient asked for none is cured on its way
    // and walks out without ever lying there wanting apples.
    [Fact]
    public void A_patient_with_no_demand_recovers_on_its_way_and_never_waits_for_apples()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, TutorialOver = true, MinDemand = 0, MaxDemand = 0, RecoveryDuration = 0.2f, SpawnDelay = 100f });
        var bed = ward.Beds[0];
        ward.Until(() => bed.Patient is not null, what: "the bed to be given");
        var patient = bed.Patient!;
        // No apple will mark the start of treatment, so time is counted from the moment the bed is
        // given: 0.5 + 0.5 + 0.2 + 0.6 = 1.8 s to the payment.
        var assigned = ward.Now;
        while (ward.Cash == 0)
        {
            Assert.False(bed.patientLaid);
            ward.Frames(1);
        }
        Assert.InRange(ward.Now - assigned, 0.5 + 0.5 + 0.2 + 0.6, 0.5 + 0.5 + 0.2 + 0.6 + 5 * Dt + 1e-6);
        ward.Until(() => bed.IsVacant, what: "the bed to free");
        // A further second would expose a patient who lies down late, after the bed has already
        // been freed.
        ward.Seconds(1);
        Assert.False(bed.patientLaid);
        Assert.Null(patient.Holder);
    }
}
