using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Scenes;

// What a revive clears: the hurdles around the chick, so the run does not end again at once.
public static partial class RunnerUi
{
    /// <summary>How far around the chick, along the track, a revive clears the hurdles.</summary>
    public const float ReviveClearRadius = 9f;

    /// <summary>Hides every hurdle within <see cref="ReviveClearRadius"/> of <paramref name="character"/>.</summary>
    public static int ClearAround(Player character, GameHost host)
    {
        var found = new List<Collider>();
        var at = character.transform.position;
        host.GetSystem<PhysicsWorld>().OverlapSphere(new Vector3(at.X, 1f, at.Z + 2f), ReviveClearRadius, found, LayerMask.Everything);
        var cleared = 0;
        foreach (var c in found)
        {
            var go = c.gameObject;
            if (!go.CompareTag(character.hitTag) && !go.CompareTag(Player.STRETCHER_TAG) && !go.CompareTag(Player.WHEEL_TAG)) continue;
            go.SetActive(false);
            cleared++;
        }
        return cleared;
    }

    /// <summary>How far around the chick the lose show clears the track's apples from its close camera.</summary>
    public const float LoseShowClearRadius = 7f;

    /// <summary>
    /// Hides the track's apples within <see cref="LoseShowClearRadius"/> of <paramref name="character"/>,
    /// so none fills the lose show's low side view; the level is built anew after a loss.
    /// </summary>
    public static int HideApplesAround(Player character, GameHost host)
    {
        var found = new List<Collider>();
        var at = character.transform.position;
        host.GetSystem<PhysicsWorld>().OverlapSphere(new Vector3(at.X, 1f, at.Z), LoseShowClearRadius, found, LayerMask.Everything);
        var hidden = 0;
        foreach (var c in found)
        {
            var apple = c.GetComponent<PickupLerpToBucket>() ?? c.GetComponentInParent<PickupLerpToBucket>();
            if (apple is null || !apple.gameObject.activeSelf) continue;
            apple.gameObject.SetActive(false);
            hidden++;
        }
        return hidden;
    }
}
