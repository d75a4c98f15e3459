using OrchardWard.Platform;

namespace OrchardWard.Game.Meta;

/// <summary>Relays the keyframe calls of the save-me offer's countdown animation to events.</summary>
public sealed class AnimationEvents : Component
{
    public SceneEvent disableRevive { get; } = new();

    public SceneEvent levelFailEvent { get; } = new();

    public SceneEvent reviveCounter { get; } = new();

    public void DisableRevive() => disableRevive.Invoke();

    public void LevelFail() => levelFailEvent.Invoke();

    public void CounterInvoke() => reviveCounter.Invoke();
}
