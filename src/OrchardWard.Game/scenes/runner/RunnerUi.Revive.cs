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
    public static int ClearAround(Player character, GameHost host) =>
        HideAround(character, host, 2f, ReviveClearRadius, c =>
            c.gameObject.CompareTag(character.hitTag) || c.gameObject.CompareTag(Player.STRETCHER_TAG) || c.gameObject.CompareTag(Player.WHEEL_TAG)
                ? c.gameObject : null);

    /// <summary>How far around the chick the lose show clears the track's apples from its close camera.</summary>
    public const float LoseShowClearRadius = 7f;

    /// <summary>
    /// Hides the track's apples within <see cref="LoseShowClearRadius"/> of <paramref name="character"/>,
    /// so none fills the lose show's low side view; the level is built anew after a loss.
    /// </summary>
    public static int HideApplesAround(Player character, GameHost host) =>
        HideAround(character, host, 0f, LoseShowClearRadius, c =>
            (c.GetComponent<PickupLerpToBucket>() ?? c.GetComponentInParent<PickupLerpToBucket>())?.gameObject);

    // Hides the object each collider within radius of a point ahead of the chick stands for (null: leave it).
    private static int HideAround(Player character, GameHost host, float ahead, float radius, Func<Collider, GameObject?> standsFor)
    {
        var found = new List<Collider>();
        var at = character.transform.position;
        host.GetSystem<PhysicsWorld>().OverlapSphere(new Vector3(at.X, 1f, at.Z + ahead), radius, found, LayerMask.Everything);
        var hidden = 0;
        foreach (var c in found)
        {
            if (standsFor(c) is not { activeSelf: true } go) continue;
            go.SetActive(false);
            hidden++;
        }
        return hidden;
    }
}
