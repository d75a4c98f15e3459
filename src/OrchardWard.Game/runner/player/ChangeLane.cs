using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Shuffles a group of obstacles across their lanes each time the group becomes active: the
/// children swap x coordinates in a random permutation, keeping their own y and z.
/// </summary>
public sealed class ChangeLane : Component
{
    private readonly List<float> _lanes = new();

    protected override void OnEnable()
    {
        var t = transform;
        var count = t.childCount;
        if (count == 0) return;
        _lanes.Clear();
        for (var i = 0; i < count; i++) _lanes.Add(t.GetChild(i).localPosition.X);
        for (var i = 0; i < count; i++)
        {
            var pick = Random.Range(0, _lanes.Count);
            var child = t.GetChild(i);
            var p = child.localPosition;
            child.localPosition = new Vector3(_lanes[pick], p.Y, p.Z);
            _lanes.RemoveAt(pick);
        }
    }
}
