/*
 * Checks how a raise travels through a game event channel: relays are called from the last
 * subscribed back to the first, and the channel's own event comes after them. The constructor
 * loads a scene with listeners A, B and C on one shared channel, and every callback appends its
 * name to a shared list, so a test compares that list with the exact order it expects. Some tests
 * change the subscriptions between raises or in the middle of one. The second class builds its own
 * host and measures that bringing parked listeners into play allocates nothing.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Flow;

public sealed class GameEventTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true });
    private readonly GameEvent _channel = new("DoctorLeft");
    private readonly List<string> _calls = new();
    private readonly Dictionary<string, GameEventListener> _listeners = new();

    public GameEventTests()
    {
        _channel.onEventRaised.AddListener(() => _calls.Add("channel"));
        _host.SceneManager.Register(0, "Events", scene =>
        {
            // The order of the names is the order of subscription, which the expected call lists
            // depend on: A, B, C subscribed gives C, B, A called.
            foreach (var name in new[] { "A", "B", "C" })
            {
                var relay = new GameEventRelay(_channel, new SceneEvent());
                // The foreach variable is a new one in each pass, so every callback keeps its own
                // name.
                relay.onEventRaised.AddListener(() => _calls.Add(name));
                // The relay is handed over inside the AddComponent callback, so that the listener
                // already has its channel when it wakes and subscribes.
                _listeners[name] = new GameObject(name, scene).AddComponent<GameEventListener>(l => l.gameEventChannels = [relay]);
            }
        });
        _host.LoadSceneNow(0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives the event behind a listener's single relay, so a test can hang a second callback on it
    /// that runs during the raise.
    /// </summary>
    private SceneEvent RelayEvent(string listener) => _listeners[listener].gameEventChannels[0].onEventRaised;

    [Fact]
    public void Raising_calls_the_last_subscribed_first_then_the_channels_own_event()
    {
        _channel.Raise();
        Assert.Equal(["C", "B", "A", "channel"], _calls);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing_and_once_enabled_again_hears_each_raise_once()
    {
        // Disabling takes B out of the channel's list, which leaves A, C and therefore the calls
        // C, A.
        _listeners["B"].enabled = false;
        _channel.Raise();
        Assert.Equal(["C", "A", "channel"], _calls);

        _listeners["B"].enabled = true;
        _calls.Clear();
        _channel.Raise();
        // B subscribed again, now last: called first, and once.
        Assert.Equal(["B", "C", "A", "channel"], _calls);
        // Three, not four: the entry removed on disabling came back once.
        Assert.Equal(3, _channel.eventListeners.Count);
    }

    [Fact]
    public void Destroying_a_listener_unsubscribes_it()
    {
        GameObject.DestroyImmediate(_listeners["A"].gameObject);
        _channel.Raise();
        Assert.Equal(["C", "B", "channel"], _calls);
    }

    [Theory]
    [InlineData("C")]
    [InlineData("B")]
    [InlineData("A")]
    public void A_listener_disabling_itself_while_raised_does_not_make_the_walk_skip_the_others(string quitter)
    {
        // With B as the quitter, the list A, B, C shrinks to A, C during B's own call. The walk
        // must still reach A, and must not call C a second time.
        RelayEvent(quitter).AddListener(() => _listeners[quitter].enabled = false);

        _channel.Raise();

        Assert.Equal(["C", "B", "A", "channel"], _calls);
        Assert.Equal(2, _channel.eventListeners.Count);
        _calls.Clear();
        _channel.Raise();
        // The change made during the first raise has to last into the next one.
        Assert.DoesNotContain(quitter, _calls);
    }

    [Fact]
    public void A_listener_taking_several_listeners_away_while_raised_does_not_break_the_raise()
    {
        // C, called first, disables itself and A: B must still be called, A no longer.
        RelayEvent("C").AddListener(() =>
        {
            // The list drops from three entries to one during the first call, so the position the
            // walk would visit next, index 1, no longer exists, while B now sits at index 0.
            _listeners["C"].enabled = false;
            _listeners["A"].enabled = false;
        });

        _channel.Raise();

        Assert.Equal(["C", "B", "channel"], _calls);
        Assert.Single(_channel.eventListeners);
    }

    [Fact]
    public void A_channel_without_listeners_raises_only_its_own_event()
    {
        var lonely = new GameEvent();
        var raised = 0;
        lonely.onEventRaised.AddListener(() => raised++);
        lonely.Raise();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Relays_are_equal_by_channel_and_event_object_and_removal_takes_the_first_equal_one()
    {
        var ev = new SceneEvent();
        var other = new GameEvent();
        var relay = new GameEventRelay(other, ev);
        other.AddListener(relay);
        other.AddListener(new GameEventRelay(other, ev));
        Assert.Equal(2, other.eventListeners.Count); // added twice, called twice

        // The relay passed here is a new object, so the removal works by equality of channel and
        // event object and not by reference. One of the two equal entries stays.
        other.RemoveListener(new GameEventRelay(other, ev));
        Assert.Single(other.eventListeners);
        other.RemoveListener(new GameEventRelay(other, new SceneEvent())); // a different event object: nothing
        other.RemoveListener(new GameEventRelay(_channel, ev)); // a different channel: nothing
        Assert.Single(other.eventListeners);
    }

    [Fact]
    public void An_invoker_raises_its_channel_and_without_one_does_nothing()
    {
        var invoker = new GameObject("Doctor", _host.SceneManager.activeScene).AddComponent<GameEventInvoker>();
        // No channel has been assigned yet, so this raise must neither throw nor reach the channel
        // of the test class.
        invoker.Raise();
        Assert.Empty(_calls);

        invoker.gameEvent = _channel;
        invoker.Raise();
        Assert.Equal(["C", "B", "A", "channel"], _calls);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which keeps these
/// allocation counts apart from others in the collection.
/// </summary>
[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class GameEventRoomTests
{
    [Fact]
    public void Listeners_built_parked_come_into_play_without_growing_the_channel_and_all_hear_it()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true });
        var channel = new GameEvent("DoctorLeft");
        var heard = 0;
        var parked = new List<GameObject>();
        host.SceneManager.Register(0, "Events", _ => { });
        host.LoadSceneNow(0);
        // A pool fills as the scene starts: each copy wakes (and subscribes) and is parked at once.
        for (var i = 0; i < 100; i++)
        {
            var relay = new GameEventRelay(channel, new SceneEvent());
            relay.onEventRaised.AddListener(() => heard++);
            var doctor = new GameObject("doctor" + i, host.SceneManager.activeScene);
            doctor.AddComponent<GameEventListener>(l => l.gameEventChannels = [relay]);
            doctor.SetActive(false);
            parked.Add(doctor);
        }
        host.Step();
        // The first half comes into play unmeasured (whatever activation makes once); the channel
        // would grow again past 64 listeners.
        for (var i = 0; i < 50; i++) parked[i].SetActive(true);

        // The counter covers the current thread, so work on other threads does not disturb it.
        // Parking has unsubscribed the copies, so the channel holds 50 listeners here and the 65th
        // joins inside the measured loop. Room for it must exist by then, or the growth shows up
        // as allocated bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 50; i < 100; i++) parked[i].SetActive(true);
        // Read before the raise and the asserts, whose own allocations must not count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        channel.Raise();
        Assert.Equal(100, heard);
        Assert.Equal(0, allocated);
    }
}
