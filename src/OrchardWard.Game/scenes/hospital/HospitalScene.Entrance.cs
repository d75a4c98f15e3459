using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using static OrchardWard.Game.Scenes.HospitalLayout;

namespace OrchardWard.Game.Scenes;

// The way in: the waiting area's eight seats, the reception, the spawner at the exit with its
// patient types, the ambulance that brings every patient, and a wheelchair rolling by.
public static partial class HospitalScene
{
    public const string WaitingAreaName = "WaitingArea";
    public const string PatientManagerName = "PatientManager";

    /// <summary>Seconds between two arrivals.</summary>
    public const float PatientSpawnDelay = 4f;

    /// <summary>The kinds of patient: what each pays when cured and what it wears.</summary>
    internal static readonly (string Name, int Reward, HospitalArt.Ailment Ailment)[] PatientKinds =
    [
        ("Sniffles", 40, HospitalArt.Ailment.Sniffles),
        ("Fever", 60, HospitalArt.Ailment.Fever),
        ("Sprain", 90, HospitalArt.Ailment.Sprain),
    ];

    private static WaitingArea WaitingArea(Scene scene, RecoveryRoom room)
    {
        var area = new GameObject(WaitingAreaName, scene).AddComponent<WaitingArea>(a => a.recoveryRoom = room);
        // The front row first: the seats nearest the door fill first.
        foreach (var z in SeatRows)
            foreach (var x in SeatColumns)
                Seat(area, new Vector3(x, 0f, z));
        Prop(scene, "Reception", HospitalArt.Reception(), new Vector3(-4.9f, 0f, 6.6f), obstacle: new Vector3(1.0f, 1f, 3.0f));
        Prop(scene, "Plant", HospitalArt.PottedPlant(), new Vector3(5.4f, 0f, FrontWall - 0.6f), obstacle: new Vector3(0.6f, 1f, 0.6f));
        Prop(scene, "Plant", HospitalArt.PottedPlant(), new Vector3(-5.4f, 0f, FrontWall - 0.6f), obstacle: new Vector3(0.6f, 1f, 0.6f));
        Prop(scene, "Plant", HospitalArt.PottedPlant(), new Vector3(5.4f, 0f, -6.2f), obstacle: new Vector3(0.6f, 1f, 0.6f));
        Prop(scene, "Plant", HospitalArt.PottedPlant(), new Vector3(-5.4f, 0f, -6.2f), obstacle: new Vector3(0.6f, 1f, 0.6f));
        return area;
    }

