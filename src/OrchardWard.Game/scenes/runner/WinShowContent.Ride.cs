using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Scenes;

// The ambulance ride: the main ambulance with its doors, lights and exhaust, the escorts that
// drive up behind it, the lane it leaves on, and the camera rig whose swing ends beside it.
public static partial class WinShowContent
{
    /// <summary>Where the main ambulance waits, far behind the camera, in the stage's frame.</summary>
    public static readonly Vector3 AmbulanceWaitsAt = new(0f, 0f, -40f);

    /// <summary>The win show's viewpoint, in the stage's frame: in front of the dance spot, looking back down the track.</summary>
    public static readonly Vector3 DanceView = DanceSpot + new Vector3(-1.5f, 5.6f, 9.6f);

    /// <summary>What the ride's camera looks at once it swings round: the side of the stopped ambulance.</summary>
    private static readonly Vector3 RideLookAt = new(0f, 0.9f, 0.2f);

    private static AnimatorController AmbulanceAnimator()
    {
        var controller = new AnimatorController("RideAmbulance");
        controller.AddLayer("Base").AddState("Bounce", 0.5f);
        return controller;
    }

    private static Transform MainAmbulance(Transform root, out Transform body, out Transform driverGate,
        out Transform backLeft, out Transform backRight, out GameObject[] exhaust)
    {
        var ambulance = Node(root, "MainAmbulance", AmbulanceWaitsAt);
        // The model's cab looks towards −z: turned round, the ambulance drives on towards the hospital.
        var shell = Render<SkinnedMeshRenderer>(ambulance, "Body", AmbulanceBodyModel(), Vector3.Zero, yaw: 180f);
        body = shell.transform;
        body.gameObject.AddComponent<Animator>();
        Lamp(body, new Vector3(-0.45f, 2.56f, -0.9f), Siren, 0f);
        Lamp(body, new Vector3(0.45f, 2.56f, -0.9f), SirenBlue, 0.3f);

        driverGate = Render<MeshRenderer>(ambulance, "DriverGate", DriverDoorModel(), new Vector3(1.08f, 0f, 2.3f)).transform;
        backLeft = Render<MeshRenderer>(ambulance, "BackLeftGate", BackDoorModel(-1f), new Vector3(1.02f, 0f, -2.46f)).transform;
        backRight = Render<MeshRenderer>(ambulance, "BackRightGate", BackDoorModel(1f), new Vector3(-1.02f, 0f, -2.46f)).transform;
        exhaust = [Exhaust(ambulance, new Vector3(0.65f, 0.35f, -2.55f)), Exhaust(ambulance, new Vector3(-0.65f, 0.35f, -2.55f))];
        return ambulance;
    }

