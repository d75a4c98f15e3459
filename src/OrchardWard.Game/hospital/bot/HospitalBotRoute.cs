using System.Numerics;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Hospital.Bot;

/// <summary>
/// The way the bot walks the chick to a spot: a path over the ward's walkable floor, planned round
/// the beds, crates and walls, followed corner by corner. The floor keeps its agents' clearance,
/// which is less than the chick's body, so corners are eased away from what they pass. A chick
/// that makes no headway (a patient in the way, a corner it rubs on) re-plans, and if that does not
/// help, side-steps for a moment first. Areas to keep off (pads the chick must not stop on) are
/// walked round where the floor allows, by a corner beside them. Nothing is allocated once the path
/// buffers have grown.
/// </summary>
internal sealed class HospitalBotRoute
{
    /// <summary>How close to the end of the path counts as there.</summary>
    public const float ArriveDistance = 0.15f;

    /// <summary>Seconds over which the chick must make <see cref="MinHeadway"/> before it counts as stuck.</summary>
    public const float StuckSeconds = 0.6f;

    public const float MinHeadway = 0.2f;

    /// <summary>Seconds a side-step lasts.</summary>
    public const float DodgeSeconds = 0.45f;

    // How far from a corner the chick's body reaches, and how far a corner is eased out at most.
    private const float BodyReach = 0.55f;
    private const float EaseOut = 0.3f;

    // How far round an area to keep off the path stays: the chick's body and a little more.
    private const float AvoidMargin = 0.55f;
    private const float DetourMargin = 0.85f;
    private const int MostDetours = 4;

    private static readonly Vector2[] Around =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly NavPath _path = new();
    private Vector3[] _corners = new Vector3[32];
    private int _count;
    private int _next;
    private NavSurface? _surface;
    private Vector3 _goal;
    private float _headwayClock;
    private Vector3 _headwayFrom;
    private int _stuckInARow;
    private float _dodgeLeft;
    private Vector2 _dodge;
    private bool _dodgeLeftSide;

    /// <summary>Floor areas to walk round (their x and z): filled by the caller before <see cref="Begin"/>.</summary>
    public List<Bounds> avoid { get; } = new(16);

    /// <summary>Whether a walk is under way (planned and not yet arrived).</summary>
    public bool Walking { get; private set; }

    /// <summary>Where the walk ends: the goal, or the walkable point nearest to it.</summary>
    public Vector3 End => _count > 0 ? _corners[_count - 1] : _goal;

    /// <summary>Times the route was planned again because the chick stood stuck.</summary>
    public int Replans { get; private set; }

    /// <summary>Plans a walk from <paramref name="from"/> to <paramref name="goal"/>; a straight line when there is no floor.</summary>
    public void Begin(NavSurface? surface, Vector3 from, Vector3 goal)
    {
        _surface = surface;
        _goal = new Vector3(goal.X, 0f, goal.Z);
        _stuckInARow = 0;
        _dodgeLeft = 0f;
        Plan(from);
        Walking = true;
    }

    /// <summary>Ends the walk where the chick stands.</summary>
    public void Stop()
    {
        Walking = false;
        _dodgeLeft = 0f;
    }

    /// <summary>
    /// The stick for this frame: the floor direction (x, z) to walk, at most 1 long, or zero once
    /// there (then <see cref="Walking"/> turns false). <paramref name="dt"/> is the frame's time.
    /// </summary>
    public Vector2 Steer(Vector3 at, float dt)
    {
        if (!Walking) return Vector2.Zero;
        if (_dodgeLeft > 0f)
        {
            _dodgeLeft -= dt;
            if (_dodgeLeft <= 0f) Plan(at);
            return _dodge;
        }

        var end = End;
        var toEnd = Flat(end - at);
        if (toEnd.Length() <= ArriveDistance)
        {
            Walking = false;
            return Vector2.Zero;
        }

        // Corners reached (or already behind) are passed; the last one is the end itself.
        while (_next < _count - 1 && Flat(_corners[_next] - at).Length() <= ArriveDistance * 2f) _next++;
        var toward = Flat(_corners[_next] - at);
        var length = toward.Length();
        if (length < 1e-4f) return Vector2.Zero;

        WatchHeadway(at, toward / length, dt);
        if (_dodgeLeft > 0f) return _dodge;
        // Full stride until the end is near, then slower so it stops on the spot.
        var speed = _next == _count - 1 ? Math.Clamp(length * 3f, 0.25f, 1f) : 1f;
        return toward / length * speed;
    }

    private void WatchHeadway(Vector3 at, Vector2 heading, float dt)
    {
        _headwayClock += dt;
        if (_headwayClock < StuckSeconds) return;
        var moved = Flat(at - _headwayFrom).Length();
        _headwayClock = 0f;
        _headwayFrom = at;
        if (moved >= MinHeadway)
        {
            _stuckInARow = 0;
            return;
        }
        _stuckInARow++;
        Replans++;
        if (_stuckInARow == 1)
        {
            Plan(at);
            return;
        }
        // Re-planning alone left it where it was: step aside, each time to the other side, then plan again.
        _dodgeLeftSide = !_dodgeLeftSide;
        _dodge = _dodgeLeftSide ? new Vector2(-heading.Y, heading.X) : new Vector2(heading.Y, -heading.X);
        _dodgeLeft = DodgeSeconds;
    }

