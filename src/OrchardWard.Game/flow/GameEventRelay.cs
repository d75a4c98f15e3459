using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>
/// One subscription to a channel: the channel and what to do when it is raised. Two relays are
/// equal when they name the same channel and the same event object.
/// </summary>
public sealed record GameEventRelay
{
    public GameEventRelay()
    {
    }

    public GameEventRelay(GameEvent? gameEvent, SceneEvent onEventRaised)
    {
        this.gameEvent = gameEvent;
        this.onEventRaised = onEventRaised ?? throw new ArgumentNullException(nameof(onEventRaised));
    }

    /// <summary>The channel; without one, subscribing does nothing.</summary>
    public GameEvent? gameEvent { get; set; }

    /// <summary>Raised when the channel is raised; scene data binds it.</summary>
    public SceneEvent onEventRaised { get; set; } = new();

    public void Subscribe() => gameEvent?.AddListener(this);

    public void Unsubscribe() => gameEvent?.RemoveListener(this);

    /// <summary>Raises this relay's own event directly, without the channel.</summary>
    public void Broadcast() => onEventRaised.Invoke();
}
