using System.Numerics;
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>
/// A small ward at 60 frames a second: a floor, the apple pool, three storages with their
/// registry, the doctors' manager with its doctors (inactive until hired) and hire buttons, and
/// beds in a recovery room. Doctors sit in a row at z = −8, beds stand at z = 4, storages far
/// apart at z = 8..12 so that each walk passes through no other trigger. The scene is built
/// under the build index asked for (the hospital's by default); <see cref="Reload"/> begins it
/// afresh on the same store, like a later visit.
/// </summary>
internal sealed class DoctorFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly int _doctorCount;
    private readonly int _bedCount;
    private readonly int _sceneIndex;

    public DoctorFixture(int doctors = 2, int beds = 1, int sceneIndex = SceneIndices.Hospital, Action<IPreferenceStore>? saved = null,
        IPreferenceStore? store = null)
    {
        _doctorCount = doctors;
        _bedCount = beds;
        _sceneIndex = sceneIndex;
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Seed = 3, Store = store });
        saved?.Invoke(Host.Store);
        Host.SceneManager.Register(sceneIndex, "Ward", Build);
        Reload();
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public IPreferenceStore Store => Host.Store;

    public WorkerManager Manager { get; private set; } = null!;

    public HospitalAppleManager Pool { get; private set; } = null!;

    public List<Worker> Doctors { get; } = [];

    public List<Button> Buttons { get; } = [];

    public List<Bed> Beds { get; } = [];

    public List<ApplesStorage> Storages { get; } = [];

    public double Now => Host.Time.timeAsDouble;

    /// <summary>The analytics events logged so far (kept in the offline queue: there is no connection).</summary>
    public IReadOnlyList<string> LoggedEvents
    {
        get
        {
            var json = Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "");
            if (json.Length == 0) return [];
            using var doc = JsonDocument.Parse(json);
            var names = new List<string>();
            foreach (var e in doc.RootElement.GetProperty("EventNames").EnumerateArray()) names.Add(e.GetString()!);
            return names;
        }
    }

    /// <summary>Begins the scene afresh on the same store (a later visit), one frame in.</summary>
    public void Reload()
    {
        Doctors.Clear();
        Buttons.Clear();
        Beds.Clear();
        Storages.Clear();
        Host.LoadSceneNow(_sceneIndex);
        Host.Step();
        // Beds register with the manager when they are created; a bed that does not yet is registered here.
        foreach (var bed in Beds) Manager.AddBed(bed);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, double maxSeconds = 30) => Host.StepUntil(condition, maxSeconds);

    public string LabelOf(int button) => Buttons[button].transform.GetChild(0).gameObject.GetComponent<Text>()!.text;

    /// <summary>
    /// Gives <paramref name="bed"/> a patient that lies there wanting <paramref name="demand"/> apples
    /// and pays <paramref name="reward"/> (its model, the first child, is a bubble with a demand label).
    /// </summary>
    public Patient Lay(Bed bed, int demand, int reward = 100)
    {
        var go = new GameObject("Patient", Host.SceneManager.activeScene);
        go.transform.position = bed.transform.position;
        var patient = go.AddComponent<Patient>();
        patient.BeginJourney(new PatientType("Test", reward, PatientModel), bed, demand, new Vector3(0f, 0f, -18f));
        patient.totalDemand = demand;
        // As the bed's arrival would: the label shows, the patient lies down.
        patient.demandText = patient.References?.demandText;
        bed.patientLaid = true;
        return patient;
    }

    private readonly ObjectTemplate PatientModel = new("PatientModel", go =>
    {
        go.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        var label = new GameObject("Demand", go.transform).AddComponent<Text>();
        go.AddComponent<PatientReferences>(r => r.demandText = label);
    });

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        new GameObject("Services", scene).AddComponent<AnalyticsManager>();
        Pool = new GameObject("Pool", scene).AddComponent<HospitalAppleManager>(p =>
            p.ItemTemplate = new ObjectTemplate("Apple", _ => { }));
        new GameObject("Floor", scene).AddComponent<NavSurface>(s =>
        {
            s.SetArea(Vector3.Zero, new Vector2(40f, 40f));
            s.cellSize = 0.5f;
            s.agentRadius = 0.4f;
        });

        var registry = new GameObject("Storages", scene);
        for (var i = 0; i < 3; i++) Storages.Add(Storage(registry.transform, new Vector3(-12f + 12f * i, 0f, i == 1 ? 12f : 8f)));
        registry.AddComponent<HopitalMainAppleContainer>(r => r.applesStorages = [.. Storages]);

        var room = new GameObject("RecoveryRoom", scene).AddComponent<RecoveryRoom>();
        for (var i = 0; i < _bedCount; i++) Beds.Add(Bed(scene, room, new Vector3(-4f + 4f * i, 0f, 4f)));

        var managerObject = new GameObject("Doctors", scene);
        for (var i = 0; i < _doctorCount; i++)
        {
            Doctors.Add(Doctor(scene, i));
            Buttons.Add(HireButton(scene, i));
        }
        Manager = managerObject.AddComponent<WorkerManager>(m =>
        {
            m.workers = [.. Doctors.Select(d => d.gameObject)];
            m.btns = [.. Buttons];
        });
    }

    private static ApplesStorage Storage(Transform parent, Vector3 position)
    {
        var go = new GameObject("Storage", parent);
        go.transform.position = position;
        // The doctors' standing point, inside the trigger, on the side facing the ward.
        new GameObject("Stand", go.transform).transform.localPosition = new Vector3(0f, 0f, -1.2f);
        var placement = new GameObject("Placement", go.transform).transform;
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.6f, 1f, 1.6f); });
        return go.AddComponent<ApplesStorage>(s => s.applePlacement = placement);
    }

    private static Bed Bed(Scene scene, RecoveryRoom room, Vector3 position)
    {
        var slot = new GameObject("BedSlot", scene);
        var go = new GameObject("Bed", slot.transform);
        go.transform.position = position;
        var laying = new GameObject("Laying", go.transform).transform;
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.6f, 1f, 2.4f); });
        return go.AddComponent<Bed>(b =>
        {
            b.recoveryRoom = room;
            b.layingPosition = laying;
            b.RecoveryDuration = 3f;
        });
    }

    /// <summary>Doctor <paramref name="index"/>: inactive, at its spot, with its carrier ("WorkerCapacity", 2 without the key).</summary>
    private static Worker Doctor(Scene scene, int index)
    {
        var spot = new GameObject($"Spot{index}", scene).transform;
        spot.position = new Vector3(-6f + 2.4f * index, 0f, -8f);
        var go = new GameObject($"Doctor{index}", scene);
        go.SetActive(false);
        go.transform.position = spot.position;
        var hand = new GameObject("Hand", go.transform).transform;
        hand.localPosition = new Vector3(0f, 1.2f, 0.3f);
        var count = new GameObject("Count", go.transform).AddComponent<Text>();
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.4f; });
        var agent = go.AddComponent<NavAgent>(a => { a.speed = 3.5f; a.acceleration = 40f; a.radius = 0.4f; });
        var animator = go.AddComponent<Animator>(a =>
            a.runtimeAnimatorController = new AnimatorController("Doctor").AddBool("Sit").AddFloat("Speed"));
        go.AddComponent<HospitalAppleContainer>(c =>
        {
            c.CapPrefsKey = SavedKeys.WORKER_CAPACITY_KEY;
            c.initialCap = 2;
            c.applePos = hand;
            c.appleCountText = count;
            c.isPlayer = false;
            c.delay = 0.2f;
            c.Duration = 0.3f;
        });
        return go.AddComponent<Worker>(w =>
        {
            w.idlePosition = spot;
            w.meshAgent = agent;
            w.workerAnimator = animator;
            w.canSit = true;
        });
    }

    private static Button HireButton(Scene scene, int index)
    {
        var go = new GameObject($"Hire{index}", scene);
        new GameObject("Label", go.transform).AddComponent<Text>(t => t.text = "HIRE");
        return go.AddComponent<Button>();
    }
}
