using System.Numerics;

namespace OrchardWard.Platform.Navigation;

/// <summary>
/// A walkable floor: a rectangle on the x/z plane at one height, cut into square cells, minus box
/// obstacles grown by <see cref="agentRadius"/>. The boxes come from <see cref="AddBox(NavBox)"/> and
/// from the enabled <see cref="NavObstacle"/>s registered on it. Any change marks the cells stale;
/// they are rebuilt before the next path, so a burst of changes costs one rebuild.
/// <para>An enabled surface becomes its host's surface (<see cref="Find"/>), which agents and
/// obstacles use unless they are given one. Paths are A* over the cells, pulled straight so that
/// they only turn at corners; the working arrays live here, so a path allocates nothing once they
/// have grown to size.</para>
/// </summary>
public sealed class NavSurface : Component
{
    private readonly List<NavBox> _boxes = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly NavGrid _grid = new();
    private readonly NavPathfinder _finder = new();
    private NavFootprint[] _footprints = new NavFootprint[16];
    private Vector3 _origin;
    private Vector2 _size = new(10f, 10f);
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.5f;
    private bool _dirty = true;
    private int _polledFrame = -1;

    /// <summary>The host's surface: the one enabled last and still enabled, or none.</summary>
    public static NavSurface? Find(GameHost host) => host.Services.Get<NavSurface>();

    /// <summary>The floor's corner with the smallest x and z, in world space; its y is the floor height.</summary>
    public Vector3 origin
    {
        get => _origin;
        set { _origin = value; _dirty = true; }
    }

    /// <summary>Extent of the floor along x (X) and z (Y), in world units.</summary>
    public Vector2 size
    {
        get => _size;
        set { _size = value; _dirty = true; }
    }

    /// <summary>Edge of a grid cell; 0.25 to 0.5 suits rooms of people-sized agents.</summary>
    public float cellSize
    {
        get => _cellSize;
        set { _cellSize = value; _dirty = true; }
    }

    /// <summary>Clearance every path keeps from obstacles and from the floor's edges.</summary>
    public float agentRadius
    {
        get => _agentRadius;
        set { _agentRadius = value; _dirty = true; }
    }

    /// <summary>Height of the floor; agents on it keep their y there.</summary>
    public float floorHeight => _origin.Y;

    /// <summary>The boxes given with <see cref="AddBox(NavBox)"/>.</summary>
    public IReadOnlyList<NavBox> boxes => _boxes;

    /// <summary>Number of obstacle components registered on this surface.</summary>
    public int obstacleCount => _obstacles.Count;

    /// <summary>Counts rebuilds of the cells; agents re-plan when it changes under them.</summary>
    public int version { get; private set; }

    /// <summary>Grid size in cells along x and z, as of the last build.</summary>
    public (int X, int Z) gridSize => (_grid.Width, _grid.Depth);

    internal NavGrid Grid => _grid;

    internal NavPathfinder Finder => _finder;

    /// <summary>Sets the floor by its centre (whose y is the floor height) and its x/z extent.</summary>
    public void SetArea(Vector3 center, Vector2 extent)
    {
        origin = new Vector3(center.X - extent.X * 0.5f, center.Y, center.Z - extent.Y * 0.5f);
        size = extent;
    }

    /// <summary>Adds a box obstacle; the cells are rebuilt before the next path.</summary>
    public void AddBox(NavBox box)
    {
        _boxes.Add(box);
        _dirty = true;
    }

    /// <summary>Adds a box obstacle of full <paramref name="boxSize"/>, turned <paramref name="yawDegrees"/> about y.</summary>
    public void AddBox(Vector3 center, Vector3 boxSize, float yawDegrees = 0f) => AddBox(new NavBox(center, boxSize, yawDegrees));

    /// <summary>Removes the box at <paramref name="index"/> of <see cref="boxes"/>.</summary>
    public void RemoveBoxAt(int index)
    {
        _boxes.RemoveAt(index);
        _dirty = true;
    }

    /// <summary>Removes every box given with <see cref="AddBox(NavBox)"/>; obstacle components stay.</summary>
    public void ClearBoxes()
    {
        if (_boxes.Count == 0) return;
        _boxes.Clear();
        _dirty = true;
    }

    /// <summary>Asks for a rebuild before the next path.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Rebuilds the cells now.</summary>
    public void Rebuild()
    {
        var count = _boxes.Count + _obstacles.Count;
        if (_footprints.Length < count) _footprints = new NavFootprint[Math.Max(count, _footprints.Length * 2)];
        var n = 0;
        foreach (var b in _boxes)
            _footprints[n++] = NavFootprint.FromYaw(b.Center.X, b.Center.Z, b.Size.X * 0.5f, b.Size.Z * 0.5f, b.YawDegrees);
        foreach (var o in _obstacles)
        {
            var f = o.ComputeFootprint();
            o.BuiltFootprint = f;
            if (o.carving) _footprints[n++] = f;
        }
        _grid.Build(_origin.X, _origin.Z, _size.X, _size.Y, _cellSize, _agentRadius, _footprints.AsSpan(0, n));
        // The search's storage follows the cells: sized here, the first path of a scene allocates nothing.
        _finder.Reserve(_grid.CellCount);
        _dirty = false;
        version++;
    }

    /// <summary>Rebuilds if anything changed, noticing obstacles that moved since the last build.</summary>
    public void EnsureBuilt()
    {
        if (!_dirty)
            foreach (var o in _obstacles)
                if (o.ComputeFootprint() != o.BuiltFootprint)
                {
                    _dirty = true;
                    break;
                }
        if (_dirty) Rebuild();
    }

