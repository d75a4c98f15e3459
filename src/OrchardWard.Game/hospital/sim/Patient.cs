using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// A reusable patient object: one journey from the entrance over a seat and a bed to the exit.
/// The object itself is only a container that stays where the spawner put it; the model copy of
/// the journey (its first child) carries what walks, animates and touches triggers.
/// </summary>
public sealed class Patient : Component
{
    // Leaving patients hurry out a little faster than they came in.
    public const float LeavingSpeed = 2.5f;

    private static readonly int SitId = Animator.StringToHash("Sit");
    private static readonly int LayingId = Animator.StringToHash("Laying");

    private IPatientHolder? _patientHolder;
    private Vector3 _finalDestincation;
    private Animator? _anim;

    /// <summary>The model copy of this journey (a child of the patient object); null while parked.</summary>
    public GameObject? patient;

    /// <summary>The type drawn for this journey.</summary>
    public PatientType? PatientType { get; set; }

    /// <summary>Apples still wanted.</summary>
    public int Demand { get; set; }

    /// <summary>The label that shows <see cref="Demand"/>, assigned by the bed.</summary>
    public Text? demandText;

    /// <summary>The label that shows the recovery timer, assigned by the bed.</summary>
    public Text? recoveryTimertext;

    /// <summary><see cref="Demand"/> at the start of the journey.</summary>
    public float totalDemand;

    private NavAgent? _agent;
    private PatientReferences? _references;

    /// <summary>True once the demand is met (zero or less).</summary>
    public bool HasRecovered => Demand <= 0;

    /// <summary>The seat or bed that holds the patient now, or null.</summary>
    public IPatientHolder? Holder => _patientHolder;

    /// <summary>The navigation agent on the patient or its model; null while parked.</summary>
    public NavAgent? Agent => _agent;

    /// <summary>The animation controller of the model; null while parked.</summary>
    public Animator? Anim => _anim;

    /// <summary>The overhead widgets of the model; null while parked or for a model without them.</summary>
    public PatientReferences? References => _references;

    /// <summary>Where the patient walks when it leaves.</summary>
    public Vector3 FinalDestination => _finalDestincation;

    /// <summary>
    /// Where the models come from and go back to: the spawner's pool. Without one (a patient made
    /// by hand) each journey makes its own copy and destroys it at the end.
    /// </summary>
    public PatientModelPool? ModelPool { get; set; }

    /// <summary>
    /// Starts a journey: a model of the type (from the pool, as good as new), assigned to
    /// <paramref name="patientHolder"/> and walking there.
    /// </summary>
    public void BeginJourney(PatientType patientType, IPatientHolder patientHolder, int demand, Vector3 finalDestination)
    {
        ArgumentNullException.ThrowIfNull(patientType);
        ArgumentNullException.ThrowIfNull(patientHolder);
        if (patientType.ModelTemplate is null)
            throw new InvalidOperationException($"Patient type '{patientType.Name}' has no model template.");
        PatientType = patientType;
        _patientHolder = patientHolder;
        Demand = demand;
        _finalDestincation = finalDestination;
        patient = ModelPool is { } pool ? pool.Take(patientType.ModelTemplate, transform) : Instantiate(patientType.ModelTemplate, transform);
        _anim = GetComponentInChildren<Animator>();
        _agent = GetComponentInChildren<NavAgent>();
        _references = patient.GetComponentInChildren<PatientReferences>(true);
        PrimeLabels();
        patientHolder.PatientIncoming(this, out var destination);
        _agent?.SetDestination(destination);
    }

    /// <summary>Leaves the current holder and walks to <paramref name="patientHolder"/>.</summary>
    public void NextDestination(IPatientHolder patientHolder)
    {
        ArgumentNullException.ThrowIfNull(patientHolder);
        _patientHolder?.PatientOutgoing();
        _patientHolder = patientHolder;
        patientHolder.PatientIncoming(this, out var destination);
        _agent?.SetDestination(destination);
    }

    /// <summary>Leaves the current holder and walks to the exit.</summary>
    public void EndJourney()
    {
        _patientHolder?.PatientOutgoing();
        _patientHolder = null;
        _anim?.SetLayerWeight(1, 0f);
        if (_agent is not null)
        {
            _agent.enabled = true;
            _agent.speed = LeavingSpeed;
        }
        _anim?.SetBool(LayingId, false);
        _agent?.SetDestination(_finalDestincation);
    }

    /// <summary>
    /// Gives the model copy of this journey back to the pool (or destroys it, without one) and
    /// forgets everything that belonged to it.
    /// </summary>
    public void KillPatient()
    {
        // Either way out of play at once: a patient recycled in this frame must not meet its old model.
        if (patient is not null && ModelPool?.Return(patient) != true)
        {
            patient.SetActive(false);
            patient.transform.SetParent(null);
            Destroy(patient);
        }
        patient = null;
        _anim = null;
        _agent = null;
        _references = null;
        demandText = null;
        recoveryTimertext = null;
    }

    public void EatApple() => Demand--;

    /// <summary>Writes <see cref="Demand"/> on the demand label, if one is assigned (negative values too).</summary>
    public void ShowDemand()
    {
        if (demandText is not null) PatientLabels.ShowNumber(demandText, Demand);
    }

    public void SitDown() => _anim?.SetBool(SitId, true);

    public void StandUp() => _anim?.SetBool(SitId, false);

    public void LayDown() => _anim?.SetBool(LayingId, true);

    public void WalkTowardsHidePos() => _anim?.SetBool(LayingId, false);

    // A fresh label sizes its buffer on its first number: write them once now, while the model is
    // made, so that feeding and the timer never pay for it. Both start from what they will show first.
    private void PrimeLabels()
    {
        if (_references?.demandText is { } demand) PatientLabels.ShowNumber(demand, Demand);
        if (_references?.timerText is { } timer) PatientLabels.ShowSeconds(timer, 0f);
    }

    /// <summary>Puts the model (the first child) at <paramref name="place"/>'s position and rotation.</summary>
    internal void PlaceModel(Transform? place)
    {
        if (place is null || patient is null) return;
        patient.transform.SetPositionAndRotation(place.position, place.rotation);
    }
}
