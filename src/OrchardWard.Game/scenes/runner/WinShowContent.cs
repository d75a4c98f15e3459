using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The end-of-level shows as scene data: the stage beside the runner's finish (the show chick, a
/// crowd of patients, the main ambulance with its doors and the two that escort it, the lose
/// show's doctor, the camera's viewpoints and rig) and the <see cref="EndingWinAnimation"/> that
/// plays them. The runner stops with the end piece's tower just ahead of the chick, so the stage
/// stands still in the world: the chick's lane varies, and the figure starts where the chick is.
/// The stage is inactive while the level runs; the scene shows it when a show begins.
/// </summary>
public static partial class WinShowContent
{
    public const string ShowName = "WinShow";
    public const string StageName = "WinShowStage";
    public const string RideName = "WinAndRide";

    /// <summary>Where the main ambulance stops, beside the left kerb just past the tower; the stage's frame.</summary>
    public static readonly Vector3 StopAt = new(-2.7f, 0f, 2.6f);

    /// <summary>Where the figure dances, in the stage's frame: to the ambulance's right, in the middle of the track.</summary>
    public static readonly Vector3 DanceSpot = new(3.9f, 0f, -0.2f);

    /// <summary>The built show and its stage.</summary>
    public sealed record Parts(EndingWinAnimation Show, GameObject Stage, GameObject Ride, Transform Figure, ParticleEffect Confetti);

