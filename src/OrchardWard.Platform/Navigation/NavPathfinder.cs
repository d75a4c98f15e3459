namespace OrchardWard.Platform.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>: eight neighbours, diagonal steps only where both orthogonal
/// neighbours are walkable (no corner cutting), octile distance as the heuristic. All working
/// arrays are kept between searches; a search stamps the cells it touches instead of clearing them.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A nudge above 1 breaks ties towards the goal, which saves many expansions in open floor.
    private const float TieBreak = 1.001f;

    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int[] _cells = Array.Empty<int>();
    private int _heapCount;
    private int _stamp;

    /// <summary>Cells of the last path found, start first.</summary>
    public ReadOnlySpan<int> Cells => _cells.AsSpan(0, CellCount);

    public int CellCount { get; private set; }

    /// <summary>Cells expanded by the last search (for tuning).</summary>
    public int Expanded { get; private set; }

    /// <summary>Finds the cells from <paramref name="start"/> to <paramref name="goal"/>; false when no path joins them.</summary>
    public bool Find(NavGrid grid, int start, int goal)
    {
        Ensure(grid.CellCount);
        CellCount = 0;
        Expanded = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        var stamp = _stamp;
        var width = grid.Width;
        var depth = grid.Depth;
        var gx = goal % width;
        var gz = goal / width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = stamp;
        _f[start] = Heuristic(start % width, start / width, gx, gz) * TieBreak;
        Push(start);
        while (_heapCount > 0)
        {
            var c = Pop();
            if (c == goal)
            {
                Trace(goal);
                return true;
            }
            _closed[c] = stamp;
            Expanded++;
            var cx = c % width;
            var cz = c / width;
            var gc = _g[c];
            var west = cx > 0 && grid.IsWalkable(c - 1);
            var east = cx < width - 1 && grid.IsWalkable(c + 1);
            var south = cz > 0 && grid.IsWalkable(c - width);
            var north = cz < depth - 1 && grid.IsWalkable(c + width);
            if (west) Relax(c - 1, cx - 1, cz, gc + 1f, c, gx, gz, stamp);
            if (east) Relax(c + 1, cx + 1, cz, gc + 1f, c, gx, gz, stamp);
            if (south) Relax(c - width, cx, cz - 1, gc + 1f, c, gx, gz, stamp);
            if (north) Relax(c + width, cx, cz + 1, gc + 1f, c, gx, gz, stamp);
            if (west && south && grid.IsWalkable(c - 1 - width)) Relax(c - 1 - width, cx - 1, cz - 1, gc + Diagonal, c, gx, gz, stamp);
            if (east && south && grid.IsWalkable(c + 1 - width)) Relax(c + 1 - width, cx + 1, cz - 1, gc + Diagonal, c, gx, gz, stamp);
            if (west && north && grid.IsWalkable(c - 1 + width)) Relax(c - 1 + width, cx - 1, cz + 1, gc + Diagonal, c, gx, gz, stamp);
            if (east && north && grid.IsWalkable(c + 1 + width)) Relax(c + 1 + width, cx + 1, cz + 1, gc + Diagonal, c, gx, gz, stamp);
        }
        return false;
    }

    private void Relax(int n, int nx, int nz, float g, int from, int goalX, int goalZ, int s)
    {
        if (_closed[n] == s) return;
        if (_seen[n] == s)
        {
            if (g >= _g[n]) return;
            _g[n] = g;
            _parent[n] = from;
            _f[n] = g + Heuristic(nx, nz, goalX, goalZ) * TieBreak;
            SiftUp(_heapIndex[n]);
            return;
        }
        _seen[n] = s;
        _g[n] = g;
        _parent[n] = from;
        _f[n] = g + Heuristic(nx, nz, goalX, goalZ) * TieBreak;
        Push(n);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Trace(int goal)
    {
        var n = 0;
        for (var c = goal; c >= 0; c = _parent[c]) _cells[n++] = c;
        _cells.AsSpan(0, n).Reverse();
        CellCount = n;
    }

    /// <summary>Sizes the search's storage for a grid of <paramref name="cellCount"/> cells ahead of its first search.</summary>
    public void Reserve(int cellCount) => Ensure(cellCount);

    private void Ensure(int n)
    {
        if (_g.Length >= n) return;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _cells = new int[n];
        _stamp = 0;
    }

    // ---- binary min-heap of cells by f, with each cell's slot kept for decrease-key ----

    private void Push(int cell)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var f = _f[cell];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            var pc = _heap[p];
            if (_f[pc] <= f) break;
            _heap[i] = pc;
            _heapIndex[pc] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var f = _f[cell];
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= _heapCount) break;
            var r = l + 1;
            var m = r < _heapCount && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            var mc = _heap[m];
            if (_f[mc] >= f) break;
            _heap[i] = mc;
            _heapIndex[mc] = i;
            i = m;
        }
        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
