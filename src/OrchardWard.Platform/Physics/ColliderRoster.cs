namespace OrchardWard.Platform.Physics;

/// <summary>
/// The registered colliders of one kind: an unordered list that casts walk, and the order of the
/// last sweep on x, which is nearly sorted again next step, so sorting it costs about one pass.
/// Adding and removing are O(1); a removed collider leaves the sweep order at the next step.
/// A roster whose world keeps its own broad phase keeps no sweep order (<paramref name="keepsSweep"/> false).
/// </summary>
internal sealed class ColliderRoster<T>(int capacity, bool keepsSweep = true) where T : class, IWorldMember
{
    private T[] _sweep = new T[capacity];
    private int _sweepCount;
    private bool _sweepHasGaps;
    private int _nextId = 1;

    /// <summary>The registered colliders, in no fixed order.</summary>
    public List<T> Registered { get; } = new(capacity);

    /// <summary>The sweep order: <see cref="PrepareSweep"/> gives how many of it are live.</summary>
    public T[] Sweep => _sweep;

    public void Add(T c)
    {
        if (c.WorldIndex >= 0) return;
        if (c.PhysicsId == 0) c.PhysicsId = _nextId++;
        c.WorldIndex = Registered.Count;
        Registered.Add(c);
        if (!keepsSweep || c.InSweep) return;
        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
        _sweep[_sweepCount++] = c;
        c.InSweep = true;
    }

    public void Remove(T c)
    {
        var index = c.WorldIndex;
        if (index < 0) return;
        var last = Registered.Count - 1;
        if (index != last)
        {
            var moved = Registered[last];
            Registered[index] = moved;
            moved.WorldIndex = index;
        }
        Registered.RemoveAt(last);
        c.WorldIndex = -1;
        _sweepHasGaps = true;
    }

    /// <summary>Drops the colliders removed since the last step from the sweep order; returns how many remain.</summary>
    public int PrepareSweep()
    {
        if (!_sweepHasGaps) return _sweepCount;
        var kept = 0;
        for (var k = 0; k < _sweepCount; k++)
        {
            var c = _sweep[k];
            if (c.WorldIndex >= 0) _sweep[kept++] = c;
            else c.InSweep = false;
        }
        Array.Clear(_sweep, kept, _sweepCount - kept);
        _sweepCount = kept;
        _sweepHasGaps = false;
        return kept;
    }
}
