using OrchardWard.Platform;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Hides a panel once everything of the scene has been created. A panel hidden in the scene data
/// would create its components only when first shown, a frame late for the menus that play its
/// tweens by id the moment they show it; created with the scene, they are registered and ready.
/// </summary>
[CreationPriority(10_000)]
public sealed class StartHidden : Component
{
    protected override void Awake() => gameObject.SetActive(false);
}
