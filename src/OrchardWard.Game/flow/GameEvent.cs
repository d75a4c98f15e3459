using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>
/// A named event channel kept as a data asset: objects made at run time raise it, scene
/// components listen to it while they are enabled. It carries no arguments.
/// </summary>
public sealed class GameEvent
{
    public GameEvent(string name = "GameEvent") => this.name = name;

    public string name { get; set; }

    /// <summary>The subscribed relays, in subscription order.</summary>
    public List<GameEventRelay> eventListeners { get; } = new();

    /// <summary>Raised after every listener, on every raise.</summary>
    public SceneEvent onEventRaised { get; } = new();

    /// <summary>Calls every subscribed relay from the last subscribed to the first, then <see cref="onEventRaised"/>.</summary>
    public void Raise()
    {
        // Walking backwards lets a listener unsubscribe (or disable itself) while it is called
        // without the walk skipping the listeners before it. The clamp keeps the walk in range
        // when one call removes several entries.
        for (var i = eventListeners.Count - 1; i >= 0; i = Math.Min(i, eventListeners.Count) - 1)
            eventListeners[i].onEventRaised.Invoke();
        onEventRaised.Invoke();
    }

    // Relays whose objects exist and may subscribe: the list has room for all of them.
    private int _possibleListeners;

    /// <summary>
    /// Makes room for one more relay, as the object that carries it is made (a pooled doctor,
    /// built parked): subscribing when it comes into play then never grows the list.
    /// </summary>
    public void ReserveListener()
    {
        _possibleListeners++;
        eventListeners.EnsureCapacity(_possibleListeners);
    }

    /// <summary>The object of a relay that reserved room is gone.</summary>
    public void ReleaseListener() => _possibleListeners = Math.Max(0, _possibleListeners - 1);

    /// <summary>Appends <paramref name="listener"/>; a relay added twice is called twice.</summary>
    public void AddListener(GameEventRelay listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        eventListeners.Add(listener);
    }

    /// <summary>Removes the first entry equal to <paramref name="listener"/> (same channel, same event); nothing if none.</summary>
    public void RemoveListener(GameEventRelay listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var i = eventListeners.IndexOf(listener);
        if (i >= 0) eventListeners.RemoveAt(i);
    }

    public override string ToString() => name;
}
