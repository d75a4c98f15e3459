using System.Numerics;

namespace OrchardWard.Platform.Navigation;

/// <summary>
/// Walks its object along paths on a <see cref="NavSurface"/> (its own <see cref="surface"/>, or
/// the host's). <see cref="SetDestination"/> plans at once (<see cref="pathPending"/> is always
/// false); each Update the agent speeds up by <see cref="acceleration"/> towards <see cref="speed"/>,
/// follows the corners of its path exactly, brakes so as to halt <see cref="stoppingDistance"/>
/// short of the end, keeps y at the floor height and turns to face where it goes.
/// <para>Disabled (or on an inactive object) it stands still and its transform may be placed by
/// hand; enabled again it plans afresh from where it stands to its destination, if it had not got
/// there. It also re-plans when its transform was moved by something else while walking and when
/// the surface's obstacles change. Walking allocates nothing.</para>
/// </summary>
public sealed class NavAgent : Component
{
    // Closer than this to the stopping point counts as there.
    private const float ArriveEpsilon = 1e-4f;

    private readonly NavPath _path = new();
    private NavSurface? _surface;
    private NavSurface? _pathSurface;
    private int _pathVersion;
    private Vector3 _destination;
    private Vector3 _endPoint;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _arrived;
    private bool _isStopped;
    private int _cornerIndex;
    private float _currentSpeed;
    private Vector3 _velocity;
    private Vector3 _lastWritten;

    /// <summary>Top walking speed, units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, units per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Turning speed towards the walking direction, degrees per second (0: no turning).</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>The agent halts once it is this far from the end of its path, along the path.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>
    /// The agent's size. Clearance from obstacles is the surface's <see cref="NavSurface.agentRadius"/>,
    /// for which the cells are built; keep the two equal.
    /// </summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Whether the agent turns its transform to face the way it walks.</summary>
    public bool updateRotation { get; set; } = true;

    /// <summary>The surface to walk on; by default the host's (<see cref="NavSurface.Find"/>).</summary>
    public NavSurface? surface
    {
        get => _surface ?? NavSurface.Find(Host);
        set => _surface = value;
    }

    /// <summary>
    /// Where the agent is going: the end of its path (the walkable point nearest to what was asked),
    /// or what was asked while no path is planned. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 destination
    {
        get => _hasPath || _arrived ? _endPoint : _destination;
        set => SetDestination(value);
    }

