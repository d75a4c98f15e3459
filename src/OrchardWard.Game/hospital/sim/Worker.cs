using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A hired doctor: sits at its spot until a bed has a lying patient that wants apples and no
/// doctor, takes that bed, fetches apples from the nearest storage that has some, feeds the
/// patient until its demand is met (refilling as often as needed), then walks back and sits down.
/// Everything runs from one endless sequence started once, whose waits are built once.
/// </summary>
public sealed partial class Worker : Component
{
    /// <summary>How close to its spot a walking-back doctor sits down.</summary>
    public const float SitReach = 0.75f;

    /// <summary>The debug line of a doctor taking a bed.</summary>
    public const string HiredLine = "Hired";

    public Transform? idlePosition;
    public HospitalAppleContainer? appleContainer;

    /// <summary>Holds when the manager finds a bed for this doctor; evaluating it stores that bed in <see cref="bed"/>.</summary>
    public Wait? waitForPatient;

    /// <summary>Holds when a storage holds apples; evaluating it stores the nearest to <see cref="bed"/> in <see cref="applesStorage"/>.</summary>
    public Wait? waitForApples;

    /// <summary>The bed this doctor serves, or none.</summary>
    public Bed? bed;

    /// <summary>The storage of the current refill.</summary>
    public ApplesStorage? applesStorage;

    public NavAgent? meshAgent;
    public Animator? workerAnimator;

    /// <summary>The doctor sits down when it next comes within <see cref="SitReach"/> of its spot.</summary>
    public bool canSit;

    private readonly int Sit = Animator.StringToHash("Sit");
    private readonly int speed = Animator.StringToHash("Speed");

    private Collider? _body;
    // The trigger of the bed being served, looked up once as the doctor takes it.
    private Collider? _bedTrigger;
    private Wait _serviceBeat = null!, _settle = null!, _approachSettle = null!, _whileFilling = null!, _whileApproaching = null!;

    protected override void Awake()
    {
        appleContainer = GetComponent<HospitalAppleContainer>();
        _body = GetComponent<Collider>();
        waitForPatient = Wait.Until(FindBed);
        waitForApples = Wait.Until(FindApples);
        _serviceBeat = Wait.Seconds(0.1f);
        _settle = Wait.Seconds(0.5f);
        _approachSettle = Wait.Seconds(0.75f);
        _whileFilling = Wait.While(Filling);
        _whileApproaching = Wait.While(Approaching);
        BuildThrow();
        if (idlePosition is not null) transform.position = idlePosition.position;
    }

    protected override void Start()
    {
        if (appleContainer is null)
        {
            Log.Warning($"{gameObject.name}: a doctor needs a HospitalAppleContainer on its object; it stays at its spot.");
            return;
        }
        StartSequence(Routine());
    }

    protected override void Update()
    {
        if (meshAgent is null) return;
        // Walking pace for the animation, 1 at a little below top speed.
        var pace = meshAgent.speed - 0.5f;
        workerAnimator?.SetFloat(speed, pace > 0f ? meshAgent.velocity.Length() / pace : 0f);
        if (!meshAgent.enabled || !canSit || idlePosition is null) return;
        if (Vector3.Distance(transform.position, idlePosition.position) >= SitReach) return;
        meshAgent.enabled = false;
        canSit = false;
        workerAnimator?.SetBool(Sit, true);
        transform.position = idlePosition.position;
        transform.rotation = Quaternion.Identity;
    }

    /// <summary>Arriving at its bed with apples for a patient still wanting them links the doctor to the bed.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (bed is null || other.gameObject.GetComponent<Bed>() != bed) return;
        LinkIfReady(bed);
    }

    private void LinkIfReady(Bed serving)
    {
        if (appleContainer is null || appleContainer.BagEmpty) return;
        if (serving.Patient is { HasRecovered: false }) serving.StartLink(this);
    }

    private IEnumerator<Wait?> Routine()
    {
        while (true)
        {
            // Assignment: the wait stores the bed it found.
            while (bed is not { NeedsWorker: true }) yield return waitForPatient;
            var serving = bed;
            _bedTrigger = serving.GetComponent<Collider>();
            workerAnimator?.SetBool(Sit, false);
            serving.HireWorker(this);
            Log.Line(HiredLine);

            while (serving.PatientNeedsApple)
            {
                yield return _serviceBeat;
                if (appleContainer!.BagEmpty)
                {
                    // The carrier takes apples by itself while the doctor stands in the storage's trigger.
                    yield return waitForApples;
                    WalkTo(StandingPoint(applesStorage!));
                    yield return _whileFilling;
                    yield return _settle;
                }
                if (!serving.patientLaid)
                {
                    serving.EndLink(this);
                    break;
                }
                WalkTo(serving.transform.position);
                // The doctor's trigger makes the link.
                yield return _whileApproaching;
                yield return _approachSettle;
                while (true)
                {
                    if (!serving.patientLaid)
                    {
                        serving.EndLink(this);
                        break;
                    }
                    Throw(serving);
                    yield return _settle;
                    if (appleContainer.BagEmpty || serving.Patient is not { HasRecovered: false })
                    {
                        serving.EndLink(this);
                        break;
                    }
                }
            }

            // Release: back to the spot, to sit down on arrival.
            if (idlePosition is not null) WalkTo(idlePosition.position, sitOnArrival: true);
            serving.FireWorker(this);
            bed = null;
        }
    }

    private bool FindBed()
    {
        var manager = Host.Services.Get<WorkerManager>();
        if (manager is null)
        {
            bed = null;
            return false;
        }
        return manager.IsPatientAvailable(out bed);
    }

    private bool FindApples()
    {
        var registry = Host.Services.Get<HopitalMainAppleContainer>();
        if (registry is null || bed is null)
        {
            applesStorage = null;
            return false;
        }
        return registry.HasApples(bed.transform.position, out applesStorage);
    }

    private bool Filling() => appleContainer is { BagFilled: false } && bed is { patientLaid: true };

    private bool Approaching()
    {
        if (bed is not { patientLaid: true } b || b.IsLinked(this)) return false;
        // The trigger hears only an entry: a doctor handed a bed while still standing in its trigger
        // (its spot is there, or the next patient lay down before it stepped out) links as the
        // entry would have, instead of waiting at the bed for ever.
        if (_body is not null && _bedTrigger is not null && _body.Overlaps(_bedTrigger)) LinkIfReady(b);
        return !b.IsLinked(this);
    }

    /// <summary>Where a doctor stands at a storage: the storage's first child, or the storage itself.</summary>
    private static Vector3 StandingPoint(ApplesStorage storage) =>
        storage.transform.childCount > 0 ? storage.transform.GetChild(0).position : storage.transform.position;

    private void WalkTo(Vector3 point, bool sitOnArrival = false)
    {
        canSit = sitOnArrival;
        if (meshAgent is null) return;
        if (!meshAgent.enabled) meshAgent.enabled = true;
        meshAgent.isStopped = false;
        meshAgent.SetDestination(point);
    }
}