    /// <summary>One lamp of the light bar, flashing by a pulse of its size; <paramref name="offset"/> s out of step with the other.</summary>
    private static void Lamp(Transform body, Vector3 at, Color color, float offset)
    {
        var lamp = Render<MeshRenderer>(body, "Siren", LightModel(color), at).transform;
        lamp.localScale = new Vector3(0.55f);
        lamp.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.3f);
            t.duration = 0.3f;
            t.delay = offset;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
        });
    }

    private static GameObject Exhaust(Transform ambulance, Vector3 at)
    {
        var go = Node(ambulance, "Exhaust", at, new Vector3(180f, 0f, 0f)).gameObject;
        go.AddComponent<ParticleEffect>(p =>
        {
            p.playOnAwake = false;
            p.emissionRate = 22f;
            p.shape = ParticleShape.Cone;
            p.coneAngle = 18f;
            p.radius = 0.1f;
            p.startSpeed = 2.6f;
            p.startLifetime = 0.9f;
            p.startSizeMin = 0.2f;
            p.startSizeMax = 0.42f;
            p.gravity = -0.6f;
            p.startColor = Color.Hex("#E9ECEF").WithAlpha(0.9f);
            p.endColor = Color.Hex("#ADB5BD").WithAlpha(0f);
            p.simulationSpace = ParticleSimulationSpace.World;
            p.maxParticles = 48;
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>The ambulance lane from the stop to the hospital's doors, shown as the ambulance leaves.</summary>
    private static GameObject Lane(Transform root)
    {
        var lane = Render<MeshRenderer>(root, "PlatformToHospital", LaneModel(34f), new Vector3(0f, 0f, 2.4f));
        lane.castShadows = false;
        lane.gameObject.SetActive(false);
        return lane.gameObject;
    }

    /// <summary>Two more ambulances race up behind the main one and pull over, lights flashing.</summary>
    private static Ambulance[] Escorts(Transform root)
    {
        return
        [
            Escort(root, 0, new Vector3(4.3f, 0f, -50f), 0.2f, new Vector3(4.5f, 0f, -13f), new Vector3(5.3f, 0f, -7.4f), -28f),
            Escort(root, 1, new Vector3(6.2f, 0f, -58f), 0.8f, new Vector3(6.4f, 0f, -17f), new Vector3(7.6f, 0f, -11.6f), -38f),
        ];
    }

    private static Ambulance Escort(Transform root, int index, Vector3 from, float startDelay, Vector3 via, Vector3 parked, float parkedYaw)
    {
        var car = Render<MeshRenderer>(root, "Escort" + index, LevelContent.AmbulanceModel(), from, yaw: 180f).transform;
        return new Ambulance
        {
            _Ambulance = car,
            _AmbulanceWayPoints = [Node(root, "EscortRoute" + index + "A", via, new Vector3(0f, 180f, 0f)),
                                   Node(root, "EscortRoute" + index + "B", parked, new Vector3(0f, 180f + parkedYaw, 0f))],
            AmbulanceDuration = 1.6f,
            StartDelay = startDelay,
            AmbulanceDelay = 0f,
        };
    }

    /// <summary>
    /// The camera rig and the win show's viewpoint. The rig stands where its turn by 90° and its move
    /// to z = 11.5 on the ambulance's arrival carry the camera from the dance view to the ambulance's
    /// side, looking at it; the camera then boards the ambulance and rides along.
    /// </summary>
    private static Transform CameraRig(Transform root, out Transform camTarget)
    {
        var look = Vector3.Normalize(DanceSpot + new Vector3(0f, 0.8f, 0f) - DanceView);
        camTarget = Node(root, "WinView", DanceView);
        camTarget.localRotation = Transform.LookRotation(look, Vector3.UnitY);

        // The ride view: the dance view's heading turned by 90°, at the same height, aimed at the ambulance.
        var turn = EulerMath.FromEuler(0f, 90f, 0f);
        var rideLook = Vector3.Transform(look, turn);
        var distance = (DanceView.Y - RideLookAt.Y) / -rideLook.Y;
        var rideView = RideLookAt - rideLook * distance;
        // rideView = rig' + turn(DanceView − rig), with rig' = (rig.x, 0, 11.5): solve for the rig.
        var dx = EndingWinAnimation.RigArrivalZ - rideView.Z;
        var rigX = DanceView.X - dx;
        var dz = rideView.X - rigX;
        var rigZ = DanceView.Z - dz;

        var rig = Node(root, "CameraRig", new Vector3(rigX, 0f, rigZ));
        // A slow sway while the figure dances.
        rig.gameObject.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.LocalRotate;
            t.endValue = new Vector3(0f, 3.5f, 0f);
            t.duration = 2.6f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
            t.autoPlay = false;
        });
        return rig;
    }

    /// <summary>Confetti over the dance spot, thrown when the banner rises.</summary>
    private static ParticleEffect Confetti(Transform root, Vector3 at)
    {
        var go = Node(root, "Confetti", at).gameObject;
        return go.AddComponent<ParticleEffect>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.duration = 2.2f;
            p.emissionRate = 70f;
            p.shape = ParticleShape.Box;
            p.boxSize = new Vector3(6f, 0.4f, 3f);
            p.startSpeed = 0.6f;
            p.startLifetime = 2.4f;
            p.startSizeMin = 0.08f;
            p.startSizeMax = 0.16f;
            p.gravity = 1.6f;
            p.startColor = Color.Hex("#FFD23F");
            p.endColor = Color.Hex("#E63946");
            p.simulationSpace = ParticleSimulationSpace.World;
            p.maxParticles = 200;
        });
    }
}
