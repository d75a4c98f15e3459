using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// The broad phase of the 3D colliders: square cells over x and z, hashed into buckets, each
/// collider listed in every cell its box covers (a collider covering very many cells is kept apart
/// and looked at by everything). The step and every query use it, so both cost in proportion to
/// the colliders near what they look at.
/// <para>Each registered collider has an entry holding its world shape and box, recomputed only
/// when its transform (or an ancestor) moved or a size changed. A recomputed collider that still
/// covers the same cells stays where it is; one that left its cells, or was added since the cells
/// were last filled, is "loose": queries look at the loose ones one by one until there are enough
/// of them to fill the cells again, and the step fills them again whenever anything is loose.</para>
/// <para>Everything a step or query reads is in these arrays, so it seldom has to reach into the
/// colliders' own objects; that keeps it fast when there are too many colliders for the cache.</para>
/// </summary>
internal sealed class ColliderGrid
{
    internal struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        /// <summary>The cells covered, first and last on each axis, as of the last filling.</summary>
        public int X0, Z0, X1, Z1;
        /// <summary>Null for a free entry.</summary>
        public Collider? Collider;
        public GameObject? Object;
        /// <summary>The last query that looked at this entry, so one in several cells is looked at once.</summary>
        public int Stamp;
        /// <summary>Place in the loose list, −1 when the cells list it where it is.</summary>
        public int LooseSlot;
        public bool Trigger, Big;
        public WorldShape Shape;
    }

    private const int MaxCellsPerCollider = 64;
    private const int SizeSamples = 64;
    private const float MaxCellIndex = 1 << 28;

    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int[] _free = new int[16];
    private int _freeCount;
    private int[] _big = new int[8];
    private int _bigCount;

    // Buckets in one array: bucket b's slots are _bucketStart[b] .. _bucketStart[b + 1] − 1.
    private int[] _bucketStart = new int[17];
    private int[] _bucketFill = new int[16];
    private int _bucketMask = 15;
    private int[] _slotEntry = new int[64];
    private int[] _slotX = new int[64];
    private int[] _slotZ = new int[64];
    private bool[] _slotTrigger = new bool[64];
    private float _invCell = 1f;
    private Vector2 _centreMin, _centreMax;
    private bool _filled;

    private int[] _loose = new int[16];
    private int _looseCount;
    private Collider?[] _pending = new Collider?[64];
    private int _pendingCount;
    private Vector3 _allMin = new(float.PositiveInfinity), _allMax = new(float.NegativeInfinity);

    private int[] _found = new int[32];
    private int _stamp;

    public Entry[] Entries => _entries;

    /// <summary>Entries in use or free below this; free ones have no collider.</summary>
    public int EntryCount => _entryCount;

    public int[] BucketStart => _bucketStart;

    public int BucketCount => _bucketMask + 1;

    public int[] SlotEntry => _slotEntry;

    public int[] SlotX => _slotX;

    public int[] SlotZ => _slotZ;

    public bool[] SlotTrigger => _slotTrigger;

    public int[] Big => _big;

    public int BigCount => _bigCount;

    /// <summary>Entries the last <see cref="Gather"/> found.</summary>
    public int[] Found => _found;

    /// <summary>Gives a newly registered collider its entry; its shape is computed at the next <see cref="Sync"/>.</summary>
    public void Add(Collider c)
    {
        int index;
        if (_freeCount > 0)
        {
            index = _free[--_freeCount];
        }
        else
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entryCount * 2);
            index = _entryCount++;
        }
        ref var e = ref _entries[index];
        e = default;
        e.Collider = c;
        e.Object = c.gameObject;
        e.LooseSlot = -1;
        // No box until it is computed: nothing finds it before then.
        e.MinX = e.MinY = e.MinZ = float.PositiveInfinity;
        e.MaxX = e.MaxY = e.MaxZ = float.NegativeInfinity;
        c.GridIndex = index;
        MakeLoose(index);
        MarkPending(c);
    }

    /// <summary>Frees the entry of a collider that was disabled or destroyed.</summary>
    public void Remove(Collider c)
    {
        var index = c.GridIndex;
        if (index < 0) return;
        ref var e = ref _entries[index];
        if (e.LooseSlot >= 0)
        {
            var last = _loose[--_looseCount];
            _loose[e.LooseSlot] = last;
            _entries[last].LooseSlot = e.LooseSlot;
        }
        // The cells may still list it until they are filled again; a free entry is passed over.
        e = default;
        e.LooseSlot = -1;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _freeCount * 2);
        _free[_freeCount++] = index;
        c.GridIndex = -1;
    }

    /// <summary>The shape of <paramref name="c"/> is to be recomputed before it is next used.</summary>
    public void MarkPending(Collider c)
    {
        if (c.ShapePending) return;
        c.ShapePending = true;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        _pending[_pendingCount++] = c;
    }

    /// <summary>
    /// Recomputes what moved or changed; fills the cells again when <paramref name="forStep"/> and
    /// anything is loose, or when the loose ones have grown too many to look at one by one.
    /// </summary>
    public void Sync(bool forStep)
    {
        for (var k = 0; k < _pendingCount; k++)
        {
            var c = _pending[k]!;
            _pending[k] = null;
            c.ShapePending = false;
            if (c.GridIndex >= 0) Recompute(c);
        }
        _pendingCount = 0;
        if (!_filled || (forStep && _looseCount > 0) || _looseCount > 16 + (_entryCount >> 3)) Fill();
    }

    private void Recompute(Collider c)
    {
        var index = c.GridIndex;
        ref var e = ref _entries[index];
        // Reading the transform here is what makes its next move reported again.
        c.ComputeShape(out e.Shape);
        e.Shape.GetBounds(out var min, out var max);
        e.MinX = min.X;
        e.MinY = min.Y;
        e.MinZ = min.Z;
        e.MaxX = max.X;
        e.MaxY = max.Y;
        e.MaxZ = max.Z;
        _allMin = Vector3.Min(_allMin, min);
        _allMax = Vector3.Max(_allMax, max);
        var trigger = c.isTrigger;
        if (e.LooseSlot >= 0) { e.Trigger = trigger; return; }
        var stays = trigger == e.Trigger;
        if (stays && !e.Big)
        {
            if (IsFinite(min, max))
            {
                CellRange(min, max, out var x0, out var z0, out var x1, out var z1);
                stays = x0 == e.X0 && z0 == e.Z0 && x1 == e.X1 && z1 == e.Z1;
            }
            else
            {
                stays = false;
            }
        }
        e.Trigger = trigger;
        if (!stays) MakeLoose(index);
    }

    private void MakeLoose(int index)
    {
        if (_looseCount == _loose.Length) Array.Resize(ref _loose, _looseCount * 2);
        _entries[index].LooseSlot = _looseCount;
        _loose[_looseCount++] = index;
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
    /// Lists every entry in its cells again. Cells are about twice the typical collider (the median
    /// of a sample) and never smaller than one collider's share of the floor they stand on, so
    /// neither many tiny cells nor crowded ones make the work grow.
    /// </summary>
    private void Fill()
    {
        if (!_filled) MeasureCentres();
        _filled = true;
        for (var k = 0; k < _looseCount; k++) _entries[_loose[k]].LooseSlot = -1;
        _looseCount = 0;
        ChooseCell();

        var n = _entryCount;
        var entries = _entries;
        var slots = 0;
        _bigCount = 0;
        var cMin = new Vector2(float.PositiveInfinity);
        var cMax = new Vector2(float.NegativeInfinity);
        var allMin = new Vector3(float.PositiveInfinity);
        var allMax = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < n; k++)
        {
            ref var e = ref entries[k];
            if (e.Collider is null) continue;
            var min = new Vector3(e.MinX, e.MinY, e.MinZ);
            var max = new Vector3(e.MaxX, e.MaxY, e.MaxZ);
            allMin = Vector3.Min(allMin, min);
            allMax = Vector3.Max(allMax, max);
            var cells = 0L;
            if (IsFinite(min, max))
            {
                var centre = new Vector2(min.X + max.X, min.Z + max.Z) * 0.5f;
                cMin = Vector2.Min(cMin, centre);
                cMax = Vector2.Max(cMax, centre);
                CellRange(min, max, out e.X0, out e.Z0, out e.X1, out e.Z1);
                cells = (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1);
            }
            e.Big = cells == 0 || cells > MaxCellsPerCollider;
            if (e.Big)
            {
                if (_bigCount == _big.Length) Array.Resize(ref _big, _bigCount * 2);
                _big[_bigCount++] = k;
                continue;
            }
            slots += (int)cells;
        }
        _centreMin = cMin;
        _centreMax = cMax;
        _allMin = allMin;
        _allMax = allMax;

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
            _slotTrigger = new bool[size];
        }

        // A counting sort of (entry, cell) slots by bucket.
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        for (var k = 0; k < n; k++)
        {
            ref var e = ref entries[k];
            if (e.Collider is null || e.Big) continue;
            for (var x = e.X0; x <= e.X1; x++)
                for (var z = e.Z0; z <= e.Z1; z++)
                    start[Bucket(x, z) + 1]++;
        }
        var fill = _bucketFill;
        for (var b = 0; b < buckets; b++)
        {
            start[b + 1] += start[b];
            fill[b] = start[b];
        }
        for (var k = 0; k < n; k++)
        {
            ref var e = ref entries[k];
            if (e.Collider is null || e.Big) continue;
            for (var x = e.X0; x <= e.X1; x++)
            {
                for (var z = e.Z0; z <= e.Z1; z++)
                {
                    var s = fill[Bucket(x, z)]++;
                    _slotEntry[s] = k;
                    _slotX[s] = x;
                    _slotZ[s] = z;
                    _slotTrigger[s] = e.Trigger;
                }
            }
        }
    }

    private void MeasureCentres()
    {
        _centreMin = new Vector2(float.PositiveInfinity);
        _centreMax = new Vector2(float.NegativeInfinity);
        for (var k = 0; k < _entryCount; k++)
        {
            ref var e = ref _entries[k];
            if (e.Collider is null) continue;
            var centre = new Vector2(e.MinX + e.MaxX, e.MinZ + e.MaxZ) * 0.5f;
            if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y)) continue;
            _centreMin = Vector2.Min(_centreMin, centre);
            _centreMax = Vector2.Max(_centreMax, centre);
        }
    }

    /// <summary>Picks the cell size from a sample of sizes and from where the centres stood at the last filling.</summary>
    private void ChooseCell()
    {
        var live = _entryCount - _freeCount;
        if (live <= 0)
        {
            _invCell = 1f;
            return;
        }
        Span<float> sizes = stackalloc float[SizeSamples];
        var sampled = 0;
        var stride = Math.Max(1, _entryCount / SizeSamples);
        for (var k = 0; k < _entryCount && sampled < SizeSamples; k += stride)
        {
            ref var e = ref _entries[k];
            if (e.Collider is null) continue;
            var size = MathF.Max(e.MaxX - e.MinX, e.MaxZ - e.MinZ);
            if (float.IsFinite(size)) sizes[sampled++] = size;
        }
        sizes = sizes[..sampled];
        sizes.Sort();
        var typical = sampled > 0 ? sizes[sampled / 2] : 1f;
        var span = _centreMax - _centreMin;
        var area = span.X >= 0f && span.Y >= 0f ? span.X * span.Y : 0f;
        var cell = MathF.Max(2f * typical, MathF.Sqrt(area / live));
        if (!float.IsFinite(cell)) cell = 1f;
        _invCell = 1f / MathF.Max(cell, 1e-3f);
    }

    /// <summary>
    /// Lists in <see cref="Found"/> every entry whose box meets <paramref name="min"/>–<paramref name="max"/>,
    /// each once; returns how many. Call <see cref="Sync"/> first.
    /// </summary>
    public int Gather(Vector3 min, Vector3 max)
    {
        if (++_stamp == int.MaxValue) ResetStamps();
        var stamp = _stamp;
        var count = 0;
        var entries = _entries;
        var cells = long.MaxValue;
        int x0 = 0, z0 = 0, x1 = -1, z1 = -1;
        if (IsFinite(min, max) && min.X <= max.X && min.Z <= max.Z)
        {
            CellRange(min, max, out x0, out z0, out x1, out z1);
            cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        }
        if (cells > _entryCount || cells > BucketCount)
        {
            // Wider than the cells are worth (or not a finite box): one pass over the boxes costs less.
            for (var k = 0; k < _entryCount; k++)
                if (entries[k].Collider is not null && Meets(entries[k], min, max)) Add(k, ref count);
            return count;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var b = Bucket(x, z);
                for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                    Visit(_slotEntry[s], stamp, min, max, ref count);
            }
        }
        for (var k = 0; k < _bigCount; k++) Visit(_big[k], stamp, min, max, ref count);
        for (var k = 0; k < _looseCount; k++) Visit(_loose[k], stamp, min, max, ref count);
        return count;
    }

    private void Visit(int index, int stamp, Vector3 min, Vector3 max, ref int count)
    {
        ref var e = ref _entries[index];
        if (e.Stamp == stamp || e.Collider is null) return;
        e.Stamp = stamp;
        if (Meets(e, min, max)) Add(index, ref count);
    }

    /// <summary>The box around every collider's box since the cells were last filled (it only grows in between).</summary>
    public void GetExtent(out Vector3 min, out Vector3 max)
    {
        min = _allMin;
        max = _allMax;
    }

    private static bool Meets(in Entry e, Vector3 min, Vector3 max) =>
        e.MinX <= max.X && e.MaxX >= min.X && e.MinY <= max.Y && e.MaxY >= min.Y && e.MinZ <= max.Z && e.MaxZ >= min.Z;

    private void Add(int index, ref int count)
    {
        if (count == _found.Length) Array.Resize(ref _found, count * 2);
        _found[count++] = index;
    }

    private void ResetStamps()
    {
        _stamp = 1;
        for (var k = 0; k < _entryCount; k++) _entries[k].Stamp = 0;
    }
}
