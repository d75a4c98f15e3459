using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Listens to event channels while enabled: subscribes every relay when it becomes enabled and
/// unsubscribes every relay when it becomes disabled or is destroyed, both in array order.
/// </summary>
public sealed class GameEventListener : Component
{
    public GameEventRelay[] gameEventChannels { get; set; } = [];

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
