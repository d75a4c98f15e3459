using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Puts hurdles on the anchors of middle ground pieces: one random unlocked hurdle type per
/// anchor, and hands each hurdle's apple positions to the pickup generator. Sits on the generator
/// object beside <see cref="LevelGenerator"/>.
/// </summary>
public sealed class InitHurdles : Component
{
    /// <summary>The usable hurdle types, in loading order.</summary>
    public List<ScriptableHurdle> Hurdle = new();

    /// <summary>The saved level the types are filtered by.</summary>
    public int Currentlevel;

    /// <summary>Loads the hurdle types, keeping only those unlocked at <see cref="Currentlevel"/> when the level manager follows the rules.</summary>
    public void CheckUnlockedHurdles()
    {
        var followRules = transform.parent?.gameObject.GetComponent<LevelManager>()?.FollowRules ?? true;
        Hurdle.Clear();
        foreach (var hurdle in Resources.LoadAll<ScriptableHurdle>(LevelGenerator.HurdleFolder))
            if (!followRules || hurdle.UnlockAt <= Currentlevel) Hurdle.Add(hurdle);
        if (Hurdle.Count == 0) Log.Warning("InitHurdles: no hurdle type is unlocked at level " + Currentlevel + "; the level has no hurdles");
    }

    /// <summary>Places one random hurdle on every anchor of <paramref name="_Ground"/>, in anchor order.</summary>
    public void InitObj(GroundDetails _Ground)
    {
        var root = transform.parent;
        var pickups = root is { childCount: > 0 } ? root.GetChild(root.childCount - 1).gameObject.GetComponent<PickupGenerator>() : null;
        if (Hurdle.Count == 0) return;
        foreach (var anchor in _Ground.HurdleInitPos)
        {
            if (anchor is null || anchor.gameObject.IsDestroyed) continue;
            var type = Hurdle[Random.Range(0, Hurdle.Count)];
            var hurdle = Instantiate(type.Template, anchor);
            var positions = hurdle.GetComponent<PickupsPositions>();
            if (positions is not null && pickups is not null) pickups.TotalPickupPos.Add(positions);
        }
    }
}
