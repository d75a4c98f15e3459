namespace OrchardWard.Platform.Navigation;

/// <summary>
/// The walkable cells of one floor. A cell is walkable only if every point of it keeps the agent
/// radius from every obstacle footprint and from the floor's edges, so any segment that stays in
/// walkable cells keeps that clearance too. Cells are numbered x + z × width.
/// </summary>
internal sealed class NavGrid
{
    // A cell exactly the radius away stays walkable despite float noise (which is far below any
    // tolerance that matters); a cell touching or overlapping a box never does.
    private const float ClearanceSlack = 1e-6f;

    private bool[] _walkable = Array.Empty<bool>();
    private int[] _region = Array.Empty<int>();
    private int[] _stack = Array.Empty<int>();

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int CellCount => Width * Depth;

    public float CellSize { get; private set; }

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int WalkableCount { get; private set; }

    /// <summary>Rasterises the floor and its footprints, then labels the connected walkable regions.</summary>
    public void Build(float originX, float originZ, float sizeX, float sizeZ, float cellSize, float radius, ReadOnlySpan<NavFootprint> footprints)
    {
        cellSize = MathF.Max(cellSize, 0.01f);
        radius = MathF.Max(radius, 0f);
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = Math.Max(1, (int)MathF.Floor(sizeX / cellSize + 1e-4f));
        Depth = Math.Max(1, (int)MathF.Floor(sizeZ / cellSize + 1e-4f));
        var n = Width * Depth;
        if (_walkable.Length < n)
        {
            _walkable = new bool[n];
            _region = new int[n];
            _stack = new int[n];
        }

        // The floor's edges: a cell whose far side comes within the radius of an edge is out.
        for (var z = 0; z < Depth; z++)
        {
            var zIn = z * cellSize >= radius - 1e-5f && (z + 1) * cellSize <= sizeZ - radius + 1e-5f;
            for (var x = 0; x < Width; x++)
                _walkable[x + z * Width] = zIn && x * cellSize >= radius - 1e-5f && (x + 1) * cellSize <= sizeX - radius + 1e-5f;
        }

        foreach (var f in footprints) Carve(f, radius);
        LabelRegions();
    }

