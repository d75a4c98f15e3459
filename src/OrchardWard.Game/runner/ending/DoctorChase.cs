using System.Numerics;
using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// Runs a released doctor at the player across the floor: straight at the character's current
/// position in the x–z plane, turning to face where it runs. Without a player to chase it runs along
/// its own forward axis. Bound in the doctor template: the doctor's release starts it, its first
/// contact halts it.
/// </summary>
public sealed class DoctorChase : Component
{
    private bool _running;

    /// <summary>Running speed, units per second.</summary>
    public float speed { get; set; } = 4f;

    /// <summary>What the doctor runs at; the runner's character, found when the doctor is made, unless set.</summary>
    public Transform? target { get; set; }

    /// <summary>Closer than this to the target (in the x–z plane) the doctor holds its ground.</summary>
    public float stopDistance { get; set; } = 0.05f;

    public bool isRunning => _running;

    protected override void Awake() => target ??= FindObjectOfType<Player>()?.transform;

    protected override void OnEnable() => _running = false;

    /// <summary>Starts running; bound to the doctor's release.</summary>
    public void StartRunning() => _running = true;

    /// <summary>Stops where it stands; bound to the doctor's contacts.</summary>
    public void Halt() => _running = false;

    protected override void Update()
    {
        if (!_running) return;
        var here = transform.position;
        var step = speed * Time.deltaTime;
        Vector3 direction;
        if (target is { } t && !t.gameObject.IsDestroyed)
        {
            var to = t.position - here;
            direction = new Vector3(to.X, 0f, to.Z);
            var distance = direction.Length();
            if (distance <= stopDistance) return;
            direction /= distance;
            step = MathF.Min(step, distance);
        }
        else
        {
            var f = transform.forward;
            direction = new Vector3(f.X, 0f, f.Z);
            var length = direction.Length();
            if (length < 1e-6f) return;
            direction /= length;
        }
        transform.SetPositionAndRotation(here + direction * step, Transform.LookRotation(direction, Vector3.UnitY));
    }
}
