using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// The broad phase of the 3D colliders: square cells over x and z, hashed into buckets, each
/// collider listed in every cell its box covers (a collider covering very many cells is kept apart
/// and looked at by everything). The step and every query use it, so both cost in proportion to
/// the colliders near what they look at.
/// <para>World shapes are kept between steps: a collider is recomputed only when its transform
/// (or an ancestor) moved, or a size changed. A recomputed collider that still covers the same
/// cells stays where it is; one that left its cells, or was added since the grid was built, is
/// "loose": queries look at the loose ones one by one until there are enough of them to build the
/// grid again. The step builds it again whenever anything is loose or gone.</para>
/// </summary>
internal sealed class ColliderGrid
{
    internal struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        /// <summary>The cells covered, first and last on each axis.</summary>
        public int X0, Z0, X1, Z1;
        /// <summary>Null once the collider left this entry (removed, or moved out of its cells).</summary>
        public Collider? Collider;
        public GameObject? Object;
        public int Layer;
        public bool Trigger, Static, Big;
    }

    private const int MaxCellsPerCollider = 64;
    private const int SizeSamples = 64;
    private const float MaxCellIndex = 1 << 28;

    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int _goneCount;
    private int[] _big = new int[8];
    private int _bigCount;

    // Buckets in one array: bucket b's slots are _bucketStart[b] .. _bucketStart[b + 1] − 1.
    private int[] _bucketStart = new int[2];
    private int[] _bucketFill = new int[1];
    private int _bucketMask;
    private int[] _slotEntry = new int[64];
    private int[] _slotX = new int[64];
    private int[] _slotZ = new int[64];
    private float _invCell = 1f;
    private bool _built;

    private Collider?[] _loose = new Collider?[16];
    private int _looseCount;
    private Collider?[] _pending = new Collider?[64];
    private int _pendingCount;
    private Vector3 _allMin, _allMax;

    private Collider[] _found = new Collider[32];
    private int _stamp;

    public Entry[] Entries => _entries;

    public int EntryCount => _entryCount;

    public int[] BucketStart => _bucketStart;

    public int BucketCount => _bucketMask + 1;

    public int[] SlotEntry => _slotEntry;

    public int[] SlotX => _slotX;

    public int[] SlotZ => _slotZ;

    public int[] Big => _big;

    public int BigCount => _bigCount;

    /// <summary>What the last <see cref="Gather"/> found.</summary>
    public Collider[] Found => _found;

    /// <summary>The shape of <paramref name="c"/> is to be recomputed before it is next used.</summary>
    public void MarkPending(Collider c)
    {
        if (c.ShapePending) return;
        c.ShapePending = true;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        _pending[_pendingCount++] = c;
    }

    /// <summary>Takes a collider out of the grid and the loose list (it was disabled or destroyed).</summary>
    public void Remove(Collider c)
    {
        if (c.GridIndex >= 0) Leave(c);
        if (c.LooseIndex >= 0)
        {
            var last = --_looseCount;
            var moved = _loose[last]!;
            _loose[c.LooseIndex] = moved;
            moved.LooseIndex = c.LooseIndex;
            _loose[last] = null;
            c.LooseIndex = -1;
        }
    }

    /// <summary>
    /// Recomputes what moved or changed and places it; builds the grid again when it has never been
    /// built, when <paramref name="forStep"/> and anything is loose or gone, or when the loose ones
    /// have grown too many to look at one by one.
    /// </summary>
    public void Sync(List<Collider> registered, bool forStep)
    {
        for (var k = 0; k < _pendingCount; k++)
        {
            var c = _pending[k]!;
            _pending[k] = null;
            c.ShapePending = false;
            if (((IWorldMember)c).WorldIndex < 0) continue;
            c.RefreshShape();
            Place(c);
        }
        _pendingCount = 0;
        if (!_built || (forStep && (_looseCount > 0 || _goneCount > 0)) || _looseCount > 16 + (_entryCount >> 3))
            Rebuild(registered);
    }

    private void Place(Collider c)
    {
        _allMin = Vector3.Min(_allMin, c.ShapeMin);
        _allMax = Vector3.Max(_allMax, c.ShapeMax);
        if (c.GridIndex >= 0)
        {
            ref var e = ref _entries[c.GridIndex];
            var fits = e.Big;
            if (!fits && IsFinite(c.ShapeMin, c.ShapeMax))
            {
                CellRange(c.ShapeMin, c.ShapeMax, out var x0, out var z0, out var x1, out var z1);
                fits = x0 == e.X0 && z0 == e.Z0 && x1 == e.X1 && z1 == e.Z1;
            }
            if (fits)
            {
                SetBounds(ref e, c.ShapeMin, c.ShapeMax);
                return;
            }
            Leave(c);
        }
        if (c.LooseIndex >= 0) return;
        if (_looseCount == _loose.Length) Array.Resize(ref _loose, _looseCount * 2);
        c.LooseIndex = _looseCount;
        c.QueryStamp = 0;
        _loose[_looseCount++] = c;
    }

    private void Leave(Collider c)
    {
        ref var e = ref _entries[c.GridIndex];
        e.Collider = null;
        e.Object = null;
        _goneCount++;
        c.GridIndex = -1;
    }

    private static void SetBounds(ref Entry e, Vector3 min, Vector3 max)
    {
        e.MinX = min.X;
        e.MinY = min.Y;
        e.MinZ = min.Z;
        e.MaxX = max.X;
        e.MaxY = max.Y;
        e.MaxZ = max.Z;
    }

    private static bool IsFinite(Vector3 min, Vector3 max) =>
        float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z)
        && float.IsFinite(min.Y) && float.IsFinite(max.Y);

    private int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * _invCell), -MaxCellIndex, MaxCellIndex);

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellOf(min.X);
        z0 = CellOf(min.Z);
        x1 = CellOf(max.X);
        z1 = CellOf(max.Z);
    }

    private int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & _bucketMask;

    /// <summary>
    /// Lists every registered collider again, in registration order. Cells are about twice the
    /// typical collider (the median of a sample) and never smaller than one collider's share of
    /// the floor they stand on, so neither many tiny cells nor crowded ones make the work grow.
    /// </summary>
    private void Rebuild(List<Collider> registered)
    {
        _built = true;
        var n = registered.Count;
        for (var k = 0; k < _looseCount; k++)
        {
            _loose[k]!.LooseIndex = -1;
            _loose[k] = null;
        }
        _looseCount = 0;
        if (_entries.Length < n) Array.Resize(ref _entries, Math.Max(n, _entries.Length * 2));
        if (_entryCount > n) Array.Clear(_entries, n, _entryCount - n);
        _entryCount = n;
        _goneCount = 0;
        _bigCount = 0;

        ChooseCell(registered);
        var slots = 0;
        _allMin = new Vector3(float.PositiveInfinity);
        _allMax = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < n; k++)
        {
            var c = registered[k];
            c.GridIndex = k;
            c.QueryStamp = 0;
            ref var e = ref _entries[k];
            e = default;
            e.Collider = c;
            SetBounds(ref e, c.ShapeMin, c.ShapeMax);
            _allMin = Vector3.Min(_allMin, c.ShapeMin);
            _allMax = Vector3.Max(_allMax, c.ShapeMax);
            var cells = 0L;
            if (IsFinite(c.ShapeMin, c.ShapeMax))
            {
                CellRange(c.ShapeMin, c.ShapeMax, out e.X0, out e.Z0, out e.X1, out e.Z1);
                cells = (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
            }
            if (cells == 0 || cells > MaxCellsPerCollider)
            {
                e.Big = true;
                if (_bigCount == _big.Length) Array.Resize(ref _big, _bigCount * 2);
                _big[_bigCount++] = k;
                continue;
            }
            slots += (int)cells;
        }

        var buckets = 16;
        while (buckets < slots * 2) buckets <<= 1;
        _bucketMask = buckets - 1;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _bucketFill = new int[buckets];
        }
        if (_slotEntry.Length < slots)
        {
            var size = Math.Max(slots, _slotEntry.Length * 2);
            _slotEntry = new int[size];
            _slotX = new int[size];
            _slotZ = new int[size];
        }

        // Counting sort of (entry, cell) slots by bucket.
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var k = 0; k < n; k++)
        {
            ref var e = ref _entries[k];
            if (e.Big) continue;
            for (var x = e.X0; x <= e.X1; x++)
                for (var z = e.Z0; z <= e.Z1; z++)
                    _bucketStart[Bucket(x, z) + 1]++;
        }
        for (var b = 0; b < buckets; b++)
        {
            _bucketStart[b + 1] += _bucketStart[b];
            _bucketFill[b] = _bucketStart[b];
        }
        for (var k = 0; k < n; k++)
        {
            ref var e = ref _entries[k];
            if (e.Big) continue;
            for (var x = e.X0; x <= e.X1; x++)
            {
                for (var z = e.Z0; z <= e.Z1; z++)
                {
                    var s = _bucketFill[Bucket(x, z)]++;
                    _slotEntry[s] = k;
                    _slotX[s] = x;
                    _slotZ[s] = z;
                }
            }
        }
    }

    private void ChooseCell(List<Collider> registered)
    {
        var n = registered.Count;
        if (n == 0)
        {
            _invCell = 1f;
            return;
        }
        Span<float> sizes = stackalloc float[SizeSamples];
        var sampled = 0;
        var stride = Math.Max(1, n / SizeSamples);
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (var k = 0; k < n; k++)
        {
            var c = registered[k];
            var centre = new Vector2(c.ShapeMin.X + c.ShapeMax.X, c.ShapeMin.Z + c.ShapeMax.Z) * 0.5f;
            if (float.IsFinite(centre.X) && float.IsFinite(centre.Y))
            {
                lo = Vector2.Min(lo, centre);
                hi = Vector2.Max(hi, centre);
            }
            if (k % stride != 0 || sampled == SizeSamples) continue;
            var size = MathF.Max(c.ShapeMax.X - c.ShapeMin.X, c.ShapeMax.Z - c.ShapeMin.Z);
            if (float.IsFinite(size)) sizes[sampled++] = size;
        }
        sizes = sizes[..sampled];
        sizes.Sort();
        var typical = sampled > 0 ? sizes[sampled / 2] : 1f;
        var area = hi.X >= lo.X ? (hi.X - lo.X) * (hi.Y - lo.Y) : 0f;
        var cell = MathF.Max(2f * typical, MathF.Sqrt(area / n));
        if (!float.IsFinite(cell)) cell = 1f;
        _invCell = 1f / MathF.Max(cell, 1e-3f);
    }

    /// <summary>
    /// Lists in <see cref="Found"/> every collider whose box meets <paramref name="min"/>–<paramref name="max"/>,
    /// each once; returns how many. Call <see cref="Sync"/> first.
    /// </summary>
    public int Gather(Vector3 min, Vector3 max)
    {
        if (++_stamp == int.MaxValue) ResetStamps();
        var stamp = _stamp;
        var count = 0;
        if (!IsFinite(min, max) || !(min.X <= max.X && min.Y <= max.Y && min.Z <= max.Z))
        {
            // A box of infinities or NaN meets what its comparisons say it meets: look at all.
            for (var k = 0; k < _entryCount; k++)
            {
                ref var e = ref _entries[k];
                if (e.Collider is not null && Meets(e, min, max)) Add(e.Collider, ref count);
            }
            return GatherLoose(min, max, count);
        }
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
        var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > _entryCount || cells > BucketCount)
        {
            // Wider than the grid is worth: one pass over the boxes costs less than the cells.
            for (var k = 0; k < _entryCount; k++)
            {
                ref var e = ref _entries[k];
                if (e.Collider is not null && Meets(e, min, max)) Add(e.Collider, ref count);
            }
            return GatherLoose(min, max, count);
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var b = Bucket(x, z);
                for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                {
                    ref var e = ref _entries[_slotEntry[s]];
                    var c = e.Collider;
                    if (c is null || c.QueryStamp == stamp || !Meets(e, min, max)) continue;
                    c.QueryStamp = stamp;
                    Add(c, ref count);
                }
            }
        }
        for (var k = 0; k < _bigCount; k++)
        {
            ref var e = ref _entries[_big[k]];
            if (e.Collider is not null && Meets(e, min, max)) Add(e.Collider, ref count);
        }
        return GatherLoose(min, max, count);
    }

    /// <summary>The box around every collider's box since the grid was built (it only grows in between).</summary>
    public void GetExtent(out Vector3 min, out Vector3 max)
    {
        min = _allMin;
        max = _allMax;
    }

    private int GatherLoose(Vector3 min, Vector3 max, int count)
    {
        for (var k = 0; k < _looseCount; k++)
        {
            var c = _loose[k]!;
            if (c.ShapeMin.X <= max.X && c.ShapeMax.X >= min.X && c.ShapeMin.Y <= max.Y && c.ShapeMax.Y >= min.Y
                && c.ShapeMin.Z <= max.Z && c.ShapeMax.Z >= min.Z)
                Add(c, ref count);
        }
        return count;
    }

    private static bool Meets(in Entry e, Vector3 min, Vector3 max) =>
        e.MinX <= max.X && e.MaxX >= min.X && e.MinY <= max.Y && e.MaxY >= min.Y && e.MinZ <= max.Z && e.MaxZ >= min.Z;

    private void Add(Collider c, ref int count)
    {
        if (count == _found.Length) Array.Resize(ref _found, count * 2);
        _found[count++] = c;
    }

    /// <summary>Drops the references the last <see cref="Gather"/> left in <see cref="Found"/>.</summary>
    public void ClearFound(int count) => Array.Clear(_found, 0, count);

    private void ResetStamps()
    {
        _stamp = 1;
        for (var k = 0; k < _entryCount; k++)
            if (_entries[k].Collider is { } c) c.QueryStamp = 0;
        for (var k = 0; k < _looseCount; k++) _loose[k]!.QueryStamp = 0;
    }
}