    /// <summary>Holds the agent where it is (its velocity drops to zero at once); clearing it walks on.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (!value) return;
            _velocity = Vector3.Zero;
            _currentSpeed = 0f;
        }
    }

    /// <summary>Movement of the last Update, units per second on x/z; zero when standing.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>Distance left along the path from where the agent stands; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? RemainingFrom(transform.position) : 0f;

    /// <summary>True while the agent has a path it has not walked to its end.</summary>
    public bool hasPath => _hasPath;

    /// <summary>Always false: paths are computed when asked for.</summary>
    public bool pathPending => false;

    /// <summary>How the last planned path ended up.</summary>
    public NavPathStatus pathStatus => _path.status;

    /// <summary>The current path (read it, do not keep it: the agent refills it on every re-plan).</summary>
    public NavPath path => _path;

    /// <summary>The corner the agent is walking towards; its own position without a path.</summary>
    public Vector3 steeringTarget => _hasPath && _cornerIndex < _path.cornerCount ? _path.GetCorner(_cornerIndex) : transform.position;

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/> and starts walking it.
    /// False when no path could be planned, or when the agent is disabled (then it plans when enabled).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        _arrived = false;
        if (!isActiveAndEnabled)
        {
            _hasPath = false;
            _pathSurface = null;
            return false;
        }
        return Plan(transform.position);
    }

    /// <summary>Plans from the agent's position to <paramref name="target"/> into <paramref name="result"/> without walking it.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        var s = surface;
        if (s is not null) return s.CalculatePath(transform.position, target, result);
        result.ClearCorners();
        return false;
    }

    /// <summary>
    /// Puts the agent at the walkable point nearest to <paramref name="position"/>, standing still.
    /// An agent on its way keeps going from there; false (and no move) without a walkable surface.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var s = surface;
        if (s is null || !s.SamplePosition(position, out var p)) return false;
        transform.position = p;
        _lastWritten = p;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (_hasDestination && !_arrived && isActiveAndEnabled) Plan(p);
        else _hasPath = false;
        return true;
    }

    /// <summary>Forgets the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _hasPath = false;
        _arrived = false;
        _pathSurface = null;
        _path.ClearCorners();
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void OnEnable()
    {
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (_hasDestination && !_arrived) Plan(transform.position);
    }

    protected internal override void OnDisable()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    protected internal override void Update()
    {
        if (!_hasDestination)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var s = surface;
        if (s is null) return;
        var pos = transform.position;
        if (!_arrived)
        {
            s.EnsureBuiltThisFrame();
            var mx = pos.X - _lastWritten.X;
            var mz = pos.Z - _lastWritten.Z;
            var movedByHand = _pathSurface is not null && mx * mx + mz * mz > 1e-8f;
            if (s != _pathSurface || s.version != _pathVersion || movedByHand) Plan(pos);
        }
        var dt = Time.deltaTime;
        if (!_hasPath || _arrived || _isStopped || dt <= 0f)
        {
            _velocity = Vector3.Zero;
            if (_isStopped) _currentSpeed = 0f;
            return;
        }
        Walk(pos, dt, s.floorHeight);
    }

    private bool Plan(Vector3 from)
    {
        var s = surface;
        _pathSurface = s;
        _lastWritten = from;
        _cornerIndex = 1;
        if (s is null)
        {
            _path.ClearCorners();
            _hasPath = false;
            return false;
        }
        _hasPath = s.CalculatePath(from, _destination, _path);
        _pathVersion = s.version;
        if (_hasPath) _endPoint = _path.GetCorner(_path.cornerCount - 1);
        return _hasPath;
    }

    private float RemainingFrom(Vector3 pos)
    {
        if (_cornerIndex >= _path.cornerCount) return 0f;
        var c = _path.GetCorner(_cornerIndex);
        var dx = c.X - pos.X;
        var dz = c.Z - pos.Z;
        return MathF.Sqrt(dx * dx + dz * dz) + _path.RemainingFrom(_cornerIndex);
    }

    private void Walk(Vector3 pos, float dt, float floorY)
    {
        var remaining = RemainingFrom(pos);
        var toStop = remaining - MathF.Max(stoppingDistance, 0f);
        if (toStop <= ArriveEpsilon)
        {
            Arrive(pos, remaining, floorY);
            return;
        }

        // Speed: up by the acceleration, capped by the speed and by the speed from which the
        // acceleration can still brake to a halt at the stopping point.
        var top = MathF.Max(speed, 0f);
        var accel = acceleration;
        var brake = accel > 0f ? MathF.Sqrt(2f * accel * toStop) : top;
        var target = MathF.Min(top, brake);
        if (accel <= 0f) _currentSpeed = target;
        else if (_currentSpeed < target) _currentSpeed = MathF.Min(target, _currentSpeed + accel * dt);
        else if (brake < top) _currentSpeed = target;
        else _currentSpeed = MathF.Max(target, _currentSpeed - accel * dt);
        var step = MathF.Min(_currentSpeed * dt, toStop);

        // Advance along the corners; the path's segments are clear, so the agent stays on them.
        float px = pos.X, pz = pos.Z, dirX = 0f, dirZ = 0f;
        var left = step;
        var count = _path.cornerCount;
        while (left > 0f && _cornerIndex < count)
        {
            var c = _path.GetCorner(_cornerIndex);
            var dx = c.X - px;
            var dz = c.Z - pz;
            var d = MathF.Sqrt(dx * dx + dz * dz);
            if (d > 1e-6f)
            {
                dirX = dx / d;
                dirZ = dz / d;
            }
            if (d <= left)
            {
                px = c.X;
                pz = c.Z;
                left -= d;
                _cornerIndex++;
            }
            else
            {
                px += dirX * left;
                pz += dirZ * left;
                left = 0f;
            }
        }
        var next = new Vector3(px, floorY, pz);
        transform.position = next;
        _lastWritten = next;
        _velocity = new Vector3((px - pos.X) / dt, 0f, (pz - pos.Z) / dt);
        if (updateRotation && angularSpeed > 0f && (dirX != 0f || dirZ != 0f))
        {
            var facing = Transform.LookRotation(new Vector3(dirX, 0f, dirZ), Vector3.UnitY);
            transform.rotation = RotateTowards(transform.rotation, facing, angularSpeed * dt);
        }
        if (toStop - step <= ArriveEpsilon) Arrive(next, remaining - step, floorY);
    }

    private void Arrive(Vector3 pos, float remaining, float floorY)
    {
        _arrived = true;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        // A path walked to its very end is done, and the agent stands on its last corner; one
        // halted short keeps reporting what is left.
        var stand = new Vector3(pos.X, floorY, pos.Z);
        if (remaining <= ArriveEpsilon)
        {
            _hasPath = false;
            stand = _endPoint;
        }
        if (stand != pos)
        {
            transform.position = stand;
            _lastWritten = stand;
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
