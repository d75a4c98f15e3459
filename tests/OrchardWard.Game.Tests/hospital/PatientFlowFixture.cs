using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital;

/// <summary>What a <see cref="PatientFlowFixture"/> builds.</summary>
internal sealed class WardLayout
{
    public int Seats { get; set; } = 1;
    public int Beds { get; set; } = 1;
    /// <summary>Beds whose parent (their lock) is inactive when the scene starts.</summary>
    public HashSet<int> LockedBeds { get; set; } = new();
    public float SpawnDelay { get; set; }
    public int MinDemand { get; set; } = 1;
    public int MaxDemand { get; set; } = 1;
    public bool TutorialOver { get; set; }
    public float RecoveryDuration { get; set; } = 3f;
    public bool PrewarmPatients { get; set; }
    public PatientType[]? Types { get; set; }
}

/// <summary>
/// A small ward at 60 frames a second on one walkable floor: the spawner at the left end (its exit
/// trigger at x −15, patients appearing at x −12), a column of seats at x −6 (seat 0 on the line
/// from the entrance to the beds) and a column of beds at x 6, each under its own parent (its
/// lock), a doctors' manager, the player's cash label and a wallet.
/// </summary>
internal sealed class PatientFlowFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float SeatX = -6f, BedX = 6f, SpawnX = -12f, ExitX = -15f;
    public const float Spacing = 3f;

    public static readonly PatientType Plain = new("Plain", 100, Model("Plain"));
    public static readonly PatientType Rich = new("Rich", 250, Model("Rich"));

    public PatientFlowFixture(WardLayout? layout = null, int seed = 7)
    {
        Layout = layout ?? new WardLayout();
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Seed = seed });
        if (Layout.TutorialOver) Host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, "Deactive");
        CashManager.RegisterDefault(Host);
        Host.SceneManager.Register(2, "Ward", Build);
        Host.LoadSceneNow(2);
        Manager.ambulanceAnimation.AddListener(() => Arrivals.Add((Manager.LastArrival!, Host.Time.frameCount)));
    }

    public WardLayout Layout { get; }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public PatientManager Manager { get; private set; } = null!;

    public WaitingArea Waiting { get; private set; } = null!;

    public RecoveryRoom Recovery { get; private set; } = null!;

    public List<Seat> Seats { get; } = new();

    public List<Bed> Beds { get; } = new();

    public Text CashLabel { get; private set; } = null!;

    /// <summary>Every arrival so far: the patient and the frame.</summary>
    public List<(Patient Patient, int Frame)> Arrivals { get; } = new();

    public int Frame => Host.Time.frameCount;

    public double Now => Host.Time.timeAsDouble;

    public int Cash => Host.Store.GetInt(SavedKeys.CASH_KEY, 0);

    public GameObject BedLock(int bed) => Beds[bed].transform.parent!.gameObject;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test if it does not within <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 20, string what = "the condition")
    {
        if (!Host.StepUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"Timed out after {maxSeconds} s waiting for {what}.");
    }

    /// <summary>Feeds the patient of <paramref name="bed"/> until its demand is met, as feeders do: one apple, then the label.</summary>
    public void FeedAll(Bed bed)
    {
        var patient = bed.Patient!;
        while (!patient.HasRecovered)
        {
            patient.EatApple();
            patient.ShowDemand();
        }
    }

    /// <summary>Waits until a patient lies in <paramref name="bed"/>, then feeds it fully.</summary>
    public Patient LayAndFeed(Bed bed)
    {
        Until(() => bed.patientLaid, what: $"a patient to lie in {bed.name}");
        var patient = bed.Patient!;
        FeedAll(bed);
        return patient;
    }

    /// <summary>Runs <paramref name="count"/> patients through <paramref name="bed"/>, each until the bed is free again.</summary>
    public void Journeys(Bed bed, int count)
    {
        for (var i = 0; i < count; i++)
        {
            LayAndFeed(bed);
            Until(() => bed.IsVacant, what: "the bed to free");
        }
    }

    public void Dispose() => Host.Dispose();

    public static AnimatorController PatientController()
    {
        var controller = new AnimatorController("Patient").AddBool("Sit").AddBool("Laying");
        controller.AddLayer("Base").AddState("Walk");
        controller.AddLayer("Ill", defaultWeight: 1f).AddState("Cough");
        return controller;
    }

    /// <summary>
    /// A patient model: walks, animates, touches triggers and carries its overhead widgets;
    /// <paramref name="more"/> adds to it.
    /// </summary>
    public static ObjectTemplate Model(string name, Action<GameObject>? more = null) => new(name, go =>
    {
        go.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        go.AddComponent<NavAgent>(a => { a.speed = 8f; a.acceleration = 60f; });
        go.AddComponent<Animator>(a => a.runtimeAnimatorController = PatientController());
        var widgets = new GameObject("Widgets", go.transform);
        widgets.AddComponent<PatientReferences>(r =>
        {
            r.demandObj = Bubble("Demand", widgets.transform);
            r.demandText = new GameObject("DemandText", r.demandObj.transform).AddComponent<Text>();
            r.demandFillAmount = new GameObject("DemandBar", r.demandObj.transform).AddComponent<Image>(i => i.fillAmount = 1f);
            r.timerObj = Bubble("Timer", widgets.transform);
            r.timerText = new GameObject("TimerText", r.timerObj.transform).AddComponent<Text>();
            r.timerFillAmount = new GameObject("TimerBar", r.timerObj.transform).AddComponent<Image>(i => i.fillAmount = 0f);
            r.sickEmoji = new GameObject("Sick", widgets.transform);
            r.healingEmoji = new GameObject("Healing", widgets.transform);
            r.healingEmoji.AddComponent<Animator>(a =>
            {
                var spin = new AnimatorController("Healing");
                spin.AddLayer("Base").AddState("Spin");
                a.runtimeAnimatorController = spin;
                a.enabled = false;
            });
            r.happyEmoji = new GameObject("Happy", widgets.transform);
            r.happyEmoji.SetActive(false);
        });
        more?.Invoke(go);
    });

    // A bubble pops up by scale; hidden until its tween plays.
    private static GameObject Bubble(string name, Transform parent)
    {
        var bubble = new GameObject(name, parent);
        bubble.transform.localScale = Vector3.Zero;
        bubble.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = Vector3.One;
            t.duration = 0.3f;
            t.autoPlay = false;
        });
        return bubble;
    }

    private static GameObject Trigger(GameObject go, Vector3 at)
    {
        go.transform.position = at;
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1f, 2f, 1f); });
        return go;
    }

    private void Build(Scene scene)
    {
        var floor = new GameObject("Floor", scene);
        floor.AddComponent<NavSurface>(s => s.SetArea(Vector3.Zero, new Vector2(40f, 30f)));
        new GameObject("Doctors", scene).AddComponent<WorkerManager>();
        var player = new GameObject("Player", scene);
        // The ward's payments are counted from an empty wallet, without the first visit's cash.
        player.AddComponent<PlayerCollision>(p =>
        {
            p.firstVisitCash = 0;
            p.totalCashText = CashLabel = new GameObject("CashLabel", player.transform).AddComponent<Text>();
        });

        var recovery = new GameObject("RecoveryRoom", scene);
        Recovery = recovery.AddComponent<RecoveryRoom>();
        var waiting = new GameObject("WaitingArea", scene);
        Waiting = waiting.AddComponent<WaitingArea>(w => w.recoveryRoom = Recovery);

        for (var i = 0; i < Layout.Seats; i++)
        {
            var seat = Trigger(new GameObject($"Seat{i}", waiting.transform), new Vector3(SeatX, 0f, i * Spacing));
            var sit = new GameObject("SitPosition", seat.transform);
            sit.transform.localPosition = new Vector3(0f, 0.5f, 0f);
            sit.transform.rotation = EulerMath.FromEuler(0f, 90f, 0f);
            Seats.Add(seat.AddComponent<Seat>(s => { s.waitingArea = Waiting; s.sitPosition = sit.transform; }));
        }

        for (var i = 0; i < Layout.Beds; i++)
        {
            var slot = new GameObject($"BedSlot{i}", recovery.transform);
            var bed = Trigger(new GameObject($"Bed{i}", slot.transform), new Vector3(BedX, 0f, i * Spacing));
            var lay = new GameObject("LayingPosition", bed.transform);
            lay.transform.localPosition = new Vector3(0f, 0.8f, 0f);
            lay.transform.rotation = EulerMath.FromEuler(-90f, 0f, 0f);
            Beds.Add(bed.AddComponent<Bed>(b =>
            {
                b.recoveryRoom = Recovery;
                b.layingPosition = lay.transform;
                b.RecoveryDuration = Layout.RecoveryDuration;
            }));
            if (Layout.LockedBeds.Contains(i)) slot.SetActive(false);
        }

        var spawner = Trigger(new GameObject("Spawner", scene), new Vector3(ExitX, 0f, 0f));
        var spawnPos = new GameObject("SpawnPos", spawner.transform);
        spawnPos.transform.position = new Vector3(SpawnX, 0f, 0f);
        Manager = spawner.AddComponent<PatientManager>(m =>
        {
            m.spawnPos = spawnPos.transform;
            m.waitingArea = Waiting;
            m.patientTypes = Layout.Types ?? [Plain];
            m.minDemand = Layout.MinDemand;
            m.maxDemand = Layout.MaxDemand;
            m.patientSpawnDelay = Layout.SpawnDelay;
            m.prewarmPatients = Layout.PrewarmPatients;
        });
    }
}
