using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Listens to event channels while enabled: subscribes every relay when it becomes enabled and
/// unsubscribes every relay when it becomes disabled or is destroyed, both in array order.
/// Room in each channel's list is made as it wakes, so objects pooled parked subscribe later
/// without growing it.
/// </summary>
public sealed class GameEventListener : Component
{
    public GameEventRelay[] gameEventChannels { get; set; } = [];

    // Room in every channel is made as the object is made, not when it first comes into play.
    protected override void Awake()
    {
        var relays = gameEventChannels;
        for (var i = 0; i < relays.Length; i++) relays[i].gameEvent?.ReserveListener();
    }

    protected override void OnDestroy()
    {
        var relays = gameEventChannels;
        for (var i = 0; i < relays.Length; i++) relays[i].gameEvent?.ReleaseListener();
    }

    protected override void OnEnable()
    {
        var relays = gameEventChannels;
        for (var i = 0; i < relays.Length; i++) relays[i].Subscribe();
    }

    protected override void OnDisable()
    {
        var relays = gameEventChannels;
        for (var i = 0; i < relays.Length; i++) relays[i].Unsubscribe();
    }
}