    private void Plan(Vector3 from)
    {
        _headwayClock = 0f;
        _headwayFrom = from;
        _next = 1;
        _count = 0;
        if (_surface is { } surface && surface.CalculatePath(from, _goal, _path) && _path.cornerCount >= 2)
        {
            if (_corners.Length < _path.cornerCount) _corners = new Vector3[_path.cornerCount * 2];
            _count = _path.GetCornersNonAlloc(_corners);
            for (var i = 1; i < _count - 1; i++) _corners[i] = EasedOut(surface, _corners[i]);
            Detour(surface);
            return;
        }
        _corners[0] = from;
        _corners[1] = _goal;
        _count = 2;
    }

    // Each leg that crosses an area to keep off gets a corner beside the area, where the floor is
    // clear both ways; an area the walk starts or ends in is no obstacle to it.
    private void Detour(NavSurface surface)
    {
        if (avoid.Count == 0) return;
        var end = _corners[_count - 1];
        var added = 0;
        for (var i = 0; i < _count - 1 && added < MostDetours; i++)
        {
            var a = _corners[i];
            var b = _corners[i + 1];
            foreach (var area in avoid)
            {
                if (Inside(area, a, AvoidMargin) || Inside(area, end, AvoidMargin) || !Crosses(area, a, b, AvoidMargin)) continue;
                var corners = BestWayRound(surface, area, a, b, out var first, out var second);
                if (corners == 0) continue;
                Insert(i + 1, first);
                if (corners == 2) Insert(i + 2, second);
                added++;
                break;
            }
        }
    }

    private void Insert(int at, Vector3 corner)
    {
        if (_count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        Array.Copy(_corners, at, _corners, at + 1, _count - at);
        _corners[at] = corner;
        _count++;
    }

    /// <summary>
    /// The shortest way from <paramref name="a"/> to <paramref name="b"/> round the area: by one of
    /// its corners, or along one of its sides by two. Returns how many corners it takes (0: none found).
    /// </summary>
    private static int BestWayRound(NavSurface surface, Bounds area, Vector3 a, Vector3 b, out Vector3 first, out Vector3 second)
    {
        first = second = default;
        var shortest = float.MaxValue;
        var found = 0;
        var lo = area.min;
        var hi = area.max;
        for (var k = 0; k < 4; k++)
        {
            var c = Corner(lo, hi, k);
            if (!Clear(surface, area, a, c) || !Clear(surface, area, c, b)) continue;
            var length = Flat(c - a).Length() + Flat(b - c).Length();
            if (length >= shortest) continue;
            (shortest, found, first) = (length, 1, c);
        }
        // The sides, each by its two corners: 0-1 and 2-3 run along x, 0-2 and 1-3 along z.
        for (var side = 0; side < 4; side++)
        {
            var c1 = Corner(lo, hi, side switch { 0 => 0, 1 => 2, 2 => 0, _ => 1 });
            var c2 = Corner(lo, hi, side switch { 0 => 1, 1 => 3, 2 => 2, _ => 3 });
            if (Flat(c2 - a).LengthSquared() < Flat(c1 - a).LengthSquared()) (c1, c2) = (c2, c1);
            if (!Clear(surface, area, a, c1) || !Clear(surface, area, c1, c2) || !Clear(surface, area, c2, b)) continue;
            var length = Flat(c1 - a).Length() + Flat(c2 - c1).Length() + Flat(b - c2).Length();
            if (length >= shortest) continue;
            (shortest, found, first, second) = (length, 2, c1, c2);
        }
        return found;
    }

    // Corner k of the area grown by the detour's margin: bit 0 picks the x side, bit 1 the z side.
    private static Vector3 Corner(Vector3 lo, Vector3 hi, int k) =>
        new(k % 2 == 0 ? lo.X - DetourMargin : hi.X + DetourMargin, 0f, k < 2 ? lo.Z - DetourMargin : hi.Z + DetourMargin);

    private static bool Clear(NavSurface surface, Bounds area, Vector3 from, Vector3 to) =>
        surface.IsWalkable(to) && surface.IsLineClear(from, to) && !Crosses(area, from, to, AvoidMargin);

    private static bool Inside(Bounds area, Vector3 p, float margin) =>
        p.X > area.min.X - margin && p.X < area.max.X + margin && p.Z > area.min.Z - margin && p.Z < area.max.Z + margin;

    // Whether the leg from a to b passes through the area grown by margin (slabs on x and z).
    private static bool Crosses(Bounds area, Vector3 a, Vector3 b, float margin)
    {
        float t0 = 0f, t1 = 1f;
        return Slab(a.X, b.X - a.X, area.min.X - margin, area.max.X + margin, ref t0, ref t1)
            && Slab(a.Z, b.Z - a.Z, area.min.Z - margin, area.max.Z + margin, ref t0, ref t1);
    }

    private static bool Slab(float from, float delta, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-6f) return from > lo && from < hi;
        var ta = (lo - from) / delta;
        var tb = (hi - from) / delta;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }

    // A corner moved away from the unwalkable floor within the chick's reach, where that stays walkable.
    private static Vector3 EasedOut(NavSurface surface, Vector3 corner)
    {
        var away = Vector2.Zero;
        foreach (var d in Around)
            if (!surface.IsWalkable(corner + new Vector3(d.X * BodyReach, 0f, d.Y * BodyReach))) away -= d;
        if (away == Vector2.Zero) return corner;
        away = Vector2.Normalize(away) * EaseOut;
        var moved = corner + new Vector3(away.X, 0f, away.Y);
        return surface.IsWalkable(moved) ? moved : corner;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
