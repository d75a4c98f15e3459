using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>Raises the alarm once, when anything enters its trigger, and removes itself.</summary>
public sealed class WatchTower : Component
{
    private bool _spotted;

    /// <summary>Raised when something enters the tower's trigger.</summary>
    public SceneEvent playerSpotted { get; } = new();

    protected override void OnTriggerEnter(Collider other)
    {
        // The tower goes at the end of the frame: a second contact in the same step must not fire again.
        if (_spotted) return;
        _spotted = true;
        playerSpotted.Invoke();
        Destroy(gameObject);
    }
}
