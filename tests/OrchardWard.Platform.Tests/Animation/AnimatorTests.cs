/*
 * Exercises the Animator component through a fixture that steps a host in whole frames and
 * collects the warnings it logs. Each test builds its own fixture, drives the animator through
 * parameters or Play, then checks the state and its clock. Parameter changes are followed by at
 * least one frame before a transition is expected, while Play is checked straight after the call.
 * Tests that need a visible motion or a state event alter the controller from MakeController first
 * and then pass it to the fixture.
 */
using System.Numerics;
using OrchardWard.Platform.Animation;

namespace OrchardWard.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_are_shared_between_name_and_id_and_start_at_their_defaults()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        // Nothing has set "Happy" yet, so true can come only from the default the controller gives
        // it.
        Assert.True(a.GetBool("Happy"));
        Assert.Equal(Animator.StringToHash("Speed"), Animator.StringToHash("Speed"));
        // Ids are case-sensitive: "Speed" and "speed" are two different parameters.
        Assert.NotEqual(Animator.StringToHash("Speed"), Animator.StringToHash("speed"));

        // Values are written by id and read by name below, or the other way round, so both routes
        // must reach the same slot.
        a.SetFloat(Animator.StringToHash("Speed"), 2.5f);
        a.SetInteger("Mood", 7);
        a.SetBool(Animator.StringToHash("Sit"), true);
        a.SetTrigger("Hop");

        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(7, a.GetInteger(Animator.StringToHash("Mood")));
        Assert.True(a.GetBool("Sit"));
        // A set trigger reads as true through GetBool until it is reset or a transition consumes
        // it.
        Assert.True(a.GetBool(Animator.StringToHash("Hop")));
        a.ResetTrigger(Animator.StringToHash("Hop"));
        Assert.False(a.GetBool("Hop"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_warning_each()
    {
        using var f = new AnimatorFixture();
        f.Animator.SetFloat("Nope", 1f);
        f.Animator.SetFloat("Nope", 2f);
        f.Animator.SetFloat("Mood", 3f); // an int
        // This read is the third use of "Nope", yet only one warning may mention it: warnings are
        // limited per name, not per call.
        Assert.Equal(0f, f.Animator.GetFloat("Nope"));
        // The float write to an int parameter must leave the int at 0, not convert it to 3.
        Assert.Equal(0, f.Animator.GetInteger("Mood"));
        Assert.Single(f.Sink.Warnings, w => w.Contains("'Nope'"));
        Assert.Single(f.Sink.Warnings, w => w.Contains("'Mood'"));
    }

    [Fact]
    public void Transitions_follow_their_parameters_both_ways()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        f.Frames(2);
        Assert.True(a.IsInState("Idle"));

        a.SetFloat("Speed", 1f);
        f.Frames(1);
        Assert.True(a.IsInState("Walk"));
        // The frame that takes a transition leaves the new state at time 0; its clock starts to
        // advance on the next frame.
        Assert.Equal(0f, a.stateTime);

        a.SetBool("Sit", true);
        f.Frames(1);
        Assert.Equal("Sit", a.GetCurrentStateName());
        f.Frames(3); // an any-state transition does not re-enter the state it leads to
        // Sit was entered at time 0 one step earlier, so three frames add exactly three frame
        // lengths. Re-entering while the bool is still true would put the time back to 0.
        Assert.Equal(3 * AnimatorFixture.Frame, a.stateTime);

        a.SetBool("Sit", false);
        a.SetFloat("Speed", 0f);
        f.Frames(1);
        Assert.True(a.IsInState("Idle"));

        a.SetInteger("Mood", 2);
        f.Frames(1);
        Assert.True(a.IsInState("Cheer"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        f.Frames(1);
        a.SetTrigger("Hop");
        f.Frames(1);
        Assert.True(a.IsInState("Jump"));
        // No ResetTrigger was called, so the transition itself must have cleared the trigger.
        Assert.False(a.GetBool("Hop"));

        // Jump lasts 0.5 s, then its exit-time transition returns to Idle; the spent trigger does not jump again.
        f.Seconds(0.5 + AnimatorFixture.Frame);
        Assert.True(a.IsInState("Idle"));
        f.Frames(5);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void Play_overrides_the_state_at_the_given_normalised_time()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        f.Frames(10);
        a.Play("Walk", 0, 0.5f);
        Assert.True(a.IsInState("Walk"));
        // Walk lasts 0.8 s, so normalised time 0.5 is 0.4 s. No frame runs between Play and this
        // check.
        Assert.Equal(0.4f, a.stateTime, 5);
        Assert.Equal(0.5f, a.normalizedTime, 5);

        a.Play("Carry", 1);
        Assert.Equal("Carry", a.GetCurrentStateName(1));

        // An unknown state name leaves the current state alone and logs a warning that quotes the
        // name.
        a.Play("Moonwalk");
        Assert.True(a.IsInState("Walk"));
        Assert.Contains(f.Sink.Warnings, w => w.Contains("'Moonwalk'"));
    }

    [Fact]
    public void Removing_the_controller_stops_animating_and_ignores_parameters_until_one_is_given_again()
    {
        var c = AnimatorFixture.MakeController();
        // The state swings its object, as a pointer's swing would: the motion is the visible effect.
        c.layers[0].FindState("Idle")!.motion = (t, time, _) => t.localPosition = new Vector3(time, 0, 0);
        using var f = new AnimatorFixture(c);
        var a = f.Animator;
        // The motion writes the state time into X, so eight frames in Idle leave a position that
        // shows how long it has played.
        f.Frames(8);
        var x = a.transform.localPosition.X;
        Assert.True(x > 0f);

        a.runtimeAnimatorController = null;
        a.SetFloat("Speed", 1f);
        a.Play("Sit");
        a.SetLayerWeight(1, 1f);
        f.Frames(8);
        // An unchanged X shows that the motion is no longer called once the controller is gone.
        Assert.Equal(x, a.transform.localPosition.X);
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Equal("", a.GetCurrentStateName());
        Assert.Equal(0, a.layerCount);
        // Without a controller, calls are dropped silently, unlike an unknown name on an animator
        // that has one.
        Assert.Empty(f.Sink.Warnings);

        // Given back, it starts afresh: default state and values.
        a.runtimeAnimatorController = c;
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, a.stateTime);
        Assert.Equal(0f, a.GetFloat("Speed"));
        f.Frames(1);
        // One frame of Idle gives a smaller X than the eight before, which shows that the state
        // time restarted instead of carrying on.
        Assert.True(a.transform.localPosition.X < x);
    }

    [Fact]
    public void Layer_weights_start_at_their_defaults_are_clamped_and_the_base_layer_stays_full()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        Assert.Equal(2, a.layerCount);
        Assert.Equal(0f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, 0.25f);
        Assert.Equal(0.25f, a.GetLayerWeight(1));
        a.SetLayerWeight(1, 3f);
        Assert.Equal(1f, a.GetLayerWeight(1));
        // The write to layer 0 has no effect; its weight still reads 1.
        a.SetLayerWeight(0, 0f);
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1, a.GetLayerIndex("Arms"));
    }

    /// <summary>
    /// Each case gives the clock, the time scale and the state time expected after one second. At
    /// scale 0 the normal clock stands still at 0 while the unscaled one still reaches 1.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f)]
    public void State_time_follows_the_chosen_clock(AnimatorUpdateMode mode, float timeScale, float expected)
    {
        using var f = new AnimatorFixture();
        f.Animator.updateMode = mode;
        f.Frames(1);
        // Playing the state that is already current restarts it at 0, so the frame stepped above
        // does not count towards the expected time.
        f.Animator.Play("Idle");
        f.Host.Time.timeScale = timeScale;
        f.Seconds(1.0);
        Assert.Equal(expected, f.Animator.stateTime, 4);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state()
    {
        using var f = new AnimatorFixture();
        f.Frames(4);
        f.Animator.enabled = false;
        var held = f.Animator.stateTime;
        // A parameter set while the animator is disabled is kept, and the first frame after
        // enabling acts on it.
        f.Animator.SetFloat("Speed", 1f);
        f.Frames(4);
        Assert.Equal(held, f.Animator.stateTime);
        Assert.True(f.Animator.IsInState("Idle"));
        f.Animator.enabled = true;
        f.Frames(1);
        Assert.True(f.Animator.IsInState("Walk"));
    }

    [Fact]
    public void An_animator_its_own_state_event_switches_off_takes_no_transition()
    {
        var c = AnimatorFixture.MakeController();
        // The event closure captures this variable, not its value, so it can be assigned once the
        // fixture has created the animator. It must be set before the first frame that reaches 0.1
        // s.
        Animator animator = null!;
        c.layers[0].FindState("Idle")!.AddEvent(0.1f, () =>
        {
            animator.SetFloat("Speed", 1f); // Idle -> Walk, were the animator still on
            animator.enabled = false;
        });
        using var f = new AnimatorFixture(c);
        animator = f.Animator;

        f.Seconds(0.5);

        // The event sets Speed and disables the animator within one update. Staying in Idle
        // requires the enabled state to be checked again after events fire and before transitions
        // are evaluated.
        Assert.True(f.Animator.IsInState("Idle"));
    }

    [Fact]
    public void State_events_fire_once_per_pass_and_at_entry()
    {
        var c = AnimatorFixture.MakeController();
        var hits = new List<string>();
        var walk = c.layers[0].FindState("Walk")!; // 0.8 s loop
        // The events are added out of time order, yet "start" at 0 s is expected before "step" at
        // 0.2 s in each pass.
        walk.AddEvent(0.2f, () => hits.Add("step")).AddEvent(0f, () => hits.Add("start"));
        using var f = new AnimatorFixture(c);
        f.Frames(1);
        f.Animator.SetFloat("Speed", 1f);
        f.Animator.Play("Walk");
        f.Seconds(2.0); // passes start at 0, 0.8 and 1.6 s
        // Starts fall at 0, 0.8 and 1.6 s and steps at 0.2, 1.0 and 1.8 s, so two seconds hold
        // three full pairs.
        Assert.Equal(["start", "step", "start", "step", "start", "step"], hits);
    }
}
