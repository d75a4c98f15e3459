using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>
/// A host at 60 frames a second with the apple pool and an analytics manager without a connection
/// detector (events land in the saved offline queue, where <see cref="LoggedEvents"/> reads them).
/// Tests add the pieces of the apple road they need and step a frame to create them.
/// </summary>
internal sealed class AppleRoadFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string SlotTag = "Slot";

    public AppleRoadFixture(Action<IPreferenceStore>? saved = null, int seed = 7)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, Seed = seed, ThrowOnComponentError = true, Log = new Log(Sink) });
        saved?.Invoke(Host.Store);
        Host.SceneManager.Register(0, "Apple road", scene =>
        {
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            Pool = new GameObject("Apple pool", scene).AddComponent<HospitalAppleManager>();
            Pool.ItemTemplate = new ObjectTemplate("Apple", _ => { });
            // The tests count the apples the road itself makes: none up front.
            Pool.prewarmCount = 0;
            new GameObject("Doctors", scene).AddComponent<WorkerManager>();
            Room = new GameObject("Recovery room", scene).AddComponent<RecoveryRoom>();
        });
        Host.LoadSceneNow(0);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public HospitalAppleManager Pool { get; private set; } = null!;

    public RecoveryRoom Room { get; private set; } = null!;

    public Scene Scene => Host.SceneManager.activeScene;

    public float Now => Host.Time.time;

    /// <summary>How often <paramref name="eventName"/> stands in the saved offline queue of analytics events.</summary>
    public int Count(string eventName) =>
        Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "").Split('"').Count(part => part == eventName);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds and returns the time; fails after <paramref name="maxSeconds"/>.</summary>
    public float Until(Func<bool> condition, double maxSeconds = 30)
    {
        Assert.True(Host.StepUntil(condition, maxSeconds), "condition not reached in time");
        return Now;
    }

    // ---- pieces of the road ----

    /// <summary>A tree with three growth spots a metre apart and a "shake" tween that only plays when asked.</summary>
    public TreeApples Tree(Vector3 at)
    {
        var go = new GameObject("Tree", Scene);
        go.transform.position = at;
        for (var i = 0; i < TreeApples.MaxApples; i++)
            new GameObject("Spot " + i, go.transform).transform.localPosition = new Vector3(i, 2f, 0f);
        go.AddComponent<SceneTween>(t =>
        {
            t.id = "shake";
            t.autoPlay = false;
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.1f);
            t.duration = 0.2f;
        });
        return go.AddComponent<TreeApples>();
    }

    /// <summary>A storage whose trigger is a 2 m box, with a standing point, a landing point and a heap of <paramref name="heap"/> hidden apples.</summary>
    public ApplesStorage Storage(Vector3 at, int count = 0, int heap = 10)
    {
        var go = new GameObject("Storage", Scene);
        go.transform.position = at;
        new GameObject("Stand", go.transform).transform.localPosition = new Vector3(0f, 0f, -1f);
        var placement = new GameObject("Placement", go.transform).transform;
        placement.localPosition = new Vector3(0f, 1f, 0f);
        var heapObjects = new GameObject?[heap];
        for (var i = 0; i < heap; i++)
        {
            heapObjects[i] = new GameObject("Heap " + i, go.transform);
            heapObjects[i]!.SetActive(false);
        }
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f); });
        return go.AddComponent<ApplesStorage>(s =>
        {
            s.applePlacement = placement;
            s.applesCount = count;
            s.ApplesInBag = heapObjects;
        });
    }

    public HopitalMainAppleContainer Registry(params ApplesStorage[] storages)
    {
        var registry = new GameObject("Storages", Scene).AddComponent<HopitalMainAppleContainer>(r => r.applesStorages = storages);
        foreach (var s in storages) s.AddAllStoragesApples.AddListener(registry.StoreAllApples);
        return registry;
    }

    /// <summary>A carrier with a small trigger, a basket point above it, three hidden basket models and a count label.</summary>
    public HospitalAppleContainer Carrier(Vector3 at, bool isPlayer = true, int initialCap = 3, float delay = 0.2f, float duration = 0.3f)
    {
        var go = new GameObject(isPlayer ? "Player" : "Doctor", Scene);
        go.transform.position = at;
        var basket = new GameObject("Basket", go.transform).transform;
        basket.localPosition = new Vector3(0f, 1f, 0f);
        var models = new GameObject?[3];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = new GameObject("Basket apple " + i, basket);
            models[i]!.SetActive(false);
        }
        var label = new GameObject("Count", go.transform).AddComponent<Text>();
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.25f; });
        return go.AddComponent<HospitalAppleContainer>(c =>
        {
            c.CapPrefsKey = isPlayer ? SavedKeys.PLAYER_CAPACITY_KEY : SavedKeys.WORKER_CAPACITY_KEY;
            c.initialCap = initialCap;
            c.isPlayer = isPlayer;
            c.applePos = basket;
            c.applesInBasket = models;
            c.appleCountText = label;
            c.delay = delay;
            c.Duration = duration;
        });
    }

    /// <summary>A bed of the room with a patient lying on it, wanting <paramref name="demand"/> apples.</summary>
    public Bed LyingPatient(Vector3 at, int demand)
    {
        var go = new GameObject("Bed", Scene);
        go.transform.position = at;
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f); });
        var bed = go.AddComponent<Bed>(b => b.recoveryRoom = Room);
        var patientObject = new GameObject("Patient", Scene);
        patientObject.transform.position = at + new Vector3(0f, 0f, 10f);
        var model = new GameObject("Model", patientObject.transform);
        model.transform.localPosition = new Vector3(0f, 1f, 0f);
        var label = new GameObject("Demand", model.transform).AddComponent<Text>();
        var bar = new GameObject("Demand bar", model.transform).AddComponent<Image>();
        model.AddComponent<PatientReferences>(r =>
        {
            r.demandText = label;
            r.demandFillAmount = bar;
        });
        var patient = patientObject.AddComponent<Patient>(p =>
        {
            p.patient = model;
            p.Demand = demand;
            p.totalDemand = demand;
            p.demandText = label;
        });
        bed.PatientIncoming(patient, out _);
        bed.patientLaid = true;
        return bed;
    }

    /// <summary>A doctor linked to <paramref name="bed"/> and standing at it.</summary>
    public Worker AttendingDoctor(Bed bed)
    {
        var doctor = new GameObject("Doctor at bed", Scene).AddComponent<Worker>();
        bed.HireWorker(doctor);
        bed.StartLink(doctor);
        return doctor;
    }

    /// <summary>
    /// A belt along x at z = 2.5: slots start at x = 0 and pass waypoints at x = 1 to 5, the last
    /// above <paramref name="storage"/> when one is given.
    /// </summary>
    public SlotsMovement Belt(ApplesStorage? storage = null)
    {
        var go = new GameObject("Belt", Scene);
        Transform Point(string name, float x)
        {
            var p = new GameObject(name, go.transform).transform;
            p.position = new Vector3(x, 0f, BeltZ);
            return p;
        }
        var slots = new Transform?[SlotsMovement.SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = Point("Slot " + i, 0f);
            slot.gameObject.tag = SlotTag;
            slot.gameObject.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.4f); });
            slots[i] = slot;
        }
        var belt = go.AddComponent<SlotsMovement>(b =>
        {
            b.worker4 = Point("Start", 0f);
            b.worker3 = Point("Worker 3", 1f);
            b.worker2 = Point("Worker 2", 2f);
            b.worker1 = Point("Worker 1", 3f);
            b.appleLeftEndPos = Point("End", 4f);
            b.appleStoragePos = Point("Above storage", 5f);
            b.slots = slots;
        });
        if (storage is not null) belt.onAppleReachedStorage.AddListener(storage.StoreApple);
        return belt;
    }

    public const float BeltZ = 2.5f;

    /// <summary>A tree worker standing by the belt at <paramref name="x"/>, its trigger reaching slots within half a metre.</summary>
    public TreeWorker TreeWorker(TreeApples tree, float x)
    {
        var go = new GameObject("Tree worker", Scene);
        go.transform.position = new Vector3(x, 0f, BeltZ);
        var hands = new GameObject("Hands", go.transform).transform;
        hands.localPosition = new Vector3(0f, 1f, 0.3f);
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
        var controller = new AnimatorController("Tree worker").AddBool("Run");
        controller.AddLayer("Base").AddState("Idle");
        controller.AddLayer("Carry", 0f).AddState("Hold");
        var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        return go.AddComponent<TreeWorker>(w =>
        {
            w.workerAnim = animator;
            w.treeApples = tree;
            w.juicePlacement = hands;
            w.slotTag = SlotTag;
        });
    }

    public static void MoveTo(Component c, Vector3 at) => c.transform.position = at;

    public void Dispose() => Host.Dispose();
}
