using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Fades and gates a whole branch of the interface. Alphas multiply down the hierarchy; a group
/// that is not <see cref="interactable"/> makes every button and toggle under it ignore clicks; a
/// group that does not <see cref="blocksRaycasts"/> lets pointers through everything under it.
/// Alpha alone never lets pointers through: a faded-out panel that should not catch touches also
/// turns <see cref="blocksRaycasts"/> off (or is deactivated).
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into every graphic under this object.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    float IFadable.Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one have no effect on its branch.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups at and above <paramref name="obj"/>.</summary>
    public static float GetGroupAlpha(GameObject obj)
    {
        var a = 1f;
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { enabled: true, IsDestroyed: false } g) continue;
                a *= g._alpha;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when an enabled group at or above <paramref name="obj"/> is not interactable.</summary>
    public static bool AllowsInteraction(GameObject obj) => EveryGroupAllows(obj, raycasts: false);

    /// <summary>False when an enabled group at or above <paramref name="obj"/> lets pointers through.</summary>
    public static bool BlocksRaycasts(GameObject obj) => EveryGroupAllows(obj, raycasts: true);

    /// <summary>The groups that count for <paramref name="obj"/> (up to one that ignores its parents) all allow interaction, or all block raycasts.</summary>
    private static bool EveryGroupAllows(GameObject obj, bool raycasts)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { enabled: true, IsDestroyed: false } g) continue;
                if (!(raycasts ? g.blocksRaycasts : g.interactable)) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }
}