    private static Seat Seat(WaitingArea area, Vector3 at)
    {
        var go = new GameObject("Seat", area.transform);
        go.transform.position = at;
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Seat());
        var sit = new GameObject("SitPosition", go.transform);
        // The sitting pose lowers the hips by 0.3: this puts them on the cushion.
        sit.transform.localPosition = new Vector3(0f, 0.34f, 0.02f);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.6f, 0f); c.size = new Vector3(0.7f, 1.2f, 0.7f); });
        return go.AddComponent<Seat>(s => { s.waitingArea = area; s.sitPosition = sit.transform; });
    }

    /// <summary>The spawner stands at the exit (its trigger takes patients back); they appear at the ambulance's door.</summary>
    private static PatientManager Entrance(Scene scene, WaitingArea area)
    {
        var spawn = new GameObject("SpawnPoint", scene);
        spawn.transform.position = SpawnPoint;
        var ambulance = Ambulance(scene);

        var go = new GameObject(PatientManagerName, scene);
        go.transform.position = Exit;
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 1f, 0f); c.size = new Vector3(1.2f, 2f, 2.4f); });
        var types = new PatientType[PatientKinds.Length];
        for (var i = 0; i < types.Length; i++)
            types[i] = new PatientType(PatientKinds[i].Name, PatientKinds[i].Reward, HospitalTemplates.Patient(PatientKinds[i].Ailment, i));
        var manager = go.AddComponent<PatientManager>(m =>
        {
            m.spawnPos = spawn.transform;
            m.minDemand = 2;
            m.maxDemand = 6;
            m.waitingArea = area;
            m.patientTypes = types;
            m.patientSpawnDelay = PatientSpawnDelay;
        });
        manager.ambulanceAnimation.AddListener(ambulance.Arrive);
        WheelChairProp(scene, new Vector3(3.4f, 0f, FrontWall + 1.0f));
        return manager;
    }

    /// <summary>The ambulance: parked out of sight, it pulls up at the door for every arrival.</summary>
    private static AmbulanceArrival Ambulance(Scene scene)
    {
        var go = new GameObject("Ambulance", scene);
        var body = new GameObject("Body", go.transform);
        // Its cab towards −x: it comes in from the left of the screen and drives off to the right.
        body.transform.localRotation = EulerMath.FromEuler(0f, 90f, 0f);
        body.AddComponent<MeshRenderer>(r => r.model = LevelContent.AmbulanceModel());
        return go.AddComponent<AmbulanceArrival>(a =>
        {
            // Pulled up on the pavement with the spawn point at its side door: patients step out of it.
            a.parkedAt = new Vector3(SpawnPoint.X - 1.2f, 0f, FrontWall + 1.55f);
            a.driveSeconds = 0.6f;
            a.standSeconds = 2f;
            a.offAt = 16f;
        });
    }

    /// <summary>A wheelchair with a patient in it, shuttling along the pavement in front of the waiting room.</summary>
    private static WheelChair WheelChairProp(Scene scene, Vector3 at)
    {
        var rail = new GameObject("WheelchairLane", scene);
        rail.transform.position = at;
        var go = new GameObject("WheelChair", rail.transform);
        go.transform.localRotation = EulerMath.FromEuler(0f, 90f, 0f);
        go.AddComponent<MeshRenderer>(r => r.model = HospitalArt.WheelchairBody());
        var rider = new GameObject("Rider", go.transform);
        rider.transform.localPosition = new Vector3(0f, 0.28f, 0.02f);
        rider.AddComponent<SkinnedMeshRenderer>(r => r.model = HospitalArt.Patient(HospitalArt.Ailment.Sprain, ArtPalette.Beak));
        rider.AddComponent<Animator>(a => a.runtimeAnimatorController = HospitalTemplates.SittingController());
        var tyres = new SceneTween?[2];
        for (var i = 0; i < 2; i++)
        {
            var wheel = new GameObject("Tyre", go.transform);
            wheel.transform.localPosition = new Vector3(i == 0 ? -0.45f : 0.45f, 0.48f, -0.05f);
            wheel.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Wheel());
            tyres[i] = wheel.AddComponent<SceneTween>(t =>
            {
                t.property = SceneTweenProperty.LocalRotate;
                t.endValue = new Vector3(360f, 0f, 0f);
                t.relative = true;
                t.duration = 0.8f;
                t.ease = Ease.Linear;
                t.loops = -1;
                t.rotateMode = RotateMode.Beyond360;
                t.autoPlay = false;
            });
        }
        return go.AddComponent<WheelChair>(w =>
        {
            w._Forward = true;
            w.RightX = 1.6f;
            w.LeftX = -1.6f;
            w.MovementDuration = 3.2f;
            w._MovementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            w.Tyres = tyres;
            // Facing along the lane: +x going right, −x coming back.
            w.ForwardRot = new Vector3(0f, 90f, 0f);
            w.BackwardRot = new Vector3(0f, -90f, 0f);
            w.RotationDuration = 0.6f;
            w._RoatationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
    }

    /// <summary>A piece of furniture the people walk round.</summary>
    private static GameObject Prop(Scene scene, string name, Model model, Vector3 at, Vector3 obstacle, float yaw = 0f)
    {
        var go = new GameObject(name, scene);
        go.transform.position = at;
        go.transform.localRotation = EulerMath.FromEuler(0f, yaw, 0f);
        go.AddComponent<MeshRenderer>(r => r.model = model);
        go.AddComponent<Platform.Navigation.NavObstacle>(o => { o.center = new Vector3(0f, 0.5f, 0f); o.size = obstacle; });
        return go;
    }
}
