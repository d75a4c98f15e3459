using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>Raises a channel from an object that has no references into the scene (a template's instance).</summary>
public sealed class GameEventInvoker : Component
{
    /// <summary>The channel raised; none makes <see cref="Raise"/> do nothing.</summary>
    public GameEvent? gameEvent { get; set; }

    /// <summary>Raises <see cref="gameEvent"/> if one is set. Bound in template or scene data.</summary>
    public void Raise() => gameEvent?.Raise();
}
