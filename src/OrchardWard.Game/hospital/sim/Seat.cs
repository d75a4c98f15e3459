using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A waiting seat: holds one patient, sits it down when its model arrives, and sends it on to the
/// first free, unlocked bed as soon as there is one, whether or not it has sat down yet.
/// </summary>
public sealed class Seat : Component, IPatientHolder
{
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? waitingArea;
    public Patient? Patient { get; private set; }
    public IVacancyController? VacancyController { get; set; }
    private IPatientHolder? _nextPatientHolder;
    private Wait? _waitForPatient;
    public Transform? sitPosition;

    // The hand-off first looks in the frame after the assignment, as a sequence started then would.
    private int _assignedFrame;
    private TimedSequence? _handOffs;

    public bool IsVacant => Patient is null;

    public bool IsUnlocked =>
        throw new NotSupportedException($"{nameof(Seat)} '{name}' is never locked; only beds are asked whether they are unlocked.");

    protected override void Awake()
    {
        VacancyController = VacancyControllers.Require(this, waitingArea, nameof(waitingArea));
        VacancyController.AddPatientHolder(this);
        _waitForPatient = Wait.Until(BedFree);
    }

    // One hand-off loop for the seat's whole life, waiting on its state; started again if the seat's
    // object was switched off and on, since that ends a running sequence, but never twice.
    protected override void OnEnable()
    {
        if (_handOffs is not { IsRunning: true }) _handOffs = StartSequence(HandOffs());
    }

    // Evaluating the wait stores the bed it found.
    private bool BedFree() =>
        Patient is not null && Time.frameCount > _assignedFrame && VacancyController!.NextVacancyAvailable(out _nextPatientHolder);

    private IEnumerator<Wait?> HandOffs()
    {
        while (true)
        {
            yield return _waitForPatient;
            var waiting = Patient!;
            waiting.StandUp();
            if (waiting.Agent is { } agent) agent.enabled = true;
            // Frees this seat first, then reserves the bed, in this frame.
            waiting.NextDestination(_nextPatientHolder!);
        }
    }

    public void PatientIncoming(Patient patient, out Vector3 destination)
    {
        ArgumentNullException.ThrowIfNull(patient);
        Patient = patient;
        _assignedFrame = Time.frameCount;
        destination = transform.position;
    }

    public void PatientOutgoing() => Patient = null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Patient is null) return;
        if (other.transform.parent?.gameObject.GetComponent<Patient>() != Patient) return;
        if (Patient.Agent is { } agent) agent.enabled = false;
        Patient.PlaceModel(sitPosition);
        Patient.SitDown();
    }
}
