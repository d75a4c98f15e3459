/*
 * Checks that waits and scheduled calls can be reused without allocating and without carrying old
 * state over. Sequences and Invoke calls run on a single Hook owner, and the tests drive the host
 * by frames or by seconds. The allocation tests warm up first, so that first-use costs stay out of
 * the measured runs.
 */
namespace OrchardWard.Platform.Tests.Core;

/// <summary>
/// xUnit runs tests that share a collection one after another, so they do not overlap with these
/// measurements.
/// </summary>
[Collection(OrchardWard.Platform.Tests.AllocationCounts.Name)]
public class ReusedWaitTests
{
    private static Rig WithOwner(out Hook owner) => Rig.WithOwner(out owner);

    [Fact]
    public void An_adjustable_wait_pauses_for_the_length_set_when_it_is_yielded()
    {
        using var rig = WithOwner(out var owner);
        var rest = Wait.Adjustable();
        var lengths = new[] { 0.5f, 1.5f, 0.25f };
        var resumedAt = new List<double>();
        IEnumerator<Wait?> Rests()
        {
            foreach (var length in lengths)
            {
                yield return rest.SetSeconds(length);
                resumedAt.Add(Math.Round(rig.Time.timeAsDouble, 2));
            }
        }
        owner.StartSequence(Rests());
        // Setting a new length while a pause runs does not move it.
        rig.Steps(6);
        // Called about 0.1 s into the first pause. It changes neither that pause nor the next,
        // which sets its own length before yielding.
        rest.SetSeconds(10f);
        rig.Host.StepSeconds(3);
        // The lengths add up: 0.5, then 0.5 + 1.5 = 2.0, then 2.0 + 0.25 = 2.25.
        Assert.Equal([0.5, 2.0, 2.25], resumedAt);
    }

    [Fact]
    public void An_adjustable_wait_runs_on_scaled_time_and_a_fixed_wait_keeps_its_length()
    {
        using var rig = WithOwner(out var owner);
        var done = false;
        IEnumerator<Wait?> Pause()
        {
            yield return Wait.Adjustable(1f);
            done = true;
        }
        owner.StartSequence(Pause());
        rig.Time.timeScale = 0.5f;
        // At half speed 1.9 s count as 0.95, just short of the 1 s wait; the further 0.2 s bring
        // it to 1.05.
        rig.Host.StepSeconds(1.9);
        Assert.False(done);
        rig.Host.StepSeconds(0.2);
        Assert.True(done);
        Assert.Throws<InvalidOperationException>(() => Wait.Seconds(1f).SetSeconds(2f));
    }

    [Fact]
    public void A_sequence_pausing_on_one_adjustable_wait_allocates_nothing_per_pause()
    {
        using var rig = WithOwner(out var owner);
        var rest = Wait.Adjustable();
        var pauses = 0;
        IEnumerator<Wait?> Forever()
        {
            while (true)
            {
                pauses++;
                yield return rest.SetSeconds(pauses % 2 == 0 ? 0.05f : 0.1f);
            }
        }
        owner.StartSequence(Forever());
        var bytes = Allocations.Of(rig.Host.Step, warm: 120, runs: 600);
        // Shows that the sequence really kept pausing; a stalled one would also allocate nothing.
        Assert.True(pauses > 100);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Invoking_again_and_again_allocates_nothing_and_fires_each_once(bool byName)
    {
        using var rig = WithOwner(out var owner);
        // Made once, because turning a method into a delegate allocates and would spoil the
        // measurement.
        Action ring = owner.Ring;
        var frame = 0;
        var bytes = Allocations.Of(() =>
        {
            if (frame++ % 3 == 0)
            {
                if (byName) owner.Invoke(nameof(Hook.Ring), 0.02f);
                else owner.Invoke(ring, 0.02f);
            }
            rig.Host.Step();
        }, warm: 120, runs: 600);
        Assert.Equal(0, bytes);
        rig.Host.StepSeconds(0.1);
        // 120 warm and 600 measured runs make 720 frames, with a call scheduled in every third:
        // 240. The extra 0.1 s lets the last one fire.
        Assert.Equal(240, owner.Rings);
    }

    [Fact]
    public void A_pooled_entry_never_carries_a_cancelled_call_over()
    {
        using var rig = WithOwner(out var owner);
        var other = 0;
        Action count = () => other++;
        owner.Invoke(count, 0.5f);
        owner.CancelInvoke(count);
        rig.Steps(1); // the cancelled entry goes back to the pool
        owner.Invoke(owner.Ring, 0.5f);
        Assert.True(owner.IsInvoking(nameof(Hook.Ring)));
        rig.Host.StepSeconds(1);
        // The cancelled action stayed at 0 although a new call was scheduled after its entry went
        // back, and Ring fired once.
        Assert.Equal((0, 1), (other, owner.Rings));
        Assert.False(owner.IsInvoking());

        // A component's own method still answers to its name when scheduled as a delegate.
        owner.Invoke(owner.Ring, 0.5f);
        owner.CancelInvoke(nameof(Hook.Ring));
        rig.Host.StepSeconds(1);
        Assert.Equal(1, owner.Rings);
    }
}
