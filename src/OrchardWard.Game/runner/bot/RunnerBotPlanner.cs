namespace OrchardWard.Game.Runner;

/// <summary>
/// Picks where the runner should be a moment from now, from what lies ahead: the track ahead is
/// cut into slices (one slice passes the character every <c>sliceLength / runSpeed</c> seconds)
/// and across into lanes; a path through them may change lane only as fast as a finger drags,
/// must never touch a hazard, and gathers as many apples as it can while keeping clear of close
/// calls. The best path is found backwards over the slices, as a player scanning the track from
/// the horizon down to their feet would weigh it. Plans reuse their buffers: no allocation.
/// </summary>
internal sealed class RunnerBotPlanner
{
    public const int LaneCount = 33;
    public const int SliceCount = 72;

    // A path into a hazard is worth this, less again for every slice it ends sooner: when nothing is
    // safe, the path that stays clear longest is the best hope.
    private const float Blocked = -1e6f;
    private const float BlockedPerSlice = 1e4f;

    // Moving later costs a little more than moving now, so the path sets off early and keeps time in hand.
    private const float LateMoveCost = 0.02f;

    private readonly float[] _gain = new float[SliceCount * LaneCount];
    private readonly bool[] _hazard = new bool[SliceCount * LaneCount];
    private readonly float[] _value = new float[SliceCount * LaneCount];

    private float _boundary = 3f;
    private float _laneStep;

    /// <summary>Track length per slice, units.</summary>
    public float sliceLength { get; set; } = 0.5f;

    /// <summary>Radius of the character's contact volume.</summary>
    public float contactRadius { get; set; } = 0.42f;

    /// <summary>Extra room kept from hazards, sideways and along the track.</summary>
    public float safetyMargin { get; set; } = 0.3f;

    /// <summary>Beyond the margin, hazards closer than this sideways still cost a little.</summary>
    public float comfortDistance { get; set; } = 0.9f;

    /// <summary>Sideways distance within which an apple is taken.</summary>
    public float pickupReach { get; set; } = 0.75f;

    /// <summary>Worth of one apple on the path (a hazard is never worth it).</summary>
    public float appleValue { get; set; } = 10f;

    /// <summary>Cost per unit of sideways travel, so the path does not wobble for nothing.</summary>
    public float travelCost { get; set; } = 0.4f;

    /// <summary>Whether the last plan found a path that touches no hazard within the horizon.</summary>
    public bool hasSafePath { get; private set; }

    /// <summary>Length of track considered.</summary>
    public float horizon => SliceCount * sliceLength;

    /// <summary>Clears the grid for a plan across ±<paramref name="boundary"/>.</summary>
    public void Begin(float boundary)
    {
        _boundary = MathF.Max(0.01f, boundary);
        _laneStep = 2f * _boundary / (LaneCount - 1);
        Array.Clear(_gain);
        Array.Clear(_hazard);
    }

    public float LaneX(int lane) => -_boundary + lane * _laneStep;

    /// <summary>A hazard whose footprint (x and z, relative to the character's z of 0) is the given box.</summary>
    public void AddHazard(float minX, float maxX, float minZ, float maxZ)
    {
        var hard = contactRadius + safetyMargin;
        if (!SliceRange(minZ - hard, maxZ + hard, out var k0, out var k1)) return;
        for (var lane = 0; lane < LaneCount; lane++)
        {
            var x = LaneX(lane);
            var gap = x < minX ? minX - x : x > maxX ? x - maxX : 0f;
            if (gap >= hard + comfortDistance) continue;
            var blocked = gap < hard;
            var cost = blocked ? 0f : -2f * (1f - (gap - hard) / comfortDistance);
            for (var k = k0; k <= k1; k++)
            {
                var i = k * LaneCount + lane;
                if (blocked) _hazard[i] = true;
                else _gain[i] += cost;
            }
        }
    }

    /// <summary>An apple at (x, z) relative to the character.</summary>
    public void AddApple(float x, float z)
    {
        if (!SliceRange(z, z, out var k, out _)) return;
        for (var lane = 0; lane < LaneCount; lane++)
        {
            var d = MathF.Abs(LaneX(lane) - x);
            if (d < pickupReach) _gain[k * LaneCount + lane] += appleValue * (1f - 0.5f * d / pickupReach);
        }
    }

    /// <summary>
    /// The x to steer towards: on the best path from <paramref name="currentX"/>, changing lane at
    /// most <paramref name="lateralSpeed"/> units per second while the track comes at
    /// <paramref name="runSpeed"/> units per second.
    /// </summary>
    public float Plan(float currentX, float runSpeed, float lateralSpeed)
    {
        var reach = runSpeed > 0f ? lateralSpeed * sliceLength / runSpeed : _boundary * 2f;
        var step = Math.Clamp((int)(reach / _laneStep), 1, LaneCount - 1);

        var last = (SliceCount - 1) * LaneCount;
        for (var lane = 0; lane < LaneCount; lane++) _value[last + lane] = _hazard[last + lane] ? Blocked - BlockedPerSlice : _gain[last + lane];
        for (var k = SliceCount - 2; k >= 0; k--)
        {
            var row = k * LaneCount;
            var below = row + LaneCount;
            var travel = travelCost * (1f + LateMoveCost * k) * _laneStep;
            for (var lane = 0; lane < LaneCount; lane++)
            {
                var i = row + lane;
                if (_hazard[i])
                {
                    _value[i] = Blocked - BlockedPerSlice * (SliceCount - k);
                    continue;
                }
                var best = float.NegativeInfinity;
                var from = Math.Max(0, lane - step);
                var to = Math.Min(LaneCount - 1, lane + step);
                for (var j = from; j <= to; j++) best = MathF.Max(best, _value[below + j] - travel * MathF.Abs(j - lane));
                _value[i] = _gain[i] + best;
            }
        }

        // The character stands between lanes: start from the nearest. Slice 0 is already upon it,
        // so the target is the best lane it can reach by the next slice; the path beyond decides
        // which one that is, but steering towards a later slice's lane could cut through a hazard.
        var start = Math.Clamp((int)MathF.Round((currentX + _boundary) / _laneStep), 0, LaneCount - 1);
        var target = start;
        var targetValue = float.NegativeInfinity;
        for (var j = Math.Max(0, start - step); j <= Math.Min(LaneCount - 1, start + step); j++)
        {
            var v = _value[LaneCount + j] - travelCost * MathF.Abs(j - start) * _laneStep;
            // Ties keep the lane nearer the current one, so an open track stays calm.
            if (v > targetValue || (v == targetValue && Math.Abs(j - start) < Math.Abs(target - start)))
            {
                targetValue = v;
                target = j;
            }
        }
        hasSafePath = targetValue > Blocked * 0.5f;
        return LaneX(target);
    }

    /// <summary>Whether a hazard covers lane <paramref name="lane"/> when slice <paramref name="slice"/> reaches the character.</summary>
    public bool IsHazard(int slice, int lane) => _hazard[slice * LaneCount + lane];

    private bool SliceRange(float z0, float z1, out int k0, out int k1)
    {
        k0 = (int)MathF.Floor(z0 / sliceLength);
        k1 = (int)MathF.Floor(z1 / sliceLength);
        if (k1 < 0 || k0 >= SliceCount) return false;
        k0 = Math.Max(0, k0);
        k1 = Math.Min(SliceCount - 1, k1);
        return true;
    }
}
