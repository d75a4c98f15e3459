using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A bed: where a patient lies down, is fed apples, recovers on a timer, pays and leaves. It also
/// carries the link with the doctor assigned to it. The bed's parent object is its lock: a bed is
/// offered to patients only while that parent is active.
/// </summary>
public sealed partial class Bed : Component, IPatientHolder
{
    /// <summary>The bed stays taken this long after its patient starts leaving.</summary>
    public const float ReleaseDelay = 1f;

    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? recoveryRoom;
    public Patient? Patient { get; private set; }
    public Worker? Worker { get; private set; }
    public bool patientLaid;
    public float RecoveryDuration = 3f;
    public IVacancyController? VacancyController { get; set; }
    private Wait? _waitForPatient;
    private bool _isBeingAttended;
    public Transform? layingPosition;

    private enum Stage
    {
        Vacant,
        Reserved,
        WantingApples,
        Recovering,
        Releasing,
    }

    private Stage _stage;
    // The treatment first looks in the frame after the assignment, as a sequence started then would.
    private int _assignedFrame;
    private Action? _release;
    private Wait? _halfSecond;
    private Wait? _beforePayment;
    private TimedSequence? _treatments;

    /// <summary>True while the assigned doctor stands at the bed feeding.</summary>
    public bool IsBeingAttended => _isBeingAttended;
    public bool IsVacant => Patient is null;
    public bool IsUnlocked => gameObject.transform.parent?.gameObject.activeSelf ?? true;
    public bool NeedsWorker => Worker is null;
    public bool PatientNeedsApple => Patient is { HasRecovered: false };

    protected override void Awake()
    {
        VacancyController = VacancyControllers.Require(this, recoveryRoom, nameof(recoveryRoom));
        VacancyController.AddPatientHolder(this);
        _waitForPatient = Wait.Until(PatientRecovered);
        _halfSecond = Wait.Seconds(0.5f);
        _beforePayment = Wait.Seconds(0.6f);
        _release = KillPatient;
        if (WorkerManager.Instance is { } doctors) doctors.AddBed(this);
        else Log.Warning($"Bed '{name}': no doctors' manager in the scene; no doctor will serve this bed.");
    }

    // One treatment loop for the bed's whole life, waiting on its state. Locking the bed (its parent
    // off) ends a running sequence; unlocking starts the loop again, and a treatment cut short
    // resumes from the recovered patient instead of leaving it in bed for ever. Switching only the
    // component off and on leaves the loop running, so it is never started twice.
    protected override void OnEnable()
    {
        if (_treatments is not { IsRunning: true }) _treatments = StartSequence(Treatments());
    }

    private bool PatientRecovered() =>
        _stage is Stage.Reserved or Stage.WantingApples or Stage.Recovering
        && Time.frameCount > _assignedFrame
        && Patient is { HasRecovered: true };

    private IEnumerator<Wait?> Treatments()
    {
        while (true)
        {
            yield return _waitForPatient;
            var cured = Patient!;
            _stage = Stage.Recovering;
            patientLaid = false;
            yield return _halfSecond;
            var references = cured.References;
            PlayBackward(references?.demandObj);
            yield return _halfSecond;
            var t = 0f;
            var timerText = references?.timerText;
            cured.recoveryTimertext = timerText;
            Restart(references?.timerObj);
            HospitalAudioManager.Instance?.Healing();
            if (references?.healingEmoji?.GetComponent<Animator>() is { } healing) healing.enabled = true;
            references?.sickEmoji?.SetActive(false);
            var fill = references?.timerFillAmount;
            var shownLimit = LastShownSeconds(RecoveryDuration);
            while (t < RecoveryDuration)
            {
                if (timerText is not null) PatientLabels.ShowSeconds(timerText, Math.Min(t, shownLimit));
                if (fill is not null) fill.fillAmount = t / RecoveryDuration;
                t += Time.deltaTime;
                yield return null;
            }
            PlayBackward(references?.timerObj);
            yield return _beforePayment;
            PatientRecoveryCash();
            references?.healingEmoji?.SetActive(false);
            references?.happyEmoji?.SetActive(true);
            _stage = Stage.Releasing;
            cured.EndJourney();
        }
    }

    public void PatientIncoming(Patient patient, out Vector3 destination)
    {
        ArgumentNullException.ThrowIfNull(patient);
        Patient = patient;
        _stage = Stage.Reserved;
        _assignedFrame = Time.frameCount;
        patientLaid = false;
        destination = transform.position;
    }

    /// <summary>The patient is leaving: the bed is free again <see cref="ReleaseDelay"/> later.</summary>
    public void PatientOutgoing()
    {
        _stage = Stage.Releasing;
        Invoke(_release!, ReleaseDelay);
    }

    public void KillPatient()
    {
        Patient = null;
        _stage = Stage.Vacant;
        patientLaid = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the reserved patient arriving: not a passer-by, and not its own model again later.
        if (Patient is null || _stage != Stage.Reserved) return;
        if (other.transform.parent?.gameObject.GetComponent<Patient>() != Patient) return;
        var arriving = Patient;
        var references = arriving.References;
        Restart(references?.demandObj);
        arriving.demandText = references?.demandText;
        arriving.ShowDemand();
        if (arriving.Agent is { } agent) agent.enabled = false;
        patientLaid = true;
        _stage = Stage.WantingApples;
        arriving.PlaceModel(layingPosition);
        arriving.LayDown();
    }

    public void HireWorker(Worker worker) => Worker = worker;
    public void FireWorker(Worker worker) { if (Worker == worker) Worker = null; }
    public void StartLink(Worker worker) { if (Worker is not null && Worker == worker) _isBeingAttended = true; }
    public bool IsLinked(Worker worker) => Worker == worker && _isBeingAttended;
    public void EndLink(Worker worker) { if (Worker is not null && Worker == worker) _isBeingAttended = false; }

    /// <summary>The demand bar of the assigned patient := demand ÷ demand at the start of its journey.</summary>
    public void DemandFillAmount()
    {
        if (Patient is not { References.demandFillAmount: { } bar } fed) return;
        bar.fillAmount = fed.totalDemand > 0f ? fed.Demand / fed.totalDemand : 0f;
    }

    /// <summary>
    /// The highest reading the timer may show for <paramref name="duration"/>: the last hundredth
    /// below it. Frame steps summed in floats can end a hair below the duration, which "0.00" would
    /// round up to the duration itself; the timer always stops short of it.
    /// </summary>
    internal static float LastShownSeconds(float duration)
    {
        var hundredths = Math.Round((double)duration * 100.0, 3);
        return (float)((Math.Ceiling(hundredths) - 1.0) / 100.0);
    }

    private static void Restart(GameObject? tweened) => tweened?.GetComponent<SceneTween>()?.Restart();

    private static void PlayBackward(GameObject? tweened) => tweened?.GetComponent<SceneTween>()?.PlayBackward();
}