    private void Carve(in NavFootprint f, float radius)
    {
        var cs = CellSize;
        var half = cs * 0.5f;
        var absCos = MathF.Abs(f.Cos);
        var absSin = MathF.Abs(f.Sin);
        // Extents of the footprint's bounding rectangle on the world axes.
        var ex = absCos * f.HalfX + absSin * f.HalfZ;
        var ez = absSin * f.HalfX + absCos * f.HalfZ;
        var reach = radius + cs;
        var x0 = Math.Max(0, (int)MathF.Floor((f.CenterX - ex - reach - OriginX) / cs));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((f.CenterX + ex + reach - OriginX) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((f.CenterZ - ez - reach - OriginZ) / cs));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((f.CenterZ + ez + reach - OriginZ) / cs));
        var axisAligned = absSin < 1e-4f || absCos < 1e-4f;
        var clearSq = radius * radius - ClearanceSlack;
        // A turned box is tested against the cell's circumscribed circle: a little conservative.
        var turnedClear = radius + half * 1.41421356f;
        for (var z = z0; z <= z1; z++)
        {
            var dz = OriginZ + (z + 0.5f) * cs - f.CenterZ;
            for (var x = x0; x <= x1; x++)
            {
                var i = x + z * Width;
                if (!_walkable[i]) continue;
                var dx = OriginX + (x + 0.5f) * cs - f.CenterX;
                bool blocked;
                if (axisAligned)
                {
                    // Exact gap between the cell square and the box rectangle.
                    var gx = MathF.Max(MathF.Abs(dx) - ex - half, 0f);
                    var gz = MathF.Max(MathF.Abs(dz) - ez - half, 0f);
                    blocked = (gx <= 0f && gz <= 0f) || gx * gx + gz * gz < clearSq;
                }
                else
                {
                    var lx = dx * f.Cos - dz * f.Sin;
                    var lz = dx * f.Sin + dz * f.Cos;
                    var gx = MathF.Max(MathF.Abs(lx) - f.HalfX, 0f);
                    var gz = MathF.Max(MathF.Abs(lz) - f.HalfZ, 0f);
                    blocked = gx * gx + gz * gz < turnedClear * turnedClear;
                }
                if (blocked) _walkable[i] = false;
            }
        }
    }

    // Four-way connectivity is enough: a diagonal step is only allowed when both of its orthogonal
    // neighbours are walkable, and then the two cells are joined through them anyway.
    private void LabelRegions()
    {
        var n = CellCount;
        Array.Fill(_region, -1, 0, n);
        var next = 0;
        var walkable = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (!_walkable[seed] || _region[seed] >= 0) continue;
            var top = 0;
            _stack[top++] = seed;
            _region[seed] = next;
            while (top > 0)
            {
                var c = _stack[--top];
                walkable++;
                var x = c % Width;
                var z = c / Width;
                if (x > 0) Push(c - 1, next, ref top);
                if (x < Width - 1) Push(c + 1, next, ref top);
                if (z > 0) Push(c - Width, next, ref top);
                if (z < Depth - 1) Push(c + Width, next, ref top);
            }
            next++;
        }
        WalkableCount = walkable;
    }

    private void Push(int cell, int region, ref int top)
    {
        if (!_walkable[cell] || _region[cell] >= 0) return;
        _region[cell] = region;
        _stack[top++] = cell;
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[x + z * Width];

    public bool IsWalkable(int cell) => _walkable[cell];

    public int RegionOf(int cell) => _region[cell];

    /// <summary>The cell holding the point, or −1 off the grid.</summary>
    public int CellAt(float px, float pz)
    {
        var x = (int)MathF.Floor((px - OriginX) / CellSize);
        var z = (int)MathF.Floor((pz - OriginZ) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth ? x + z * Width : -1;
    }

    public float CenterX(int cell) => OriginX + (cell % Width + 0.5f) * CellSize;

    public float CenterZ(int cell) => OriginZ + (cell / Width + 0.5f) * CellSize;

    /// <summary>The point of the cell nearest to (px, pz), kept a hair inside it.</summary>
    public void ClampInto(int cell, float px, float pz, out float cx, out float cz)
    {
        var inset = CellSize * 1e-3f;
        var minX = OriginX + cell % Width * CellSize;
        var minZ = OriginZ + cell / Width * CellSize;
        cx = Math.Clamp(px, minX + inset, minX + CellSize - inset);
        cz = Math.Clamp(pz, minZ + inset, minZ + CellSize - inset);
    }

    /// <summary>
    /// The walkable cell nearest to the point (of <paramref name="region"/>, or of any region when
    /// it is −1), searched in growing rings around the point's cell; −1 when there is none.
    /// </summary>
    public int FindNearest(float px, float pz, int region)
    {
        var cs = CellSize;
        var x0 = Math.Clamp((int)MathF.Floor((px - OriginX) / cs), 0, Width - 1);
        var z0 = Math.Clamp((int)MathF.Floor((pz - OriginZ) / cs), 0, Depth - 1);
        var best = -1;
        var bestSq = float.MaxValue;
        var maxRing = Math.Max(Width, Depth);
        for (var k = 0; k <= maxRing; k++)
        {
            // Cells of ring k are at least (k − 1) cells from the point's own cell; the point is
            // inside that cell or, off the grid, no nearer to them than its projection onto the grid.
            var bound = (k - 1) * cs;
            if (best >= 0 && bound > 0 && bound * bound > bestSq) break;
            var zLo = z0 - k;
            var zHi = z0 + k;
            for (var z = Math.Max(0, zLo); z <= Math.Min(Depth - 1, zHi); z++)
            {
                var edgeRow = z == zLo || z == zHi;
                var step = edgeRow || k == 0 ? 1 : 2 * k;
                for (var x = x0 - k; x <= x0 + k; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    var c = x + z * Width;
                    if (!_walkable[c] || (region >= 0 && _region[c] != region)) continue;
                    var minX = OriginX + x * cs;
                    var minZ = OriginZ + z * cs;
                    var dx = px < minX ? minX - px : px > minX + cs ? px - minX - cs : 0f;
                    var dz = pz < minZ ? minZ - pz : pz > minZ + cs ? pz - minZ - cs : 0f;
                    var d = dx * dx + dz * dz;
                    if (d < bestSq)
                    {
                        bestSq = d;
                        best = c;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>
    /// True when the segment crosses walkable cells only. Where it passes exactly through a cell
    /// corner, both cells beside the corner must be walkable, so a line never slips between two
    /// obstacles that touch diagonally.
    /// </summary>
    public bool LineOfSight(float ax, float az, float bx, float bz)
    {
        var cs = CellSize;
        var gx0 = (ax - OriginX) / cs;
        var gz0 = (az - OriginZ) / cs;
        var gx1 = (bx - OriginX) / cs;
        var gz1 = (bz - OriginZ) / cs;
        var ix = (int)MathF.Floor(gx0);
        var iz = (int)MathF.Floor(gz0);
        var ex = (int)MathF.Floor(gx1);
        var ez = (int)MathF.Floor(gz1);
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (ix + 1 - gx0) * tDeltaX : stepX < 0 ? (gx0 - ix) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (iz + 1 - gz0) * tDeltaZ : stepZ < 0 ? (gz0 - iz) * tDeltaZ : float.PositiveInfinity;
        var budget = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while (true)
        {
            if (!IsWalkable(ix, iz)) return false;
            if (ix == ex && iz == ez) return true;
            if (--budget < 0 || MathF.Min(tMaxX, tMaxZ) > 1f + 1e-5f) return IsWalkable(ex, ez);
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(ix + stepX, iz) || !IsWalkable(ix, iz + stepZ)) return false;
                ix += stepX;
                iz += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                budget--;
            }
            else if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }
}
