namespace OrchardWard.Platform.Physics;

/// <summary>
/// One host's colliders, trigger contacts and casts (<c>host.GetSystem&lt;PhysicsWorld&gt;()</c>).
/// Enabled colliders of active objects register themselves. Each frame, after Start and before
/// Update, <see cref="Step"/> finds every overlapping pair of which at least one is a trigger, for
/// the positions the objects have now, and reports what changed since the last step to every
/// enabled component of both objects: exits first (moved apart, disabled, deactivated, destroyed),
/// then enters, then stays. Before each callback both colliders are checked again, so a callback
/// that switches a collider off stops its further contacts in the same step.
/// <para>Colliders of the same object never touch each other; two colliders whose objects are both
/// <see cref="GameObject.isStatic"/> are not tested; layers can be kept apart with
/// <see cref="IgnoreLayerCollision"/>. 2D colliders meet only 2D colliders, in a pair set of their own.</para>
/// <para>The step and the casts share one broad phase, a grid that keeps every 3D collider's world
/// shape and recomputes it only after its transform moved or a size changed; a query asked between
/// steps sees the scene as it stands at that moment, and costs in proportion to what lies near it.</para>
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private interface ISweepEntry
    {
        float SortKey { get; }
    }

    private struct SweepEntry2D : ISweepEntry
    {
        public float MinX, MaxX, MinY, MaxY;
        public Collider2D Collider;
        public GameObject Object;
        public int Layer;
        public bool Trigger;

        public readonly float SortKey => MinX;
    }

    private readonly ColliderRoster<Collider> _roster = new(64, keepsSweep: false);
    private readonly ColliderGrid _grid = new();
    private readonly ContactSet _contacts = new(is2D: false);

    private readonly ColliderRoster<Collider2D> _roster2D = new(16);
    private readonly ContactSet _contacts2D = new(is2D: true);
    private SweepEntry2D[] _entries2D = new SweepEntry2D[16];
    private int _entries2DUsed;

    // Bit b of entry a: layers a and b meet.
    private readonly int[] _layerCollisions = new int[32];

    /// <summary>An empty world in which every layer meets every layer.</summary>
    public PhysicsWorld()
    {
        Array.Fill(_layerCollisions, -1);
    }

    /// <summary>Contacts are found after Start and before Update.</summary>
    public FramePhase Phase => FramePhase.Physics;

    /// <summary>This host's layer names.</summary>
    public LayerNames LayerNames { get; } = new();

    /// <summary>
    /// Height of an endless floor that character controllers stand on and cannot sink below;
    /// null (the default) for none.
    /// </summary>
    public float? groundPlaneHeight { get; set; }

    /// <summary>Registered (enabled, active) 3D colliders.</summary>
    public int ColliderCount => _roster.Registered.Count;

    /// <summary>Registered (enabled, active) 2D colliders.</summary>
    public int Collider2DCount => _roster2D.Registered.Count;

    /// <summary>3D trigger contacts in progress after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>2D trigger contacts in progress after the last step.</summary>
    public int Contact2DCount => _contacts2D.Count;

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> were in trigger contact after the last step.</summary>
    public bool IsTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> were in 2D trigger contact after the last step.</summary>
    public bool IsTouching(Collider2D a, Collider2D b) => _contacts2D.Contains(a, b);

    /// <summary>Keeps objects of layers <paramref name="a"/> and <paramref name="b"/> from touching (or lets them again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1 << b);
            _layerCollisions[b] &= ~(1 << a);
        }
        else
        {
            _layerCollisions[a] |= 1 << b;
            _layerCollisions[b] |= 1 << a;
        }
    }

    /// <summary>True when objects of layers <paramref name="a"/> and <paramref name="b"/> are kept from touching.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersMeet(a, b);
    }

    internal bool LayersMeet(int a, int b) => (_layerCollisions[a] & (1 << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.GridIndex >= 0) return;
        _roster.Add(c);
        c.WatchTransform();
        _grid.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.GridIndex < 0) return;
        _roster.Remove(c);
        c.UnwatchTransform();
        _grid.Remove(c);
    }

    /// <summary>A registered collider's transform moved: its shape is recomputed before it is next used.</summary>
    internal void ShapeMoved(Collider c)
    {
        if (c.GridIndex >= 0) _grid.MarkPending(c.GridIndex);
    }

    /// <summary>A collider's size, offset or trigger flag changed: they are read again before its shape is next used.</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.GridIndex >= 0) _grid.MarkChanged(c.GridIndex);
    }

    internal void Add(Collider2D c) => _roster2D.Add(c);

    internal void Remove(Collider2D c) => _roster2D.Remove(c);

    // ---- the step ----

    /// <summary>Finds this frame's trigger contacts and delivers enter, exit and stay callbacks.</summary>
    public void Step(GameHost host)
    {
        Step3D();
        Step2D();
    }

    private void Step3D()
    {
        var grid = _grid;
        grid.Sync();
        var pairs = grid.FindPairs();
        var bodies = grid.Bodies;
        var pairA = grid.PairA;
        var pairB = grid.PairB;
        _contacts.BeginStep();
        for (var p = 0; p < pairs; p++)
        {
            ref var a = ref bodies[pairA[p]];
            ref var b = ref bodies[pairB[p]];
            var ga = a.Object!;
            var gb = b.Object!;
            if (ReferenceEquals(ga, gb) || (ga.isStatic && gb.isStatic)) continue;
            if (!LayersMeet(ga.layer, gb.layer)) continue;
            if (!Geometry.Overlap(a.Shape, b.Shape)) continue;
            _contacts.Add(a.Collider!, a.Id, b.Collider!, b.Id);
        }
        _contacts.Resolve();
    }

    private void Step2D()
    {
        var n = _roster2D.PrepareSweep();
        if (n == 0 && _contacts2D.Count == 0) return;
        var sweep = _roster2D.Sweep;
        if (_entries2D.Length < n) Array.Resize(ref _entries2D, Math.Max(n, _entries2D.Length * 2));
        var entries = _entries2D;
        for (var k = 0; k < n; k++)
        {
            var c = sweep[k];
            c.ComputeShape(out c.StepShape);
            c.StepShape.GetBounds(out var min, out var max);
            var go = c.gameObject;
            entries[k] = new SweepEntry2D
            {
                MinX = min.X, MaxX = max.X, MinY = min.Y, MaxY = max.Y,
                Collider = c, Object = go, Layer = go.layer, Trigger = c.isTrigger,
            };
        }
        if (_entries2DUsed > n) Array.Clear(entries, n, _entries2DUsed - n);
        _entries2DUsed = n;
        SortByMinX(entries, n);
        for (var k = 0; k < n; k++) sweep[k] = entries[k].Collider;

        _contacts2D.BeginStep();
        for (var i = 0; i < n; i++)
        {
            ref var a = ref entries[i];
            for (var j = i + 1; j < n; j++)
            {
                ref var b = ref entries[j];
                if (b.MinX > a.MaxX) break;
                if (!a.Trigger && !b.Trigger) continue;
                if (b.MinY > a.MaxY || b.MaxY < a.MinY) continue;
                if (ReferenceEquals(a.Object, b.Object)) continue;
                if (!LayersMeet(a.Layer, b.Layer)) continue;
                if (!Box2D.Overlap(a.Collider.StepShape, b.Collider.StepShape)) continue;
                _contacts2D.Add(a.Collider, IdOf(a.Collider), b.Collider, IdOf(b.Collider));
            }
        }
        _contacts2D.Resolve();
    }

    private static int IdOf(IWorldMember collider) => collider.PhysicsId;

    /// <summary>Insertion sort on the left edges: last step's order is nearly right, so it costs about one pass.</summary>
    private static void SortByMinX<TEntry>(TEntry[] entries, int n) where TEntry : struct, ISweepEntry
    {
        for (var i = 1; i < n; i++)
        {
            if (entries[i - 1].SortKey <= entries[i].SortKey) continue;
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].SortKey > e.SortKey)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }
}
