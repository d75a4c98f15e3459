/*
 * Builds the scene on which the end-of-level shows are tested and keeps the objects that tests
 * watch. The constructor passes Build to EndingTestGame as the scene callback and steps the host
 * once. Build lays out camera, figures, vehicles and way points with Node, then adds the show
 * last, because its fields refer to those objects. Visitor brings a further trigger into the
 * show's own to set it off. Disposing the stage disposes the game.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Game.Tests.Runner.Ending;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>
/// A bare stage for the end-of-level shows: a main camera, the rig, the show figure with its walk,
/// two audience figures, the main ambulance with doors and spots, a side ambulance, the lose show's
/// doctor and way points, and three looks per skin table. Numbers are simple so positions read as
/// fractions; the ambulance's arrival times come from the caller.
/// </summary>
internal sealed class WinShowStage : IDisposable
{
    /// <summary>
    /// Every controller made here carries this whole list, so any animated node can be put into any
    /// of these states. The names assigned to Cheering in Build, "clap" and "hop", have to be among
    /// them.
    /// </summary>
    public static readonly string[] States =
        [EndingWinAnimation.IDLE, EndingWinAnimation.WALK, EndingWinAnimation.DANCE, EndingWinAnimation.CAR_ENTER,
         EndingWinAnimation.FALLING_DOWN, EndingWinAnimation.ANIME_RUN, EndingWinAnimation.JUMP, "clap", "hop", "Cheering", "wave"];

    /// <summary>
    /// By default the main ambulance leaves without delay and takes 1 s. The side ambulance has
    /// fixed times, set in Build.
    /// </summary>
    public WinShowStage(float ambulanceDuration = 1f, float ambulanceDelay = 0f, Action<Platform.Storage.IPreferenceStore>? saved = null)
    {
        Game = new EndingTestGame(scene => Build(scene, ambulanceDuration, ambulanceDelay), saved);
        Host.Step();
    }

    public EndingTestGame Game { get; }
    public GameHost Host => Game.Host;
    public EndingWinAnimation Show { get; private set; } = null!;
    public Transform Camera { get; private set; } = null!;
    public Transform Figure { get; private set; } = null!;
    public Transform FigureHome { get; private set; } = null!;
    public Transform Side { get; private set; } = null!;
    /// <summary>
    /// All are white, so they are told apart by instance, not by colour. The body, gun and basket
    /// tables share this array, so an index means the same look in each.
    /// </summary>
    public Material[] Looks { get; } = [new("Look0", Color.White), new("Look1", Color.White), new("Look2", Color.White)];

    public Animator AnimatorOf(Transform t) => t.gameObject.GetComponent<Animator>()!;

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Makes a new controller at each call, so animated nodes do not share one.
    /// </summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Show");
        var layer = controller.AddLayer("Base");
        foreach (var state in States) layer.AddState(state);
        return controller;
    }

    /// <summary>
    /// The position is local to the parent. DriverSeat has z 1 under an ambulance at z -30, so it
    /// begins at world z -29 and moves along with the ambulance.
    /// </summary>
    private static Transform Node(string name, Transform parent, Vector3 at, bool animated = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        if (animated) go.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller());
        return go.transform;
    }

    private void Build(Scene scene, float ambulanceDuration, float ambulanceDelay)
    {
        // The tag lets code that looks up the main camera find this one.
        var cameraObject = new GameObject("Main Camera", scene) { tag = Platform.Cameras.Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        Camera = cameraObject.transform;

        var root = new GameObject("Stage", scene).transform;
        var rig = Node("Rig", root, Vector3.Zero);
        // autoPlay is off here and on the walks below, so nothing moves until something starts the
        // tween, and positions stay as built.
        rig.gameObject.AddComponent<SceneTween>(t => { t.property = SceneTweenProperty.LocalRotate; t.endValue = new Vector3(0, 30, 0); t.autoPlay = false; });
        var camTarget = Node("CamTarget", root, new Vector3(0, 4, -8));

        FigureHome = Node("FigureHome", root, Vector3.Zero);
        Figure = Node("Figure", FigureHome, new Vector3(-2, 0, 0), animated: true);
        // Start and end differ only in z, from 0 to 3, so the progress of the walk can be read
        // from one coordinate.
        Figure.gameObject.AddComponent<SceneTween>(t => { t.endValue = new Vector3(-2, 0, 3); t.autoPlay = false; });
        var body = Figure.gameObject.AddComponent<SkinnedMeshRenderer>();
        var gun = Node("Gun", Figure, Vector3.Zero).gameObject.AddComponent<MeshRenderer>();
        var basket = Node("Basket", Figure, Vector3.Zero).gameObject.AddComponent<MeshRenderer>();
        // Starts hidden, like the doctor below, so a test can observe the figure being shown.
        Figure.gameObject.SetActive(false);

        var audience = new PlayerDetails[2];
        for (var i = 0; i < audience.Length; i++)
        {
            var fan = Node("Fan" + i, root, new Vector3(4 + i, 0, 0), animated: true);
            // Fan 0 goes from x 4 to 2 and fan 1 from 5 to 3, so they end one unit apart, as they
            // began.
            var walk = fan.gameObject.AddComponent<SceneTween>(t => { t.endValue = new Vector3(2 + i, 0, 3); t.autoPlay = false; });
            audience[i] = new PlayerDetails { _AUDIENCE = fan, _Animator = AnimatorOf(fan), _Tween = walk };
        }

        // The main ambulance begins at z -30; AmbulanceStop lies at z 0 and the final z is 40, so
        // its stretches are 30 and 40 units long.
        var ambulance = Node("Ambulance", root, new Vector3(0, 0, -30));
        var ambulanceBody = Node("AmbulanceBody", ambulance, Vector3.Zero, animated: true);
        var driverGate = Node("DriverGate", ambulance, new Vector3(-1, 1, 1));
        var doctor = Node("Doctor", root, new Vector3(0, 0, 10), animated: true);
        doctor.gameObject.SetActive(false);
        // Seen from the side ambulance's start at z -10, the route is two straight legs of 10
        // units each, along x 10.
        var sideRoute = new[] { Node("Leg0", root, new Vector3(10, 0, 0)), Node("Leg1", root, new Vector3(10, 0, 10)) };
        Side = Node("SideAmbulance", root, new Vector3(10, 0, -10));

        var showObject = new GameObject("WinShow", scene);
        // Centred on the origin, the box reaches from -10 to 10 on x and from -2 to 2 on y and z.
        // A visitor of radius 0.4 on the z axis therefore touches it from about 2.4 inwards.
        showObject.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(20, 4, 4); });
        Show = showObject.AddComponent<EndingWinAnimation>(s =>
        {
            s.playerDetails = audience;
            s._waitTime = 2f;
            s._Player = Figure;
            s.animatorAmbulance = Controller();
            s._Ambulance = [new Ambulance { _Ambulance = Side, _AmbulanceWayPoints = sideRoute, AmbulanceDuration = 1f, StartDelay = 0.5f }];
            s.PlatformToHospital = Node("Platform", root, Vector3.Zero).gameObject;
            s.PlatformToHospital.SetActive(false);
            s.MainAmbulance = ambulance;
            s.MainAmbulanceBody = ambulanceBody;
            s.MainAmbulance_Pos = Node("AmbulanceStop", root, Vector3.Zero);
            s.PlayerMove_Pos1 = Node("BesideDoor", ambulance, new Vector3(-2, 0, 1));
            s.PlayerMove_Pos2 = Node("DriverSeat", ambulance, new Vector3(-0.5f, 0.5f, 1));
            s.DriverGate = driverGate;
            s.BackLeftGate = Node("BackLeft", ambulance, new Vector3(-1, 1, -2.5f));
            s.BackRightGate = Node("BackRight", ambulance, new Vector3(1, 1, -2.5f));
            // This point and the next hang on the root, so they stay in place when the ambulance
            // moves. With the ambulance at z 0 its back doors are at z -2.5, which puts -4 behind
            // them and -1.5 inside.
            s.AuddiencePos_1 = Node("BehindDoors", root, new Vector3(0, 0, -4));
            s.AuddiencePos_2 = Node("InTheBack", root, new Vector3(0, 0.5f, -1.5f));
            s.MainAmbulance_FinalZ = 40f;
            s.MainAmbulance_FinalZDuration = 3f;
            s.AmbulanceDuration = ambulanceDuration;
            s.AmbulanceDelay = ambulanceDelay;
            s._CamTargetPos = camTarget;
            s._CamParent = rig;
            s.Cheering = ["clap", "hop"];
            s.PlayerRotation = Node("Fallen", root, Vector3.Zero);
            s._Doctor = doctor.gameObject;
            // Each way point lies 10 units out on a different axis, so one coordinate tells which
            // of them was reached.
            s._WayPoints = [Node("Way0", root, new Vector3(10, 0, 0)), Node("Way1", root, new Vector3(0, 10, 0)), Node("Way2", root, new Vector3(0, 0, 10))];
            s.DoctorJumpPoint = Node("Landing", root, new Vector3(-2, 0, -1));
            s.CamStartDuration = 1f;
            s.DoctorMoveDuration = 1f;
            s.DoctorJumpPower = 2f;
            s.DoctorJumpDuration = 0.5f;
            s._PlayerMat = Looks;
            s._GunMat = Looks;
            s._BasketMat = Looks;
            s._PlayerMesh = body;
            s._GunMesh = gun;
            s._BasketMesh = basket;
        });
    }

    /// <summary>An object named <paramref name="name"/> with a trigger, brought into the show's trigger at <paramref name="at"/>.</summary>
    public GameObject Visitor(string name, Vector3 at)
    {
        var go = new GameObject(name, Show.gameObject.scene);
        go.transform.position = at;
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.4f; });
        // Two steps give the physics time to report the new overlap before the caller looks at the
        // show.
        Host.Step();
        Host.Step();
        return go;
    }
}
