using System.Numerics;

namespace OrchardWard.Platform.Physics;

/// <summary>
/// The broad phase of the 3D colliders: square cells over x and z, hashed into buckets, each
/// collider listed in every cell its box covers (a collider covering very many cells is kept apart
/// and looked at by everything). The step and every query use it, so both cost in proportion to
/// the colliders near what they look at.
/// <para>Each registered collider has an entry holding its world shape and box, recomputed only
/// when its transform (or an ancestor) moved or a size changed. The cells list each entry with a
/// box grown by a margin: a recomputed collider still inside it stays where it is; one that left
/// it, or was added since the cells were last filled, is "loose", and the step and queries look
/// at the loose ones one by one until there are enough of them to fill the cells again.</para>
/// <para>The cells' slots hold the grown boxes themselves (across the floor), so finding pairs streams through one
/// array and reaches into entries (and never into the colliders' own objects) only for boxes that
/// meet; that keeps the cost per collider flat when there are too many of them for the cache.</para>
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>What the broad phase reads of an entry, small so that many fit in the cache.</summary>
    internal struct Entry
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        /// <summary>The last query that looked at this entry, so one in several cells is looked at once.</summary>
        public int Stamp;
        /// <summary>Place in the loose list, −1 when the cells list it where it is.</summary>
        public int LooseSlot;
        /// <summary>False for a free entry.</summary>
        public bool Live;
        public bool Trigger, Big;
        /// <summary>Listed to be recomputed at the next <see cref="Sync"/>; with the collider's sizes read again when changed.</summary>
        public bool Pending, Changed;
    }

    /// <summary>The rest of an entry, read for the pairs and hits the broad phase lets through.</summary>
    internal struct Body
    {
        public WorldShape Shape;
        /// <summary>What the shape is computed from, so that a move reads neither the collider nor its object.</summary>
        public Transform? Transform;
        public LocalShape Local;
        public Collider? Collider;
        public GameObject? Object;
        /// <summary>The collider's world id, which keys its contacts, kept here so pairing never reads the collider.</summary>
        public int Id;
        /// <summary>The grown box the cells list it with, and the cells it covers, as of the last filling.</summary>
        public Vector3 FatMin, FatMax;
        public int X0, Z0, X1, Z1;
    }

    /// <summary>
    /// One cell's listing of one entry, with what finding pairs needs of it, kept small since
    /// finding pairs streams through all of them every step. Its box is the grown one across the
    /// floor only: heights are told apart by the entries' own boxes, which decide in the end.
    /// </summary>
    private struct Slot
    {
        public float MinX, MaxX, MinZ, MaxZ;
        /// <summary>This slot's cell, as <see cref="CellKey"/>.</summary>
        public int Cell;
        /// <summary>The entry, complemented (so negative) for a trigger.</summary>
        public int Entry;
        /// <summary>Where the run of this slot's cell ends in the slot array (each bucket is sorted by cell).</summary>
        public int End;

        public readonly int Index => Entry < 0 ? ~Entry : Entry;
    }

    private const int MaxCellsPerCollider = 64;
    // A filling costs about this many looks at a loose entry per entry it lists (measured).
    private const int FillCostInVisits = 16;
    private const int SizeSamples = 64;
    private const int RecomputeBlock = 32;
    private const float MaxCellIndex = 1 << 28;

    private Entry[] _entries = new Entry[64];
    private Body[] _bodies = new Body[64];
    private int _entryCount;
    private int[] _free = new int[16];
    private int _freeCount;
    private int[] _big = new int[8];
    private int _bigCount;

    // Buckets in one array: bucket b's slots are _bucketStart[b] .. _bucketStart[b + 1] − 1.
    private int[] _bucketStart = new int[17];
    private int[] _bucketFill = new int[16];
    private int _bucketMask = 15;
    private Slot[] _slots = new Slot[64];
    private float _invCell = 1f;
    private float _margin;
    private Vector2 _centreMin, _centreMax;
    private bool _filled;

    private int[] _loose = new int[16];
    private int _looseCount;
    // Loose entries queries looked at one by one since the last filling.
    private long _looseVisits;
    private int[] _pending = new int[64];
    private int _pendingCount;
    private Vector3 _allMin = new(float.PositiveInfinity), _allMax = new(float.NegativeInfinity);

    private int[] _found = new int[32];
    private int _stamp;
    private int[] _pairA = new int[64];
    private int[] _pairB = new int[64];

    public Entry[] Entries => _entries;

    public Body[] Bodies => _bodies;

    /// <summary>Entries in use or free below this; free ones have no collider.</summary>
    public int EntryCount => _entryCount;

    private int BucketCount => _bucketMask + 1;

    /// <summary>Entries the last <see cref="Gather"/> found.</summary>
    public int[] Found => _found;

    /// <summary>The pairs the last <see cref="FindPairs"/> found, as entries: <see cref="PairA"/>[i] with <see cref="PairB"/>[i].</summary>
    public int[] PairA => _pairA;

    public int[] PairB => _pairB;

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
            if (_entryCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entryCount * 2);
                Array.Resize(ref _bodies, _entryCount * 2);
            }
            index = _entryCount++;
        }
        ref var e = ref _entries[index];
        e = default;
        e.Live = true;
        e.LooseSlot = -1;
        var go = c.gameObject;
        _bodies[index] = new Body { Collider = c, Object = go, Transform = go.transform, Id = ((IWorldMember)c).PhysicsId };
        // No box until it is computed: nothing finds it before then.
        e.MinX = e.MinY = e.MinZ = float.PositiveInfinity;
        e.MaxX = e.MaxY = e.MaxZ = float.NegativeInfinity;
        c.GridIndex = index;
        MakeLoose(index);
        MarkChanged(index);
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
        _bodies[index] = default;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _freeCount * 2);
        _free[_freeCount++] = index;
        c.GridIndex = -1;
    }

    /// <summary>The shape of entry <paramref name="index"/> is to be recomputed before it is next used.</summary>
    public void MarkPending(int index)
    {
        ref var e = ref _entries[index];
        if (e.Pending) return;
        e.Pending = true;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        _pending[_pendingCount++] = index;
    }

    /// <summary>As <see cref="MarkPending"/>, with the collider's sizes and trigger flag read again.</summary>
    public void MarkChanged(int index)
    {
        _entries[index].Changed = true;
        MarkPending(index);
    }

    /// <summary>
    /// Recomputes what moved or changed; fills the cells again when the loose entries have grown too
    /// many to look at one by one, or when queries have spent on them about what a filling costs.
    /// </summary>
    public void Sync()
    {
        var entries = _entries;
        var bodies = _bodies;
        var pending = _pending;
        for (var start = 0; start < _pendingCount; start += RecomputeBlock)
        {
            var stop = Math.Min(_pendingCount, start + RecomputeBlock);
            // The block's world matrices first, in a short loop whose reads of scattered transforms
            // overlap; the shapes then find them in the cache.
            for (var k = start; k < stop; k++)
            {
                var index = pending[k];
                if (entries[index].Pending) _ = bodies[index].Transform!.worldMatrix.M11;
            }
            for (var k = start; k < stop; k++)
            {
                var index = pending[k];
                ref var e = ref entries[index];
                // A freed entry has neither flag; one freed and taken again is listed twice.
                if (!e.Pending) continue;
                e.Pending = false;
                Recompute(index);
            }
        }
        _pendingCount = 0;
        if (!_filled || _looseCount > 8 + (_entryCount >> 5) || (_looseCount > 0 && _looseVisits > FillCostInVisits * (long)_entryCount)) Fill();
    }

    private void Recompute(int index)
    {
        ref var e = ref _entries[index];
        ref var body = ref _bodies[index];
        var trigger = e.Trigger;
        if (e.Changed)
        {
            e.Changed = false;
            var c = body.Collider!;
            c.GetLocalShape(out body.Local);
            trigger = c.isTrigger;
        }
        // Reading the transform here is what makes its next move reported again.
        body.Local.ToWorld(body.Transform!, out body.Shape);
        body.Shape.GetBounds(out var min, out var max);
        e.MinX = min.X;
        e.MinY = min.Y;
        e.MinZ = min.Z;
        e.MaxX = max.X;
        e.MaxY = max.Y;
        e.MaxZ = max.Z;
        _allMin = Vector3.Min(_allMin, min);
        _allMax = Vector3.Max(_allMax, max);
        if (e.LooseSlot >= 0) { e.Trigger = trigger; return; }
        // Still inside the grown box the cells list it with (any box, for one listed apart).
        var stays = trigger == e.Trigger
            && (e.Big || (min.X >= body.FatMin.X && min.Y >= body.FatMin.Y && min.Z >= body.FatMin.Z
                && max.X <= body.FatMax.X && max.Y <= body.FatMax.Y && max.Z <= body.FatMax.Z));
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

    /// <summary>
    /// A cell's x and z in 16 bits each. Two cells with one key lie 65,536 cells apart or more, and no
    /// listed entry covers more than <see cref="MaxCellsPerCollider"/>, so slots whose boxes meet share
    /// a key exactly when they share the cell.
    /// </summary>
    private static int CellKey(int x, int z) => (x & 0xFFFF) | (z << 16);

    private int Bucket(int x, int z) => Hash(x, z, _bucketMask);

    private static int Hash(int x, int z, int mask) => ((x * 73856093) ^ (z * 19349663)) & mask;

    /// <summary>
    /// Lists every entry in its cells again. Cells are about twice the typical collider (the median
    /// of a sample) and never smaller than one collider's share of the floor they stand on, so
    /// neither many tiny cells nor crowded ones make the work grow.
    /// </summary>
    private void Fill()
    {
        if (!_filled) MeasureCentres();
        _filled = true;
        _looseVisits = 0;
        for (var k = 0; k < _looseCount; k++) _entries[_loose[k]].LooseSlot = -1;
        _looseCount = 0;
        ChooseCell();
        var slots = PlaceEntries();

        var buckets = 16;
        while (buckets < slots) buckets <<= 1;
        _bucketMask = buckets - 1;
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _bucketFill = new int[buckets];
        }
        if (_slots.Length < slots) _slots = new Slot[Math.Max(slots, _slots.Length * 2)];
        CountSlots(buckets);
        FillSlots();
    }

    /// <summary>Grows each entry's box by the margin and finds its cells; returns how many slots they take.</summary>
    private int PlaceEntries()
    {
        var n = _entryCount;
        var entries = _entries;
        var bodies = _bodies;
        var slots = 0;
        _bigCount = 0;
        var margin = new Vector3(_margin);
        var cMin = new Vector2(float.PositiveInfinity);
        var cMax = new Vector2(float.NegativeInfinity);
        var allMin = new Vector3(float.PositiveInfinity);
        var allMax = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < n; k++)
        {
            ref var e = ref entries[k];
            if (!e.Live) continue;
            ref var body = ref bodies[k];
            var min = new Vector3(e.MinX, e.MinY, e.MinZ);
            var max = new Vector3(e.MaxX, e.MaxY, e.MaxZ);
            allMin = Vector3.Min(allMin, min);
            allMax = Vector3.Max(allMax, max);
            body.FatMin = min - margin;
            body.FatMax = max + margin;
            var cells = 0L;
            if (IsFinite(min, max))
            {
                var centre = new Vector2(min.X + max.X, min.Z + max.Z) * 0.5f;
                cMin = Vector2.Min(cMin, centre);
                cMax = Vector2.Max(cMax, centre);
                CellRange(body.FatMin, body.FatMax, out body.X0, out body.Z0, out body.X1, out body.Z1);
                cells = (long)(body.X1 - body.X0 + 1) * (body.Z1 - body.Z0 + 1);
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
        return slots;
    }

    /// <summary>Counts the slots of each bucket and sets where each bucket starts (a counting sort's first half).</summary>
    private void CountSlots(int buckets)
    {
        var start = _bucketStart;
        Array.Clear(start, 0, buckets + 1);
        var entries = _entries;
        var bodies = _bodies;
        var mask = _bucketMask;
        for (var k = 0; k < _entryCount; k++)
        {
            if (!entries[k].Live || entries[k].Big) continue;
            ref var body = ref bodies[k];
            for (var x = body.X0; x <= body.X1; x++)
                for (var z = body.Z0; z <= body.Z1; z++)
                    start[Hash(x, z, mask) + 1]++;
        }
        var fill = _bucketFill;
        for (var b = 0; b < buckets; b++)
        {
            start[b + 1] += start[b];
            fill[b] = start[b];
        }
    }

    /// <summary>Writes each entry's slots into its buckets (the counting sort's second half).</summary>
    private void FillSlots()
    {
        var entries = _entries;
        var bodies = _bodies;
        var slots = _slots;
        var start = _bucketStart;
        var fill = _bucketFill;
        var mask = _bucketMask;
        for (var k = 0; k < _entryCount; k++)
        {
            ref var e = ref entries[k];
            if (!e.Live || e.Big) continue;
            ref var body = ref bodies[k];
            var slot = new Slot
            {
                MinX = body.FatMin.X, MinZ = body.FatMin.Z, MaxX = body.FatMax.X, MaxZ = body.FatMax.Z,
                Entry = e.Trigger ? ~k : k,
            };
            for (var x = body.X0; x <= body.X1; x++)
            {
                for (var z = body.Z0; z <= body.Z1; z++)
                {
                    slot.Cell = CellKey(x, z);
                    slots[fill[Hash(x, z, mask)]++] = slot;
                }
            }
        }
        // Each bucket by cell, keeping the entries' order within a cell, so that a slot's partners
        // are the rest of its cell's run and finding pairs never looks at another cell's slots.
        for (var b = 0; b <= mask; b++)
        {
            int first = start[b], end = start[b + 1];
            for (var i = first + 1; i < end; i++)
            {
                if (slots[i - 1].Cell <= slots[i].Cell) continue;
                var moving = slots[i];
                var j = i - 1;
                for (; j >= first && slots[j].Cell > moving.Cell; j--) slots[j + 1] = slots[j];
                slots[j + 1] = moving;
            }
            for (var i = end - 1; i >= first; i--)
                slots[i].End = i + 1 < end && slots[i + 1].Cell == slots[i].Cell ? slots[i + 1].End : i + 1;
        }
    }

    /// <summary>
    /// Lists in <see cref="PairA"/> and <see cref="PairB"/> every pair of entries whose boxes meet
    /// and of which at least one is a trigger, each pair once; returns how many. Call <see cref="Sync"/> first.
    /// </summary>
    public int FindPairs()
    {
        var count = 0;
        var entries = _entries;
        var slots = _slots;
        // Slots lie cell by cell, so each one's partners follow it up to its cell's end.
        for (int i = 0, total = _bucketStart[BucketCount]; i < total; i++)
        {
            ref var si = ref slots[i];
            for (int j = i + 1, end = si.End; j < end; j++)
            {
                ref var sj = ref slots[j];
                // A trigger among them (an entry complemented) and grown boxes that meet, tested at
                // once: with many colliders the outcomes form no pattern a branch predictor could
                // learn, so one branch is cheaper.
                var meet = ((si.Entry | sj.Entry) < 0)
                    & (sj.MinX <= si.MaxX) & (sj.MaxX >= si.MinX) & (sj.MinZ <= si.MaxZ) & (sj.MaxZ >= si.MinZ);
                if (!meet) continue;
                // A pair sharing several cells is taken in the first of them only: the one holding
                // the larger of the two boxes' low corners (cells grow with the coordinate).
                if (CellKey(CellOf(MathF.Max(si.MinX, sj.MinX)), CellOf(MathF.Max(si.MinZ, sj.MinZ))) != si.Cell) continue;
                AddPair(si.Index, sj.Index, ref count);
            }
        }
        // The entries themselves are read in a pass of their own, without branches on what they
        // hold: with many colliders they are out of the cache, and a short loop of independent
        // reads waits for many of them at once.
        var kept = 0;
        var pairA = _pairA;
        var pairB = _pairB;
        for (var p = 0; p < count; p++)
        {
            var ia = pairA[p];
            var io = pairB[p];
            ref var a = ref entries[ia];
            ref var o = ref entries[io];
            // Not gone since the cells were filled, not loose (paired below), and the boxes meet.
            var keep = a.Live & o.Live & (a.LooseSlot & o.LooseSlot) < 0 & BoxesTouch(a, o);
            pairA[kept] = ia;
            pairB[kept] = io;
            kept += keep ? 1 : 0;
        }
        count = kept;
        for (var k = 0; k < _bigCount; k++)
        {
            var bi = _big[k];
            ref var a = ref entries[bi];
            if (!a.Live || a.LooseSlot >= 0) continue;
            for (var j = 0; j < _entryCount; j++)
            {
                ref var o = ref entries[j];
                if (j == bi || !o.Live || o.LooseSlot >= 0 || (o.Big && j < bi) || !(a.Trigger || o.Trigger)) continue;
                if (BoxesMeet(a, o)) AddPair(bi, j, ref count);
            }
        }
        // Each loose entry with what the cells and the big ones hold (those are never loose)...
        for (var k = 0; k < _looseCount; k++)
        {
            var li = _loose[k];
            ref var a = ref entries[li];
            var found = Gather(new Vector3(a.MinX, a.MinY, a.MinZ), new Vector3(a.MaxX, a.MaxY, a.MaxZ), includeLoose: false);
            for (var f = 0; f < found; f++)
            {
                var j = _found[f];
                if (j != li && (a.Trigger || entries[j].Trigger)) AddPair(li, j, ref count);
            }
        }
        // ...and the loose ones with each other, swept along x: there are few of them.
        var loose = _loose;
        for (var i = 1; i < _looseCount; i++)
        {
            var moving = loose[i];
            var key = entries[moving].MinX;
            var j = i - 1;
            for (; j >= 0 && entries[loose[j]].MinX > key; j--) loose[j + 1] = loose[j];
            loose[j + 1] = moving;
        }
        for (var i = 0; i < _looseCount; i++)
        {
            entries[loose[i]].LooseSlot = i;
            ref var a = ref entries[loose[i]];
            for (var j = i + 1; j < _looseCount; j++)
            {
                ref var o = ref entries[loose[j]];
                if (o.MinX > a.MaxX) break;
                if ((a.Trigger || o.Trigger) && BoxesMeet(a, o)) AddPair(loose[i], loose[j], ref count);
            }
        }
        return count;
    }

    private static bool BoxesTouch(in Entry a, in Entry b) =>
        (b.MinX <= a.MaxX) & (b.MaxX >= a.MinX) & (b.MinY <= a.MaxY) & (b.MaxY >= a.MinY) & (b.MinZ <= a.MaxZ) & (b.MaxZ >= a.MinZ);

    private static bool BoxesMeet(in Entry a, in Entry b) =>
        b.MinX <= a.MaxX && b.MaxX >= a.MinX && b.MinY <= a.MaxY && b.MaxY >= a.MinY && b.MinZ <= a.MaxZ && b.MaxZ >= a.MinZ;

    private void AddPair(int a, int b, ref int count)
    {
        if (count == _pairA.Length)
        {
            Array.Resize(ref _pairA, count * 2);
            Array.Resize(ref _pairB, count * 2);
        }
        _pairA[count] = a;
        _pairB[count] = b;
        count++;
    }

    private void MeasureCentres()
    {
        _centreMin = new Vector2(float.PositiveInfinity);
        _centreMax = new Vector2(float.NegativeInfinity);
        for (var k = 0; k < _entryCount; k++)
        {
            ref var e = ref _entries[k];
            if (!e.Live) continue;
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
            if (!e.Live) continue;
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
        cell = MathF.Max(cell, 1e-3f);
        _invCell = 1f / cell;
        // Room to move a little before leaving the listed box: most frames' moves stay inside.
        _margin = cell * 0.125f;
    }

    /// <summary>
    /// Lists in <see cref="Found"/> every entry whose box meets <paramref name="min"/>–<paramref name="max"/>,
    /// each once; returns how many. Call <see cref="Sync"/> first.
    /// </summary>
    public int Gather(Vector3 min, Vector3 max, bool includeLoose = true)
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
            {
                ref var e = ref entries[k];
                if (e.Live && (includeLoose || e.LooseSlot < 0) && Meets(e, min, max)) Add(k, ref count);
            }
            return count;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var b = Bucket(x, z);
                for (int s = _bucketStart[b], end = _bucketStart[b + 1]; s < end; s++)
                {
                    ref var slot = ref _slots[s];
                    // The grown box holds the entry's own, so what misses it misses the entry.
                    if (slot.MinX > max.X || slot.MaxX < min.X || slot.MinZ > max.Z || slot.MaxZ < min.Z) continue;
                    Visit(slot.Index, stamp, min, max, includeLoose, ref count);
                }
            }
        }
        for (var k = 0; k < _bigCount; k++) Visit(_big[k], stamp, min, max, includeLoose, ref count);
        if (!includeLoose) return count;
        _looseVisits += _looseCount;
        for (var k = 0; k < _looseCount; k++) Visit(_loose[k], stamp, min, max, includeLoose, ref count);
        return count;
    }

    private void Visit(int index, int stamp, Vector3 min, Vector3 max, bool includeLoose, ref int count)
    {
        ref var e = ref _entries[index];
        if (e.Stamp == stamp || !e.Live || (!includeLoose && e.LooseSlot >= 0)) return;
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