    /// <summary><see cref="EnsureBuilt"/> at most once a frame: what agents call while they walk.</summary>
    internal void EnsureBuiltThisFrame()
    {
        var frame = Time.frameCount;
        if (frame == _polledFrame && !_dirty) return;
        _polledFrame = frame;
        EnsureBuilt();
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the way from <paramref name="from"/> to <paramref name="to"/>.
    /// A start off the walkable cells first steps onto the nearest one; a destination inside an
    /// obstacle or off the floor is replaced by the nearest walkable point; a destination the start
    /// cannot reach gives a <see cref="NavPathStatus.Partial"/> path to the nearest point it can.
    /// Returns false, with an <see cref="NavPathStatus.Invalid"/> empty path, when nothing is walkable.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        EnsureBuilt();
        path.ClearCorners();
        if (_grid.WalkableCount == 0) return false;
        var y = _origin.Y;
        var g = _grid;

        // Start: where the agent stands, or the nearest walkable point if it stands off the cells.
        path.Add(new Vector3(from.X, y, from.Z));
        var start = g.CellAt(from.X, from.Z);
        float sx = from.X, sz = from.Z;
        if (start < 0 || !g.IsWalkable(start))
        {
            start = g.FindNearest(from.X, from.Z, -1);
            g.ClampInto(start, from.X, from.Z, out sx, out sz);
            path.Add(new Vector3(sx, y, sz));
        }

        // End: the destination, or the walkable point nearest to it within the start's region.
        var status = NavPathStatus.Complete;
        var goal = g.CellAt(to.X, to.Z);
        float ex = to.X, ez = to.Z;
        if (goal < 0 || !g.IsWalkable(goal))
        {
            goal = g.FindNearest(to.X, to.Z, -1);
            g.ClampInto(goal, to.X, to.Z, out ex, out ez);
        }
        var region = g.RegionOf(start);
        if (g.RegionOf(goal) != region)
        {
            goal = g.FindNearest(to.X, to.Z, region);
            g.ClampInto(goal, to.X, to.Z, out ex, out ez);
            status = NavPathStatus.Partial;
        }

        if (start == goal || g.LineOfSight(sx, sz, ex, ez))
        {
            path.Add(new Vector3(ex, y, ez));
            path.Finish(status);
            return true;
        }
        if (!_finder.Find(g, start, goal))
        {
            // Cannot happen within one region; kept so a bad grid gives a path to nowhere, not a throw.
            path.ClearCorners();
            return false;
        }
        PullStraight(sx, sz, ex, ez, path);
        path.Finish(status);
        return true;
    }

    // Greedy string pulling: from each corner, skip ahead along the cell path as far as the view
    // stays clear; the last cell seen becomes the next corner.
    private void PullStraight(float sx, float sz, float ex, float ez, NavPath path)
    {
        var g = _grid;
        var cells = _finder.Cells;
        var last = cells.Length - 1;
        var y = _origin.Y;
        var anchor = 0;
        float ax = sx, az = sz;
        while (anchor < last)
        {
            var j = anchor + 1;
            while (j < last)
            {
                var nx = j + 1 == last ? ex : g.CenterX(cells[j + 1]);
                var nz = j + 1 == last ? ez : g.CenterZ(cells[j + 1]);
                if (!g.LineOfSight(ax, az, nx, nz)) break;
                j++;
            }
            ax = j == last ? ex : g.CenterX(cells[j]);
            az = j == last ? ez : g.CenterZ(cells[j]);
            path.Add(new Vector3(ax, y, az));
            anchor = j;
        }
    }

    /// <summary>The walkable point nearest to <paramref name="point"/>, at floor height; false when nothing is walkable.</summary>
    public bool SamplePosition(Vector3 point, out Vector3 nearest)
    {
        EnsureBuilt();
        var cell = _grid.CellAt(point.X, point.Z);
        if (cell >= 0 && _grid.IsWalkable(cell))
        {
            nearest = new Vector3(point.X, _origin.Y, point.Z);
            return true;
        }
        cell = _grid.FindNearest(point.X, point.Z, -1);
        if (cell < 0)
        {
            nearest = point;
            return false;
        }
        _grid.ClampInto(cell, point.X, point.Z, out var x, out var z);
        nearest = new Vector3(x, _origin.Y, z);
        return true;
    }

    /// <summary>Whether the point (its x and z) lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBuilt();
        var cell = _grid.CellAt(point.X, point.Z);
        return cell >= 0 && _grid.IsWalkable(cell);
    }

    /// <summary>Whether the straight segment between the two points crosses walkable cells only.</summary>
    public bool IsLineClear(Vector3 from, Vector3 to)
    {
        EnsureBuilt();
        return _grid.LineOfSight(from.X, from.Z, to.X, to.Z);
    }

    protected internal override void OnEnable()
    {
        Host.Services.Set(this);
        // Obstacles enabled before this surface existed could not find it; take them in now.
        foreach (var o in Host.FindObjectsOfType<NavObstacle>())
            if (o.enabled) o.Attach(this);
    }

    // Built as the scene starts, not at the first path, which comes in the middle of play.
    protected internal override void Start() => EnsureBuilt();

    protected internal override void OnDisable()
    {
        Host.Services.Clear(this);
    }

    protected internal override void OnDestroy()
    {
        foreach (var o in _obstacles) o.Orphan();
        _obstacles.Clear();
    }

    internal void Register(NavObstacle obstacle)
    {
        if (_obstacles.Contains(obstacle)) return;
        _obstacles.Add(obstacle);
        _dirty = true;
    }

    internal void Unregister(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle)) _dirty = true;
    }
}
