using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The character's automatic weapon at the ending. While the basket holds apples it watches a
/// sphere swept forward (+z) from the nozzle; when the first doctor met there has not been shot
/// yet, it fires one projectile (an apple) at it, marks it shot, reports the shot (the basket loses
/// an apple, the character aims), waits its fire interval, lowers its aim and looks again.
/// Projectiles are reused through the host's <see cref="ObjectPools"/>.
/// </summary>
public sealed class PlayerWeapon : Component
{
    private Wait? _untilAmmo;
    private Wait? _untilEnemy;
    private Wait? _fireInterval;
    private TimedSequence? _loop;
    private RaycastHit _enemyInfo;
    private Enemy? _target;

    /// <summary>Layers on which doctors are looked for.</summary>
    public LayerMask enemyLayer { get; set; }

    /// <summary>Reach of the sights along the world forward axis.</summary>
    public float weaponRange { get; set; } = 25f;

    /// <summary>Radius of the sphere swept along the reach.</summary>
    public float weaponRadius { get; set; } = 0.5f;

    /// <summary>Shots per second; the wait after each shot is 1 / this, fixed when the weapon is made.</summary>
    public float fireRate { get; set; } = 2f;

    /// <summary>Multiplier of <see cref="weaponRange"/> on each <see cref="Boost"/>.</summary>
    public float boostFactor { get; set; } = 1.5f;

    /// <summary>The projectile; carries a <see cref="Bullet"/>.</summary>
    public ObjectTemplate? bullet { get; set; }

    /// <summary>Where projectiles start and the sights begin; the weapon's own object when unset.</summary>
    public Transform? nozzle { get; set; }

    /// <summary>Raised on every shot; meant for the basket's <c>Lose</c> with 1.</summary>
    public SceneEvent onBulletShot { get; } = new();

    /// <summary>Raised on every shot, before <see cref="onBulletShot"/>; meant for the character's aim.</summary>
    public SceneEvent onAimTowardsEnemy { get; } = new();

    /// <summary>Raised after each fire interval.</summary>
    public SceneEvent onAimOff { get; } = new();

    /// <summary>Set by <see cref="Boost"/>; also speeds up the projectiles.</summary>
    public bool isBoosted { get; private set; }

    /// <summary>Whether the basket holds apples; set through <see cref="AmmoAvailable"/>.</summary>
    public bool ammoAvailable { get; private set; }

    /// <summary>The doctor found by the last successful look.</summary>
    public RaycastHit enemyInfo => _enemyInfo;

    protected override void Awake()
    {
        _untilAmmo = Wait.Until(() => ammoAvailable);
        _untilEnemy = Wait.Until(LookForEnemy);
        _fireInterval = Wait.Seconds(1f / fireRate);
    }

    /// <summary>Shots (and as many splashes) built in advance when the scene starts; none by default.</summary>
    public int prewarmShots { get; set; }

    protected override void Start() => Prewarm();

    /// <summary>
    /// Builds up to <see cref="prewarmShots"/> shots and as many splashes into the pools; shots already
    /// built count. The scene calls it as the level is put together: the weapon itself may start only
    /// at the ending.
    /// </summary>
    public void Prewarm()
    {
        if (bullet is null || prewarmShots <= 0) return;
        var pools = ObjectPools.Of(Host);
        var pool = pools.For(bullet);
        var shots = prewarmShots - pool.createdCount;
        if (shots <= 0) return;
        var shot = pool.Prewarm(shots, null);
        if (shot?.GetComponent<Bullet>()?.hitVfx is { } splash) pools.For(splash).Prewarm(shots, null);
    }

    protected override void OnEnable() => _loop = StartSequence(Shooting());

    // Sequences outlive a disabled component; the loop must start afresh on the next enable.
    protected override void OnDisable()
    {
        StopSequence(_loop);
        _loop = null;
    }

    /// <summary>Bound to the basket's <c>hasApples</c>.</summary>
    public void AmmoAvailable(bool available) => ammoAvailable = available;

    /// <summary>Reaches further (every call multiplies again) and speeds up later projectiles.</summary>
    public void Boost()
    {
        isBoosted = true;
        weaponRange *= boostFactor;
    }

    private IEnumerator<Wait?> Shooting()
    {
        while (true)
        {
            yield return _untilAmmo;
            yield return _untilEnemy;
            Fire();
            yield return _fireInterval;
            onAimOff.Invoke();
        }
    }

    // The first thing the sphere meets on the enemy layers decides: a doctor already shot blocks the sights.
    private bool LookForEnemy()
    {
        var origin = (nozzle ?? transform).position;
        var world = Host.GetSystem<PhysicsWorld>();
        if (!world.SphereCast(origin, weaponRadius, Vector3.UnitZ, out var hit, weaponRange, enemyLayer)) return false;
        var enemy = hit.collider.GetComponentInParent<Enemy>();
        if (enemy is null || enemy.HasBeenShot) return false;
        _enemyInfo = hit;
        _target = enemy;
        return true;
    }

    private void Fire()
    {
        var enemy = _target;
        _target = null;
        if (enemy is not null && bullet is not null)
        {
            var shot = ObjectPools.Of(Host).Take(bullet, (nozzle ?? transform).position, Quaternion.Identity, null);
            shot.GetComponent<Bullet>()?.SetTarget(enemy.transform, isBoosted);
        }
        enemy?.Kaboom();
        onAimTowardsEnemy.Invoke();
        onBulletShot.Invoke();
    }
}
