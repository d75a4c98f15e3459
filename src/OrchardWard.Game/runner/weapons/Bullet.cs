using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A projectile (an apple) fired at one doctor. It homes in on the doctor's current position, and
/// its height follows <see cref="jumpCurve"/> over the shot's progress, so it climbs and falls in an
/// arc that scales with the distance of the shot. The first collider it touches ends it with a
/// splash; a target that leaves play ends it without one.
/// </summary>
public sealed class Bullet : Component
{
    private float _baseSpeed;
    private bool _hasTarget;
    private bool _spent;
    private PooledObject? _targetCopy;
    private int _targetGeneration;

    /// <summary>Travel speed towards the target, units per second.</summary>
    public float speed { get; set; } = 18f;

    /// <summary>Multiplier of <see cref="speed"/> for a boosted shot.</summary>
    public float boostFactor { get; set; } = 1.5f;

    /// <summary>Height offset reached at the target.</summary>
    public float targetYOffset { get; set; } = 1f;

    /// <summary>Arc height per unit of the shot's initial horizontal distance.</summary>
    public float jumpHeight { get; set; } = 0.15f;

    /// <summary>Arc profile over the shot's progress 0..1.</summary>
    public AnimationCurve jumpCurve { get; set; } = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

    /// <summary>Effect left where the projectile hits.</summary>
    public ObjectTemplate? hitVfx { get; set; }

    /// <summary>Raised when the projectile hits.</summary>
    public SceneEvent onEnemyShot { get; } = new();

    /// <summary>The doctor aimed at.</summary>
    public Transform? target { get; private set; }

    /// <summary>The level generator's object, found when the projectile is made.</summary>
    public Transform? vfxParent { get; set; }

    /// <summary>Position when the target was set.</summary>
    public Vector3 initialPos { get; private set; }

    /// <summary>Horizontal (x–z) distance to the target when it was set.</summary>
    public float fullDistance { get; private set; }

    /// <summary>Progress 0..1.</summary>
    public float distanceInterpolation { get; private set; }

    /// <summary>Current height offset.</summary>
    public float yOffset { get; private set; }

    protected override void Awake()
    {
        _baseSpeed = speed;
        vfxParent ??= FindObjectOfType<LevelGenerator>()?.transform;
    }

    // A projectile taken again from the pool flies as a fresh one, unboosted and without a target.
    protected override void OnEnable()
    {
        speed = _baseSpeed;
        _hasTarget = false;
        _spent = false;
        target = null;
        _targetCopy = null;
        distanceInterpolation = 0f;
        yOffset = 0f;
    }

    /// <summary>Aims the projectile at <paramref name="newTarget"/>; a boosted shot flies <see cref="boostFactor"/> times faster.</summary>
    public void SetTarget(Transform? newTarget, bool boosted)
    {
        if (boosted) speed *= boostFactor;
        if (newTarget is null || newTarget.gameObject.IsDestroyed)
        {
            ObjectPools.Release(gameObject);
            return;
        }
        target = newTarget;
        _targetCopy = newTarget.gameObject.GetComponent<PooledObject>();
        _targetGeneration = _targetCopy?.generation ?? 0;
        _hasTarget = true;
        initialPos = transform.position;
        fullDistance = Horizontal(newTarget.position - initialPos);
    }

    protected override void Update()
    {
        if (_spent)
        {
            _spent = false;
            ObjectPools.Release(gameObject);
            return;
        }
        if (!_hasTarget) return;
        var t = target!;
        if (!ObjectPools.IsStillInPlay(t.gameObject, _targetCopy, _targetGeneration))
        {
            _hasTarget = false;
            ObjectPools.Release(gameObject);
            return;
        }
        var aim = t.position;
        var here = transform.position;
        var d = Horizontal(aim - here);
        distanceInterpolation = fullDistance > 0f ? Math.Clamp(1f - d / fullDistance, 0f, 1f) : 1f;
        yOffset = targetYOffset * distanceInterpolation;

        var toTarget = aim - here;
        var length = toTarget.Length();
        if (length > 1e-6f) here += toTarget / length * (speed * Time.deltaTime);
        here.Y = initialPos.Y + yOffset + jumpCurve.Evaluate(distanceInterpolation) * jumpHeight * fullDistance;
        transform.position = here;
    }

    // The projectile leaves in this frame's Update, not here: switching its collider off inside the
    // contact would keep the doctor from seeing the same contact.
    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent) return;
        _spent = true;
        _hasTarget = false;
        onEnemyShot.Invoke();
        if (hitVfx is not null) ObjectPools.Of(Host).Take(hitVfx, transform.position, Quaternion.Identity, vfxParent);
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
