/*
 * Tests sequences, which are iterators that a component runs and that yield a Wait, or null for
 * one frame. StartSequence runs the body up to its first yield at once, and the host resumes it in
 * a later frame when its wait is over. Tests record frame numbers, at 60 frames a second, to pin
 * down the exact frame of each resume. Several also check RunningSequenceCount or IsRunning, so
 * that ended sequences are not left behind in the host.
 */
namespace OrchardWard.Platform.Tests.Core;

public class SequenceTests
{
    /// <summary>
    /// Runs after once the wait has ended, so a test can note when a sequence resumed.
    /// </summary>
    private static IEnumerator<Wait?> Then(Wait? wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>
    /// Has no end of its own, so it stops only when it is stopped or its owner goes. Started before
    /// the first step, it records frame 0 straight away.
    /// </summary>
    private static IEnumerator<Wait?> CountFrames(List<int> ticks, Time time)
    {
        while (true)
        {
            ticks.Add(time.frameCount);
            yield return null;
        }
    }

    /// <summary>A rig with one active object "owner" carrying a <see cref="Hook"/>.</summary>
    private static Rig WithOwner(out Hook owner, Action<Hook>? configure = null)
    {
        // A lambda cannot capture an out parameter, so the component passes through a local.
        // Configuring it inside AddComponent puts handlers such as OnStart in place before the
        // first frame.
        Hook made = null!;
        var rig = new Rig().Load(s => made = new GameObject("owner", s).AddComponent<Hook>(h => configure?.Invoke(h)));
        owner = made;
        return rig;
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_while_real_waits_run()
    {
        using var rig = WithOwner(out var owner);
        bool scaledDone = false, realDone = false;
        owner.StartSequence(Then(Wait.Seconds(1f), () => scaledDone = true));
        owner.StartSequence(Then(Wait.RealSeconds(1f), () => realDone = true));
        rig.Time.timeScale = 0f;

        rig.Host.StepSeconds(1.1);
        Assert.True(realDone);
        Assert.False(scaledDone);

        rig.Time.timeScale = 1f;
        // The scaled wait still has its whole second to run: 0.95 is too short, and the next 0.1
        // takes it to 1.05.
        rig.Host.StepSeconds(0.95);
        Assert.False(scaledDone);
        rig.Host.StepSeconds(0.1);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_condition_is_tested_once_per_frame_and_resumes_in_the_frame_it_holds(bool until)
    {
        var flag = false;
        var calls = 0;
        var resumedAt = -1;
        // Update raises the flag in frame 5 and the wait sees it in that same frame, so conditions
        // are tested after Update. One test in each of frames 1 to 5 makes 5 calls, with none at
        // the start and none after the resume.
        using var rig = WithOwner(out var owner, h => h.OnUpdate = self => flag |= self.Time.frameCount == 5);
        var wait = until
            ? Wait.Until(() => { calls++; return flag; })
            : Wait.While(() => { calls++; return !flag; });
        owner.StartSequence(Then(wait, () => resumedAt = rig.Time.frameCount));

        rig.Steps(10);

        Assert.Equal(5, resumedAt);
        Assert.Equal(5, calls);
    }

    [Fact]
    public void Yield_null_waits_exactly_one_frame()
    {
        var ticks = new List<int>();
        // Started from OnStart, the body first runs inside frame 1, and it must not be resumed a
        // second time in that frame.
        using var rig = WithOwner(out _, h => h.OnStart = self => self.StartSequence(CountFrames(ticks, self.Time)));
        rig.Steps(3);
        Assert.Equal([1, 2, 3], ticks);
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_and_the_outer_resumes_in_that_frame()
    {
        var marks = new List<string>();
        using var rig = WithOwner(out var owner);

        IEnumerator<Wait?> Inner()
        {
            marks.Add("inner@" + rig.Time.frameCount);
            yield return Wait.Seconds(0.5f);
            marks.Add("inner-end@" + rig.Time.frameCount);
        }

        IEnumerator<Wait?> Outer()
        {
            marks.Add("outer@" + rig.Time.frameCount);
            // Given an iterator, Wait.For runs it as part of the outer sequence, beginning in the
            // same frame; given a started sequence, as below, it only waits for that one to end.
            yield return Wait.For(Inner());
            marks.Add("outer-after-inner@" + rig.Time.frameCount);
            var sibling = owner.StartSequence(Then(Wait.Seconds(0.25f), () => marks.Add("sibling-end@" + rig.Time.frameCount)));
            yield return Wait.For(sibling);
            marks.Add("outer-end@" + rig.Time.frameCount);
        }

        var outer = owner.StartSequence(Outer());
        rig.Host.StepSeconds(1.0);

        // Half a second is 30 frames and a quarter is 15 more, so the sibling started at frame 30
        // ends at 45. No frame is lost when control passes back to the outer sequence.
        Assert.Equal(["outer@0", "inner@0", "inner-end@30", "outer-after-inner@30", "sibling-end@45", "outer-end@45"], marks);
        Assert.False(outer.IsRunning);
        Assert.Equal(0, rig.Host.RunningSequenceCount);
    }

    [Fact]
    public void Two_sequences_waiting_for_one_both_resume_when_it_ends()
    {
        var ends = new List<string>();
        using var rig = WithOwner(out var owner);
        var shared = owner.StartSequence(Then(Wait.Seconds(0.5f), () => { }));
        // One wait object serves both sequences, which resume in the order they were started.
        var waitShared = Wait.For(shared);
        owner.StartSequence(Then(waitShared, () => ends.Add("first@" + rig.Time.frameCount)));
        owner.StartSequence(Then(waitShared, () => ends.Add("second@" + rig.Time.frameCount)));

        rig.Host.StepSeconds(1.0);

        Assert.Equal(["first@30", "second@30"], ends);
        Assert.Equal(0, rig.Host.RunningSequenceCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    public void A_sequence_ends_with_its_object(string ending)
    {
        var ticks = new List<int>();
        GameObject parent = null!;
        Hook owner = null!;
        using var rig = new Rig().Load(s =>
        {
            parent = new GameObject("parent", s);
            owner = new GameObject("owner", parent.transform).AddComponent<Hook>();
        });
        var sequence = owner.StartSequence(CountFrames(ticks, rig.Time));
        rig.Steps(3);

        switch (ending)
        {
            case "deactivate": owner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": GameObject.Destroy(owner.gameObject); break;
            case "destroy parent": GameObject.Destroy(parent); break;
        }
        // A step passes before the count is read, so the ending has taken effect whichever way it
        // was made.
        rig.Steps(1);
        var count = ticks.Count;
        // Switching the objects on again must not revive the sequence, as the unchanged count
        // shows.
        owner.gameObject.SetActive(true);
        parent.SetActive(true);
        rig.Steps(3);

        Assert.False(sequence.IsRunning);
        Assert.Equal(count, ticks.Count);
        Assert.Equal(0, rig.Host.RunningSequenceCount);
    }

    [Fact]
    public void StopSequence_ends_that_sequence_only()
    {
        var stopped = new List<int>();
        var kept = new List<int>();
        using var rig = WithOwner(out var owner);
        var a = owner.StartSequence(CountFrames(stopped, rig.Time));
        var b = owner.StartSequence(CountFrames(kept, rig.Time));
        rig.Steps(2);

        owner.StopSequence(a);
        rig.Steps(2);

        // Both record frame 0 on starting and then frames 1 and 2; only the kept one goes on to 3
        // and 4.
        Assert.Equal([0, 1, 2], stopped);
        Assert.Equal([0, 1, 2, 3, 4], kept);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
    }

    [Fact]
    public void A_cached_wait_is_reused_by_many_sequences()
    {
        var once = Wait.Seconds(0.5f);
        var ends = new List<int>();
        using var rig = WithOwner(out var owner);

        IEnumerator<Wait?> Twice()
        {
            yield return once;
            yield return once;
            ends.Add(rig.Time.frameCount);
        }

        owner.StartSequence(Twice());
        rig.Host.StepSeconds(0.25);
        owner.StartSequence(Twice());
        rig.Host.StepSeconds(1.5);

        // The first sequence waits from frame 0 to 30 to 60, the second from 15 to 45 to 75. The
        // shared wait therefore cannot hold a deadline itself; each sequence needs its own.
        Assert.Equal([60, 75], ends);
    }
}
