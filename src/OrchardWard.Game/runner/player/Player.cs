using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The runner character's trigger contacts, which decide the run: a doctor, an ambulance, a
/// stretcher or a wheelchair fails it (each raises its own event and logs the level's failure
/// event); an apple flies into the basket and counts the moment it is touched.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Tag of stretchers.</summary>
    public const string STRETCHER_TAG = "Stretcher";

    /// <summary>Tag of wheelchairs.</summary>
    public const string WHEEL_TAG = "wheel";

    private Action? _onPickUpCallback;

    /// <summary>The basket on the character; target of apple flights.</summary>
    public Transform? bucket { get; set; }

    /// <summary>Layers of doctors.</summary>
    public LayerMask enemyLayer { get; set; }

    /// <summary>Layers of ambulances.</summary>
    public LayerMask ambulanceLayer { get; set; }

    /// <summary>Tag carried by doctors and ambulances.</summary>
    public string hitTag { get; set; } = "Enemy";

    /// <summary>Tag carried by apples.</summary>
    public string pickUpTag { get; set; } = "PickUp";

    /// <summary>Raised on touching a doctor.</summary>
    public SceneEvent onPlayerHitWithDoctor { get; } = new();

    /// <summary>Raised on touching an ambulance.</summary>
    public SceneEvent onPlayerHitAmbulance { get; } = new();

    /// <summary>Raised on touching a stretcher.</summary>
    public SceneEvent onPlayerHitStretcher { get; } = new();

    /// <summary>Raised on touching a wheelchair.</summary>
    public SceneEvent onPlayerHitBaba { get; } = new();

    /// <summary>
    /// The failure line of the last fatal hurdle touched (its <see cref="HurdleName"/>), set before
    /// the failure events are raised; null when that hurdle does not name itself.
    /// </summary>
    public string? LastHitMessage { get; private set; }

    /// <summary>The short name of the last fatal hurdle touched ("hammer"), or null.</summary>
    public string? LastHitName { get; private set; }

    /// <summary>Raised once per apple, when its flight into the basket begins.</summary>
    public SceneEvent onPickUp { get; } = new();

    protected override void Awake()
    {
        _onPickUpCallback = OnPickUp;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.gameObject;
        var fatal = obj.CompareTag(hitTag) || obj.CompareTag(STRETCHER_TAG) || obj.CompareTag(WHEEL_TAG);
        if (fatal) RememberHit(obj);

        if (obj.CompareTag(hitTag))
        {
            if (enemyLayer.Contains(obj.layer))
            {
                onPlayerHitWithDoctor.Invoke();
                // A doctor fails the player once; an ambulance keeps its collider and can again.
                other.enabled = false;
                LogFailure();
            }
            if (ambulanceLayer.Contains(obj.layer))
            {
                onPlayerHitAmbulance.Invoke();
                LogFailure();
            }
        }

        if (obj.CompareTag(STRETCHER_TAG))
        {
            onPlayerHitStretcher.Invoke();
            LogFailure();
            other.enabled = false;
        }
        else if (obj.CompareTag(WHEEL_TAG))
        {
            onPlayerHitBaba.Invoke();
            LogFailure();
            other.enabled = false;
        }

        if (obj.CompareTag(pickUpTag)) PickUp(other);
    }

    private void PickUp(Collider other)
    {
        var apple = other.gameObject;
        var flight = apple.GetComponent<PickupLerpToBucket>() ?? other.GetComponentInParent<PickupLerpToBucket>();
        // Already on its way to the basket (another of its colliders, or touched again mid-flight): counted once.
        if (flight is { IsFlying: true }) return;

        if (flight is not null && bucket is not null) flight.LerpTowards(bucket, _onPickUpCallback ??= OnPickUp);
        else onPickUp.Invoke();

        var sphere = apple.GetComponent<SphereCollider>();
        if (sphere is not null) sphere.enabled = false;
    }

    private void OnPickUp() => onPickUp.Invoke();

    private void RememberHit(GameObject obj)
    {
        var name = obj.GetComponent<HurdleName>() ?? obj.GetComponentInParent<HurdleName>();
        LastHitMessage = name is { failMessage.Length: > 0 } ? name.failMessage : null;
        LastHitName = name is { hurdleName.Length: > 0 } ? name.hurdleName : null;
    }

    private void LogFailure()
    {
        var eventName = AnalyticsEvents.LevelFail(SavedValues.Of(Host).Get(SavedNumbers.Level) + 1);
        var analytics = AnalyticsManager.Main;
        if (analytics is null)
        {
            Log.Warning("No analytics manager; event not logged: " + eventName);
            return;
        }
        analytics.LogEvent(eventName);
    }
}
