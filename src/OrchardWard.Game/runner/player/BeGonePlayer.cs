using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>The ending's breach detector: reports anything but the player crossing it.</summary>
public sealed class BeGonePlayer : Component
{
    /// <summary>Tag of the player, whose crossing is ignored.</summary>
    public string playerTag { get; set; } = "Player";

    /// <summary>Raised when something other than the player enters the trigger.</summary>
    public SceneEvent onWallBreached { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(playerTag)) onWallBreached.Invoke();
    }
}
