using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A doctor of the ending's wave. It is released from a gate, runs at the player, and any contact
/// it does not ignore (a projectile, the wall, the player) plays its hit animation and removes it a
/// moment later, leaving an effect behind; the wall it touches takes damage. The weapon marks it as
/// shot when it aims at it, so that no second shot goes its way.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>Hit points a doctor takes from whatever it runs into.</summary>
    public const int CONTACT_DAMAGE = 5;

    /// <summary>How far above the doctor's feet its removal effect appears.</summary>
    public const float DEATH_VFX_HEIGHT = 1f;

    private bool _inPlay;
    private bool _removalPending;
    private double _removeAt;

    /// <summary>The doctor's animator.</summary>
    public Animator? anim { get; set; }

    /// <summary>The animator's bool parameter for running.</summary>
    public string runBoolKey { get; set; } = "Running";

    /// <summary>The animator's bool parameter for being hit.</summary>
    public string hitBoolKey { get; set; } = "Hit";

    /// <summary>Tag of objects whose contact the doctor ignores (its fellow doctors).</summary>
    public string ignoreTag { get; set; } = "Enemy";

    /// <summary>Seconds between a contact and the doctor's removal.</summary>
    public float destroyAfter { get; set; } = 0.5f;

    /// <summary>Effect left where the doctor is removed.</summary>
    public ObjectTemplate? deathVfx { get; set; }

    /// <summary>Raised when the doctor is released; meant to start its running (<see cref="Run"/>).</summary>
    public SceneEvent onPlayerSpotted { get; } = new();

    /// <summary>Raised on every contact that is not ignored.</summary>
    public SceneEvent onKaboom { get; } = new();

    /// <summary>
    /// Raised once each time the doctor leaves play (its removal after a contact, or <see cref="JustDie"/>);
    /// the template relays it to the game controller's <c>HordeDec</c> through an event channel.
    /// </summary>
    public SceneEvent onRemoved { get; } = new();

    /// <summary>Parent of the removal effect: the level generator's object, so the effect moves with the level.</summary>
    public Transform? vfxParent { get; set; }

    /// <summary>Set when the weapon picks this doctor as its target, so that no second shot is aimed at it.</summary>
    public bool HasBeenShot { get; private set; }

    /// <summary>Whether a removal has been scheduled by a contact.</summary>
    public bool IsDying => _removalPending;

    protected override void Awake()
    {
        anim ??= GetComponentInChildren<Animator>();
        vfxParent ??= (GetComponentInParent<LevelGenerator>() ?? FindObjectOfType<LevelGenerator>())?.transform;
    }

    // A doctor taken again from the pool starts as a fresh one.
    protected override void OnEnable()
    {
        HasBeenShot = false;
        _removalPending = false;
        _inPlay = true;
        if (anim is null) return;
        anim.SetBool(runBoolKey, false);
        anim.SetBool(hitBoolKey, false);
        if (anim.runtimeAnimatorController is { layers.Count: > 0 } c && c.layers[0].defaultState is { } idle)
            anim.Play(idle.nameHash);
    }

    /// <summary>Raises <see cref="onPlayerSpotted"/>.</summary>
    public void PlayerSpotted() => onPlayerSpotted.Invoke();

    /// <summary>Starts the running animation.</summary>
    public void Run() => anim?.SetBool(runBoolKey, true);

    /// <summary>Marks the doctor as shot.</summary>
    public void Kaboom() => HasBeenShot = true;

    /// <summary>Removes the doctor at once, without effect.</summary>
    public void JustDie()
    {
        if (_inPlay) Remove();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        if (!_inPlay || obj.CompareTag(ignoreTag)) return;
        obj.GetComponent<IDamageable>()?.Damage(CONTACT_DAMAGE);
        onKaboom.Invoke();
        anim?.SetBool(hitBoolKey, true);
        // Every contact schedules a removal; the first one scheduled is the one that counts.
        var due = Time.timeAsDouble + Math.Max(0f, destroyAfter);
        if (!_removalPending || due < _removeAt)
        {
            _removalPending = true;
            _removeAt = due;
        }
    }

    protected override void Update()
    {
        if (_inPlay && _removalPending && Time.timeAsDouble >= _removeAt) RemoveWithEffect();
    }

    private void RemoveWithEffect()
    {
        if (deathVfx is not null)
            ObjectPools.Of(Host).Take(deathVfx, transform.position + new Vector3(0f, DEATH_VFX_HEIGHT, 0f), Quaternion.Identity, vfxParent);
        Remove();
    }

    // Once per stay in play, even when a copy that is not pooled lingers until the end of the frame.
    private void Remove()
    {
        _inPlay = false;
        _removalPending = false;
        onRemoved.Invoke();
        ObjectPools.Release(gameObject);
    }
}
