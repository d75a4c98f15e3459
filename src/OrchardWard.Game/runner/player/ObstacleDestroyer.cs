using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>Behind the player, clears what has been passed: obstacles are switched off, apples go back to the pool.</summary>
public sealed class ObstacleDestroyer : Component
{
    /// <summary>Tag of obstacles to switch off.</summary>
    public const string DEATH_TAG = "Death";

    /// <summary>Tag of apples to hand back to the pool.</summary>
    public const string PICKUP_TAG = "PickUp";

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (obj.CompareTag(DEATH_TAG))
        {
            obj.SetActive(false);
        }
        else if (obj.CompareTag(PICKUP_TAG))
        {
            var pool = AppleManager.instance;
            if (pool is not null) pool.Forsake(obj);
            else obj.SetActive(false);
        }
    }
}
