using System.Runtime.InteropServices;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Gathers a frame's primitives into as few draw calls as the picture allows: solid things one
/// call per shape (the depth test makes their order free), the blob shadows in one, and see-through
/// things in the far-to-near order they are given, a call for each stretch of the same shape.
/// Everything ends up in one array, ready for a single upload. Arrays grow, never shrink, so a
/// steady frame allocates nothing.
/// </summary>
internal sealed class DrawBatches
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly List<InstanceData>[] _solid;
    private readonly List<InstanceData> _shadows = new(256);
    private readonly List<InstanceData> _seeThrough = new(256);
    private readonly List<PrimitiveShape> _seeThroughShapes = new(256);
    private readonly List<InstanceData> _all = new(1024);
    private readonly List<DrawRun> _runs = new(64);

    public DrawBatches()
    {
        _solid = new List<InstanceData>[ShapeCount];
        for (var i = 0; i < ShapeCount; i++) _solid[i] = new List<InstanceData>(64);
    }

    /// <summary>Every instance of the frame, in the order the runs refer to.</summary>
    public ReadOnlySpan<InstanceData> Instances => CollectionsMarshal.AsSpan(_all);

    public ReadOnlySpan<DrawRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public void Clear()
    {
        foreach (var list in _solid) list.Clear();
        _shadows.Clear();
        _seeThrough.Clear();
        _seeThroughShapes.Clear();
        _all.Clear();
        _runs.Clear();
    }

    public void AddSolid(PrimitiveShape shape, in InstanceData instance) => _solid[(int)shape].Add(instance);

    /// <summary>Shadows are all the same flat quad with the blob texture.</summary>
    public void AddShadow(in InstanceData instance) => _shadows.Add(instance);

    /// <summary>Call in drawing order (far to near): that order is kept.</summary>
    public void AddSeeThrough(PrimitiveShape shape, in InstanceData instance)
    {
        _seeThrough.Add(instance);
        _seeThroughShapes.Add(shape);
    }

    /// <summary>Lays the instances out and makes the runs: solid by shape, then shadows, then see-through.</summary>
    public void Build()
    {
        _all.Clear();
        _runs.Clear();
        for (var s = 0; s < ShapeCount; s++)
        {
            var list = _solid[s];
            if (list.Count == 0) continue;
            _runs.Add(new DrawRun(DrawPass.Solid, (PrimitiveShape)s, _all.Count, list.Count));
            _all.AddRange(CollectionsMarshal.AsSpan(list));
        }
        if (_shadows.Count > 0)
        {
            _runs.Add(new DrawRun(DrawPass.Shadow, PrimitiveShape.Plane, _all.Count, _shadows.Count));
            _all.AddRange(CollectionsMarshal.AsSpan(_shadows));
        }
        var start = _all.Count;
        _all.AddRange(CollectionsMarshal.AsSpan(_seeThrough));
        for (var i = 0; i < _seeThroughShapes.Count;)
        {
            var shape = _seeThroughShapes[i];
            var j = i + 1;
            while (j < _seeThroughShapes.Count && _seeThroughShapes[j] == shape) j++;
            _runs.Add(new DrawRun(DrawPass.SeeThrough, shape, start + i, j - i));
            i = j;
        }
    }
}