    /// <summary>
    /// Builds the stage and the show; <paramref name="chickModel"/> is the runner chick's model,
    /// taken off stage whenever the figure comes out.
    /// </summary>
    public static Parts Build(Scene scene, GameObject chickModel)
    {
        var stage = new GameObject(StageName, scene);
        var root = stage.transform;
        root.position = StopAt;

        var figure = Figure(root, chickModel, out var body, out var gun, out var basket);
        var rig = CameraRig(root, out var camTarget);
        var doctor = Doctor(root);
        var lose = LoseMarks(figure);

        // What only the win and the ride need: the lose show leaves it off stage. Same frame as the stage.
        var ride = new GameObject(RideName, root).transform;
        var confetti = Confetti(ride, DanceSpot + new Vector3(0f, 4.2f, 0f));
        var banner = Banner(ride, confetti);
        var fans = Crowd(ride);
        var ambulance = MainAmbulance(ride, out var ambulanceBody, out var driverGate, out var backLeft, out var backRight, out var exhaust);
        var stop = Node(ride, "AmbulanceStop", Vector3.Zero);
        var besideDoor = Node(ambulance, "BesideDriverDoor", new Vector3(1.85f, 0f, 1.55f));
        var driverSeat = Node(ambulance, "DriverSeat", new Vector3(0.4f, 0.3f, 1.7f));
        var behindDoors = Node(ride, "BehindBackDoors", new Vector3(0.3f, 0f, -3.9f));
        var inTheBack = Node(ride, "InTheBack", new Vector3(0f, 0.55f, -1.4f));
        var lane = Lane(ride);
        var escorts = Escorts(ride);
        ride.gameObject.SetActive(false);

        var show = new GameObject(ShowName, scene);
        // The runner's chick stays at z = 0 while the level moves under it: this trigger holds it from the first frame.
        show.transform.position = new Vector3(0f, 0.75f, 0f);
        show.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(LevelContent.TrackWidth + 2f, 2f, 1.5f); });
        var animation = show.AddComponent<EndingWinAnimation>(s =>
        {
            s.playerDetails = fans;
            s._waitTime = 1.8f;
            s.WallTween = banner;
            s._Player = figure;
            s.animatorAmbulance = AmbulanceAnimator();
            s._Ambulance = escorts;
            s.PlatformToHospital = lane;
            s.MainAmbulance = ambulance;
            s.MainAmbulanceBody = ambulanceBody;
            s.MainAmbulance_Pos = stop;
            s.PlayerMove_Pos1 = besideDoor;
            s.PlayerMove_Pos2 = driverSeat;
            s.DriverGate = driverGate;
            s.BackLeftGate = backLeft;
            s.BackRightGate = backRight;
            s.AuddiencePos_1 = behindDoors;
            s.AuddiencePos_2 = inTheBack;
            s.AmbulancePS = exhaust;
            s.MainAmbulance_FinalZ = 48f;
            s.MainAmbulance_FinalZDuration = 3.2f;
            s.AmbulanceDuration = 2.2f;
            s.AmbulanceDelay = 0.2f;
            s._CamTargetPos = camTarget;
            s._CamParent = rig;
            s.Cheering = ["Cheer", "Jump", "Dance"];
            s.PlayerRotation = lose.Turned;
            s._Doctor = doctor;
            s._WayPoints = lose.WayPoints;
            s.DoctorJumpPoint = lose.Landing;
            s.CamStartDuration = 1f;
            s.DoctorMoveDuration = 1.3f;
            s.DoctorJumpPower = 1.8f;
            s.DoctorJumpDuration = 0.6f;
            // The store's own skins, so the figure wears what the player chose for the run.
            s._PlayerMat = RunnerSkins.CharacterMaterials();
            s._GunMat = RunnerSkins.GunMaterials();
            s._BasketMat = RunnerSkins.BasketMaterials();
            s._PlayerMesh = body;
            s._GunMesh = gun;
            s._BasketMesh = basket;
        });
        stage.SetActive(false);
        return new Parts(animation, stage, ride.gameObject, figure, confetti);
    }

    private static Transform Node(Transform parent, string name, Vector3 at, Vector3 euler = default)
    {
        var node = new GameObject(name, parent).transform;
        node.localPosition = at;
        if (euler != Vector3.Zero) node.localEulerAngles = euler;
        return node;
    }

    private static T Render<T>(Transform parent, string name, Model model, Vector3 at, float yaw = 0f, Color? color = null)
        where T : MeshRenderer, new()
    {
        var node = Node(parent, name, at, new Vector3(0f, yaw, 0f));
        return node.gameObject.AddComponent<T>(r =>
        {
            r.model = model;
            r.sharedMaterial = new Material(model.name, color ?? Color.White);
        });
    }

    private static AnimatorController Controller(string name, params string[] states)
    {
        var controller = new AnimatorController(name);
        var layer = controller.AddLayer("Base");
        foreach (var state in states) layer.AddState(state, state == EndingWinAnimation.FALLING_DOWN ? 1f : 0.6f, loop: state != EndingWinAnimation.FALLING_DOWN);
        return controller;
    }

    /// <summary>The show chick, hidden until a show brings it out: body, gun and basket, each dressed by its skin.</summary>
    private static Transform Figure(Transform root, GameObject chickModel, out SkinnedMeshRenderer body, out MeshRenderer gun, out MeshRenderer basket)
    {
        var figure = Node(root, "ShowChick", DanceSpot);
        var go = figure.gameObject;
        go.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller("ShowChick",
            EndingWinAnimation.IDLE, EndingWinAnimation.WALK, EndingWinAnimation.DANCE, EndingWinAnimation.CAR_ENTER, EndingWinAnimation.FALLING_DOWN));
        body = go.AddComponent<SkinnedMeshRenderer>(r => { r.model = FigureBody(); r.sharedMaterial = new Material("ChickSkin", RunnerSkins.Characters[0].Color); });
        gun = Render<SkinnedMeshRenderer>(figure, "Gun", FigureGun(), Vector3.Zero, color: RunnerSkins.Guns[0].Color);
        basket = Render<SkinnedMeshRenderer>(figure, "Basket", FigureBasket(), Vector3.Zero, color: RunnerSkins.Baskets[0].Color);
        Render<SkinnedMeshRenderer>(figure, "Apples", ChickArt.BasketApples(), Vector3.Zero);
        // Walks from wherever the chick stopped to its spot in the middle of the crowd.
        go.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.LocalMove;
            t.endValue = DanceSpot;
            t.duration = 1.5f;
            t.ease = Ease.InOutSine;
            t.autoPlay = false;
        });
        go.AddComponent<WinShowContentStandIn>(s => s.standsInFor = chickModel);
        go.SetActive(false);
        return figure;
    }

    /// <summary>The finish banner rises out of the ground as the win show starts, and the confetti flies.</summary>
    private static SceneTween Banner(Transform root, ParticleEffect confetti)
    {
        var banner = Render<MeshRenderer>(root, "FinishBanner", BannerModel(), DanceSpot + new Vector3(0.3f, 0f, -2.6f), yaw: 180f).transform;
        banner.localScale = new Vector3(1f, 0.01f, 1f);
        var tween = banner.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = Vector3.One;
            t.duration = 0.6f;
            t.ease = Ease.OutBack;
            t.autoPlay = false;
        });
        tween.onStart.AddListener(() => confetti.Play());
        return tween;
    }

    /// <summary>Five patients walk in and stand round the figure's spot, facing it, leaving its right open for the ride's view.</summary>
    private static PlayerDetails[] Crowd(Transform root)
    {
        Vector3[] from = [new(9.5f, 0, -2.5f), new(8.5f, 0, -5.5f), new(1.2f, 0, -7f), new(1.0f, 0, 6.5f), new(0.8f, 0, -4.5f)];
        Vector3[] to = [new(5.3f, 0, -1.7f), new(3.9f, 0, -2.2f), new(2.4f, 0, -1.4f), new(2.6f, 0, 1.5f), new(2.1f, 0, 0.1f)];
        var controller = Controller("Fan", EndingWinAnimation.IDLE, EndingWinAnimation.WALK, "Cheer", "Jump", "Dance");
        var fans = new PlayerDetails[from.Length];
        for (var i = 0; i < fans.Length; i++)
        {
            var fan = Render<SkinnedMeshRenderer>(root, "Fan" + i, Fans.BySkinTone[i % Fans.BySkinTone.Length], from[i], color: Gowns[i % Gowns.Length]).transform;
            var toSpot = DanceSpot - to[i];
            fan.localEulerAngles = new Vector3(0f, MathF.Atan2(toSpot.X, toSpot.Z) * 180f / MathF.PI, 0f);
            fan.localScale = new Vector3(0.86f);
            var animator = fan.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            var walk = fan.gameObject.AddComponent<SceneTween>(t =>
            {
                t.property = SceneTweenProperty.LocalMove;
                t.endValue = to[i];
                t.duration = 1.6f;
                t.ease = Ease.OutSine;
                t.delay = i * 0.12f;
                t.autoPlay = false;
            });
            var destination = Node(root, "FanSpot" + i, to[i]);
            fans[i] = new PlayerDetails { _AUDIENCE = fan, _Animator = animator, Destination = destination, _Tween = walk };
        }
        return fans;
    }

    /// <summary>The lose show's doctor, down the track behind the chick until it runs up.</summary>
    private static GameObject Doctor(Transform root)
    {
        var doctor = Render<SkinnedMeshRenderer>(root, "LoseDoctor", EndingContent.DoctorModel(), new Vector3(-StopAt.X, 0f, -15f - StopAt.Z), color: EndingContent.SkinTones[0]);
        doctor.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController =
            Controller("LoseDoctor", EndingWinAnimation.IDLE, EndingWinAnimation.ANIME_RUN, EndingWinAnimation.JUMP));
        doctor.gameObject.SetActive(false);
        return doctor.gameObject;
    }

    /// <summary>The lose show's marks ride on the figure, so they follow it to whichever lane the chick fell in.</summary>
    private sealed record LoseStage(Transform Turned, Transform Landing, Transform[] WayPoints);

    private static LoseStage LoseMarks(Transform figure)
    {
        var marks = Node(figure, "LoseMarks", Vector3.Zero);
        // The figure turns round to face the doctor coming from behind, and is jumped on from the front.
        var turned = Node(marks, "Turned", Vector3.Zero, new Vector3(0f, 180f, 0f));
        var landing = Node(marks, "Landing", new Vector3(0f, 0f, 0.5f));
        // Down the track from behind the doctor, then after it as it runs, then from the side for the
        // jump; the third is read after the figure has turned, so it is written mirrored.
        var wayPoints = new[]
        {
            LookingAt(marks, "LoseView0", new Vector3(1.5f, 5.5f, -22f), new Vector3(0f, 0.8f, -7f)),
            LookingAt(marks, "LoseView1", new Vector3(1.2f, 3.8f, -13.5f), new Vector3(0f, 0.8f, -2.5f)),
            LookingAt(marks, "LoseView2", new Vector3(-5.2f, 2.4f, -0.6f), new Vector3(0f, 0.7f, 0.3f)),
        };
        return new LoseStage(turned, landing, wayPoints);
    }

    /// <summary>A camera mark at <paramref name="at"/> looking at <paramref name="target"/> (both in the parent's frame).</summary>
    private static Transform LookingAt(Transform parent, string name, Vector3 at, Vector3 target)
    {
        var mark = Node(parent, name, at);
        mark.localRotation = Transform.LookRotation(Vector3.Normalize(target - at), Vector3.UnitY);
        return mark;
    }
}
