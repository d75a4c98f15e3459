/*
 * Checks how SceneEvent, with and without a value, calls its listeners: in the order added, past
 * one that throws, with changes made during a raise held back, and without methods of destroyed
 * components. Raises are made directly or from a component's Start, and the listeners leave their
 * traces in lists or counters.
 */
namespace OrchardWard.Platform.Tests.Core;

public class SceneEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_a_throwing_one_is_logged_while_the_rest_still_run()
    {
        // Errors have to be logged here and not thrown, or Step would fail before the assertions.
        using var rig = new Rig(throwOnComponentError: false);
        var calls = new List<string>();
        var plain = new SceneEvent();
        var valued = new SceneEvent<int>();
        plain.AddListener(() => calls.Add("first"));
        plain.AddListener(() => throw new InvalidOperationException("boom"));
        plain.AddListener(() => calls.Add("third"));
        valued.AddListener(v => calls.Add("a" + v));
        valued.AddListener(_ => throw new InvalidOperationException("bang"));
        valued.AddListener(v => calls.Add("b" + v));
        rig.Load(s => new GameObject("raiser", s).AddComponent<Hook>(h => h.OnStart = _ =>
        {
            plain.Invoke();
            valued.Invoke(7);
        }));

        rig.Host.Step();

        Assert.Equal(["first", "third", "a7", "b7"], calls);
        // One error from each event, "boom" and "bang"; the listeners behind them still ran.
        Assert.Equal(2, rig.Host.ComponentErrorCount);
        Assert.True(rig.Sink.Contains("boom"));
        Assert.True(rig.Sink.Contains("bang"));
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_raise_count_from_the_next_raise()
    {
        var calls = new List<string>();
        var bound = false;
        var e = new SceneEvent();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        e.AddListener(() =>
        {
            calls.Add("binder");
            // Without this flag the second raise would add the late listener again.
            if (!bound)
            {
                bound = true;
                e.AddListener(late);
                e.RemoveListener(removed);
            }
        });
        e.AddListener(removed);

        e.Invoke();
        // The removed listener still runs and the late one does not, so the raise in progress
        // keeps the list it started with.
        Assert.Equal(["binder", "removed"], calls);

        calls.Clear();
        e.Invoke();
        Assert.Equal(["binder", "late"], calls);
    }

    /// <summary>
    /// The two overloads let the same name ear.Hear bind to the plain event and to the one with an
    /// int.
    /// </summary>
    private sealed class Ear : Component
    {
        public int Heard;

        public void Hear() => Heard++;

        public void Hear(int value) => Heard += value;
    }

    [Fact]
    public void A_method_of_a_destroyed_component_is_dropped_from_an_event_that_outlives_it()
    {
        var plain = new SceneEvent();
        var valued = new SceneEvent<int>();
        Ear ear = null!;
        using var rig = new Rig().Load(s => ear = new GameObject("ear", s).AddComponent<Ear>());
        plain.AddListener(ear.Hear);
        valued.AddListener(ear.Hear);
        plain.Invoke();
        valued.Invoke(2);

        GameObject.Destroy(ear.gameObject);
        rig.Host.Step();
        plain.Invoke();
        valued.Invoke(2);

        // 1 from the plain raise and 2 from the valued one; the raises after the destruction add
        // nothing.
        Assert.Equal(3, ear.Heard);
        // Read after the second raise, so the dead listener must be gone from the list and not
        // just skipped.
        Assert.Equal(0, plain.ListenerCount);
        Assert.Equal(0, valued.ListenerCount);
    }
}
