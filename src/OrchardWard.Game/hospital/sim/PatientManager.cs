using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// The entrance and exit: sends a patient to the first free seat, at most one per
/// <see cref="patientSpawnDelay"/>, and takes leaving patients back into its pool at its trigger.
/// Their models are pooled too (<see cref="ModelPool"/>), so a busy ward makes no objects once warm.
/// </summary>
public sealed class PatientManager : Component
{
    /// <summary>Every patient before the hospital tutorial is over wants this many apples.</summary>
    public const int TutorialDemand = 2;

    public Transform? spawnPos;
    public int minDemand = 1, maxDemand = 1;
    /// <summary>Must implement <see cref="IVacancyController"/>.</summary>
    public Component? waitingArea;
    public PatientType[] patientTypes = [];
    public IVacancyController? vacancyController;
    public Queue<Patient> patients = new();
    private IPatientHolder? _patientHolder;
    private Wait? _waitUntilVacancy;
    public float patientSpawnDelay = 1f;
    public SceneEvent ambulanceAnimation = new();

    // Scaled time from which the next arrival may come: the pause after an arrival is part of the
    // one wait, so an arrival comes in the first frame that both has a free seat and is due.
    private double _nextArrivalAt;

    /// <summary>The models of the journeys, parked under the spawner between two journeys.</summary>
    public PatientModelPool? ModelPool { get; private set; }

    /// <summary>Patients created so far (the pool's size).</summary>
    public int PatientCount { get; private set; }

    /// <summary>The patient of the latest arrival, already on its way when <see cref="ambulanceAnimation"/> is raised.</summary>
    public Patient? LastArrival { get; private set; }

    protected override void Awake()
    {
        vacancyController = VacancyControllers.Require(this, waitingArea, nameof(waitingArea));
        if (patientTypes is null || patientTypes.Length == 0)
            throw new InvalidOperationException($"'{name}' ({nameof(PatientManager)}) needs at least one entry in {nameof(patientTypes)}.");
        foreach (var type in patientTypes)
            if (type?.ModelTemplate is null)
                throw new InvalidOperationException($"'{name}' ({nameof(PatientManager)}): every patient type needs a model template ('{type?.Name}' has none).");
        if (spawnPos is null)
            throw new InvalidOperationException($"'{name}' ({nameof(PatientManager)}) needs {nameof(spawnPos)}.");
        _waitUntilVacancy = Wait.Until(VacancyFound);
        ModelPool = new PatientModelPool(transform);
        // Who comes next is the ward's economy: drawn from a stream nothing else draws from.
        _random = Host.NewRandomStream();
    }

    private GameRandom? _random;

    /// <summary>
    /// When set, a patient for every seat and unlocked bed of the ward, and one on its way in, is
    /// built as the ward starts, so arrivals take them from the pool rather than building them in
    /// the middle of play (a bed bought later adds one when it is first needed). On by default.
    /// </summary>
    public bool prewarmPatients = true;

    protected override void Start()
    {
        if (prewarmPatients) Prewarm(OpenPlaces() + 1);
        StartSequence(Arrivals());
    }

    // Only the places open now: parked patients for locked beds would sit in every frame's lists for nothing.
    private int OpenPlaces()
    {
        var places = Host.FindObjectsOfType<Seat>().Length;
        foreach (var bed in Host.FindObjectsOfType<Bed>(includeInactive: true))
            if (bed.IsUnlocked) places++;
        return places;
    }

    private void Prewarm(int count)
    {
        while (PatientCount < count)
        {
            var patient = NewPatient();
            patient.gameObject.SetActive(false);
            patients.Enqueue(patient);
        }
    }

    // Evaluating the wait stores the seat it found.
    private bool VacancyFound() =>
        Time.timeAsDouble >= _nextArrivalAt && vacancyController!.VacancyAvailable(out _patientHolder);

    private IEnumerator<Wait?> Arrivals()
    {
        while (true)
        {
            yield return _waitUntilVacancy;
            var seat = _patientHolder!;
            var arrival = patients.Count > 0 ? patients.Dequeue() : NewPatient();
            arrival.transform.position = spawnPos!.position;
            arrival.gameObject.SetActive(true);
            var type = patientTypes[_random!.Range(0, patientTypes.Length)];
            var demand = Prefs.HasKey(SavedKeys.TUTORIAL_CAM_STATUS_KEY) ? _random.Range(minDemand, maxDemand) : TutorialDemand;
            arrival.BeginJourney(type, seat, demand, transform.position);
            arrival.totalDemand = arrival.Demand;
            LastArrival = arrival;
            ambulanceAnimation.Invoke();
            _nextArrivalAt = Time.timeAsDouble + patientSpawnDelay;
        }
    }

    private Patient NewPatient()
    {
        var obj = new GameObject("Patient", gameObject.scene);
        PatientCount++;
        // Room for all of them to be parked at once, made now rather than at some later return.
        patients.EnsureCapacity(PatientCount);
        var patient = obj.AddComponent<Patient>();
        patient.ModelPool = ModelPool;
        // One more patient in play may be of any type: one more model of each, made now rather
        // than in the middle of some later, busier arrival.
        for (var i = 0; i < patientTypes.Length; i++)
            if (FirstWithTemplate(i)) ModelPool!.Prepare(patientTypes[i].ModelTemplate!, transform);
        return patient;
    }

    // Types sharing a model share its copies.
    private bool FirstWithTemplate(int index)
    {
        for (var i = 0; i < index; i++)
            if (ReferenceEquals(patientTypes[i].ModelTemplate, patientTypes[index].ModelTemplate)) return false;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.transform.parent?.gameObject.GetComponent<Patient>() is not { } leaving) return;
        // Only a patient on its way out is taken back; one still walking to a seat or bed that
        // crosses the exit keeps its journey (and its place stays truly held).
        if (leaving.Holder is not null || leaving.patient is null) return;
        leaving.KillPatient();
        leaving.transform.position = spawnPos!.position;
        leaving.gameObject.SetActive(false);
        patients.Enqueue(leaving);
        Log.Line("Trigger");
    }
}
