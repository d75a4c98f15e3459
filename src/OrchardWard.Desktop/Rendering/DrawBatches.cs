using System.Runtime.InteropServices;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Gathers a frame's primitives into as few draw calls as the picture allows: solid things one
/// call per shape (the depth test makes their order free), the blob shadows in one, and see-through
/// things in the far-to-near order they are given, a call for each stretch of the same mesh.
/// <para>Solid copies go near to far, and the flat shapes (floors, decals) after the others: on a
/// software rasteriser most of a frame is shading, and what is hidden behind something already
/// drawn fails the depth test before it is shaded.</para>
/// Everything ends up in one array, ready for a single upload. Arrays grow, never shrink, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class DrawBatches
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>Solid runs in this order: bodies first, then what lies flat on the floor.</summary>
    private static readonly PrimitiveShape[] SolidOrder =
    [
        PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone,
        PrimitiveShape.RoundedCube, PrimitiveShape.Plane, PrimitiveShape.Disc, PrimitiveShape.Ring,
    ];

    private readonly List<InstanceData>[] _solid;
    private readonly List<float>[] _solidDepth;
    private readonly List<InstanceData> _shadows = new(256);
    private readonly List<InstanceData> _seeThrough = new(256);
    private readonly List<(PrimitiveShape Shape, int Level)> _seeThroughMeshes = new(256);
    private readonly List<InstanceData> _all = new(1024);
    private readonly List<DrawRun> _runs = new(64);

    public DrawBatches()
    {
        // A bin for each level of each shape, the most detailed first.
        _solid = new List<InstanceData>[ShapeCount * DetailLevels.Count];
        _solidDepth = new List<float>[ShapeCount * DetailLevels.Count];
        for (var i = 0; i < _solid.Length; i++)
        {
            _solid[i] = new List<InstanceData>(64);
            _solidDepth[i] = new List<float>(64);
        }
    }

    /// <summary>Every instance of the frame, in the order the runs refer to.</summary>
    public ReadOnlySpan<InstanceData> Instances => CollectionsMarshal.AsSpan(_all);

    public ReadOnlySpan<DrawRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public void Clear()
    {
        foreach (var list in _solid) list.Clear();
        foreach (var list in _solidDepth) list.Clear();
        _shadows.Clear();
        _seeThrough.Clear();
        _seeThroughMeshes.Clear();
        _all.Clear();
        _runs.Clear();
    }

    /// <summary><paramref name="level"/>: of <see cref="DetailLevels"/>; <paramref name="depth"/>: how far in front of the camera the copy is.</summary>
    public void AddSolid(PrimitiveShape shape, int level, in InstanceData instance, float depth)
    {
        var bin = (int)shape * DetailLevels.Count + level;
        _solid[bin].Add(instance);
        _solidDepth[bin].Add(depth);
    }

    /// <summary>Shadows are all the same flat quad with the blob texture.</summary>
    public void AddShadow(in InstanceData instance) => _shadows.Add(instance);

    /// <summary>Call in drawing order (far to near): that order is kept.</summary>
    public void AddSeeThrough(PrimitiveShape shape, int level, in InstanceData instance)
    {
        _seeThrough.Add(instance);
        _seeThroughMeshes.Add((shape, level));
    }

    /// <summary>Lays the instances out and makes the runs: solid by shape, then shadows, then see-through.</summary>
    public void Build()
    {
        _all.Clear();
        _runs.Clear();
        foreach (var shape in SolidOrder)
            for (var level = 0; level < DetailLevels.Count; level++)
            {
                var bin = (int)shape * DetailLevels.Count + level;
                var list = _solid[bin];
                if (list.Count == 0) continue;
                var items = CollectionsMarshal.AsSpan(list);
                CollectionsMarshal.AsSpan(_solidDepth[bin]).Sort(items);
                var first = _all.Count;
                _all.AddRange(items);
                AddRun(DrawPass.Solid, shape, level, first, list.Count);
            }
        if (_shadows.Count > 0)
        {
            _runs.Add(new DrawRun(DrawPass.Shadow, PrimitiveShape.Plane, DetailLevels.Detailed, _all.Count, _shadows.Count));
            _all.AddRange(CollectionsMarshal.AsSpan(_shadows));
        }
        var start = _all.Count;
        _all.AddRange(CollectionsMarshal.AsSpan(_seeThrough));
        for (var i = 0; i < _seeThroughMeshes.Count;)
        {
            var mesh = _seeThroughMeshes[i];
            var j = i + 1;
            while (j < _seeThroughMeshes.Count && _seeThroughMeshes[j] == mesh) j++;
            AddRun(DrawPass.SeeThrough, mesh.Shape, mesh.Level, start + i, j - i);
            i = j;
        }
    }

    private void AddRun(DrawPass pass, PrimitiveShape shape, int level, int first, int count)
    {
        var striped = false;
        foreach (ref readonly var instance in CollectionsMarshal.AsSpan(_all).Slice(first, count))
            if (instance.Surface.Z > 0f)
            {
                striped = true;
                break;
            }
        _runs.Add(new DrawRun(pass, shape, level, first, count, striped));
    }
}
