using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.HospitalLayout;
using static OrchardWard.Game.Scenes.SceneUi;

namespace OrchardWard.Game.Scenes;

// The shots of the first visit and after it: the tour of the hospital, the ambient cutscenes, the
// look at the extension, the hints in the world, and the sliding doors at the back.
public static partial class HospitalScene
{
    public const string TownEntranceName = "TownEntrance";

    /// <summary>Seconds of the first-visit tour.</summary>
    public const float TourSeconds = 6f;

    public const float ExtensionLookSeconds = 2.5f;

    private static readonly Color Glass = Color.Hex("#9AD0EC");
    private static readonly Color ArrowGold = Color.Hex("#FFC300");

    /// <summary>A still shot at <paramref name="at"/> aimed at <paramref name="aim"/>; off until something switches it on.</summary>
    private static VirtualCamera Shot(Transform parent, string name, Vector3 at, Transform? aim, int priority, float fieldOfView = CameraFieldOfView)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        if (aim is not null) go.transform.rotation = Transform.LookRotation(aim.position - at, Vector3.UnitY);
        var camera = go.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.LookAt = aim;
            v.fieldOfView = fieldOfView;
        });
        camera.enabled = false;
        return camera;
    }

    private static Quaternion Looking(Vector3 from, Vector3 at) => Transform.LookRotation(at - from, Vector3.UnitY);

    /// <summary>
    /// The first-visit tour: over the orchard, the ward and the entrance, ending where the follow
    /// camera takes over, which it switches on at its end through the object that marks it.
    /// </summary>
    private static Cutscene FirstVisitCutscene(Scene scene, GameObject followCamera)
    {
        var go = new GameObject(FirstVisitCutsceneName, scene);
        var tour = new GameObject("TourCamera", go.transform);
        var camera = tour.AddComponent<VirtualCamera>(v => { v.Priority = CutscenePriority; v.fieldOfView = CameraFieldOfView; });
        camera.enabled = false;

        var aim = ChickSpot + AimOffset;
        (Vector3 At, Vector3 Look)[] stops =
        [
            (new Vector3(1.4f, 9f, -2.5f), new Vector3(1.4f, 1.5f, TreeZ)),
            (new Vector3(0f, 14f, 9f), new Vector3(0f, 0f, 0f)),
            (new Vector3(-3.2f, 5.5f, 17f), new Vector3(-3.2f, 1f, FrontWall + 0.6f)),
            (aim + FollowDirection * IntroDistance, aim),
        ];
        var path = new CameraPathClip { target = tour.transform, start = 0f, duration = TourSeconds, interpolation = PathInterpolation.Smooth };
        foreach (var (at, look) in stops)
        {
            path.positions.Add(at);
            path.rotations.Add(Looking(at, look));
        }
        tour.transform.SetPositionAndRotation(path.positions[0], path.rotations[0]);

        var cutscene = go.AddComponent<Cutscene>(c => c.playOnAwake = false);
        cutscene.Add(path);
        cutscene.Add(new VirtualCameraClip { camera = camera, start = 0f, duration = TourSeconds });

        var end = new GameObject(CutsceneEndName, scene);
        end.AddComponent<SceneObjectEnable>(s => s.cinCam = followCamera);
        end.SetActive(false);
        cutscene.finished.AddListener(() => end.SetActive(true));
        return cutscene;
    }

    /// <summary>The two short shots that play now and then once the tutorial is over: the ambulance bay and the orchard.</summary>
    private static CutSceneActivation AmbientCutscenes(Parts p)
    {
        var go = new GameObject(AmbientCutscenesName, p.Scene);
        var bay = new Vector3(SpawnPoint.X, 0.8f, FrontWall + 1.5f);
        var orchard = new Vector3(1.4f, 1.5f, TreeZ);
        GameObject?[] shots =
        [
            AmbientShot(go.transform, "AmbulanceBayShot", new Vector3(-8f, 4f, 16.5f), new Vector3(-1f, 4.5f, 16.5f), bay),
            AmbientShot(go.transform, "OrchardShot", new Vector3(5.5f, 6.5f, -4f), new Vector3(-2.5f, 6.5f, -4f), orchard),
        ];
        var ambient = go.AddComponent<CutSceneActivation>(a =>
        {
            a.minDelay = AmbientMinDelay;
            a.maxDelay = AmbientMaxDelay;
            a.cutSceneDelay = AmbientLength;
            a.cutScene = [.. shots];
        });
        ambient.OnObjectDeactive.AddListener(() => SetMainUiShown(p, false));
        ambient.OnObjectActive.AddListener(() => SetMainUiShown(p, true));
        return ambient;
    }

    /// <summary>A slow dolly from <paramref name="from"/> to <paramref name="to"/> watching <paramref name="look"/>; it plays while its object is on.</summary>
    private static GameObject AmbientShot(Transform parent, string name, Vector3 from, Vector3 to, Vector3 look)
    {
        var go = new GameObject(name, parent);
        var rig = new GameObject("Camera", go.transform);
        rig.transform.SetPositionAndRotation(from, Looking(from, look));
        var camera = rig.AddComponent<VirtualCamera>(v => { v.Priority = CutscenePriority; v.fieldOfView = 55f; });
        camera.enabled = false;
        // Longer than the pause that shows it: switching the object off is what ends it.
        var length = AmbientLength + 1f;
        var path = new CameraPathClip { target = rig.transform, start = 0f, duration = length, interpolation = PathInterpolation.Smooth };
        path.positions.Add(from);
        path.positions.Add(to);
        path.rotations.Add(Looking(from, look));
        path.rotations.Add(Looking(to, look));
        var cutscene = go.AddComponent<Cutscene>();
        cutscene.Add(path);
        cutscene.Add(new VirtualCameraClip { camera = camera, start = 0f, duration = length });
        go.SetActive(false);
        return go;
    }

    /// <summary>A short look at the extension's beds.</summary>
    private static Cutscene ExtensionLook(Scene scene)
    {
        var go = new GameObject("ExtensionLook", scene);
        var aim = new GameObject("ExtensionAim", go.transform);
        aim.transform.position = new Vector3(0f, 0.5f, ExtensionRow);
        var camera = Shot(go.transform, "ExtensionCamera", new Vector3(0f, 11f, ExtensionRow + 7f), aim.transform, ShowPriority);
        var cutscene = go.AddComponent<Cutscene>(c => c.playOnAwake = false);
        cutscene.Add(new VirtualCameraClip { camera = camera, start = 0f, duration = ExtensionLookSeconds });
        return cutscene;
    }

    /// <summary>
    /// The hint at a pad: a gold arrow bobbing over it and, on its aisle side, what buying there
    /// does. It goes with the pad's visuals once the item is bought.
    /// </summary>
    private static GameObject PadHint(EquipmentUnlocker pad, string text)
    {
        var parent = pad.Canvas?.transform ?? pad.transform;
        var go = new GameObject("TutorialHint", parent);
        go.transform.localPosition = Vector3.Zero;
        // Beside the pad on its aisle side, pointing at it: drawn above it, it would seem to point at the next one.
        var towardsAisle = pad.transform.position.X > 0f ? -1f : 1f;
        Arrow(go.transform, new Vector3(towardsAisle * 1.15f, 0.6f, 0f), -towardsAisle * 90f);
        var label = new GameObject("Label", go.transform);
        label.transform.localPosition = new Vector3(towardsAisle * 2.9f, 0.9f, 0f);
        var canvas = label.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = PadPixelsPerUnit; });
        canvas.rectTransform.sizeDelta = new Vector2(300f, 76f);
        var pill = Stretched(label.transform, "Pill");
        Fill(pill, Color.White, SpriteShape.RoundedRect, 38f);
        pill.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -5f); s.effectColor = Ink.WithAlpha(0.22f); });
        Label(Stretched(pill.transform, "Text"), text, 40, Ink, bold: true);

        // A pop when the camera arrives at it.
        go.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.Scale;
            t.endValue = new Vector3(1.25f);
            t.duration = 0.18f;
            t.ease = Ease.OutQuad;
            t.loops = 2;
            t.loopType = LoopType.Yoyo;
            t.autoPlay = false;
        });
        // The guide shows it when it starts, if the pad is there to buy.
        go.SetActive(false);
        return go;
    }

    /// <summary>A gold arrow over the first bed's patient; hidden until the camera follows the patient.</summary>
    private static GameObject PatientArrow(Transform parent, Vector3 at)
    {
        var go = new GameObject(PatientArrowName, parent);
        go.transform.position = at;
        Arrow(go.transform, Vector3.Zero, 0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A gold arrow with its tip at <paramref name="at"/>, pointing down turned by <paramref name="roll"/> degrees about z, bobbing along itself.</summary>
    private static void Arrow(Transform parent, Vector3 at, float roll)
    {
        var model = new GameObject("Arrow", parent);
        model.transform.localPosition = at;
        var turn = EulerMath.FromEuler(0f, 0f, roll);
        model.transform.localRotation = turn;
        model.transform.localScale = new Vector3(1.6f);
        model.AddComponent<MeshRenderer>(r => r.model = new Model("ArrowShaft", new List<ModelPart>
        {
            new(PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0f), new Vector3(0.2f, 0.6f, 0.2f), ArrowGold),
        }));
        // The cone's tip is its top: turned over, it points down at the spot.
        var tip = new GameObject("Tip", model.transform);
        tip.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        tip.transform.localRotation = EulerMath.FromEuler(180f, 0f, 0f);
        tip.AddComponent<MeshRenderer>(r => r.model = new Model("ArrowTip", new List<ModelPart>
        {
            new(PrimitiveShape.Cone, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.55f), ArrowGold),
        }));
        model.AddComponent<SceneTween>(t =>
        {
            t.property = SceneTweenProperty.LocalMove;
            t.endValue = at + Vector3.Transform(new Vector3(0f, 0.4f, 0f), turn);
            t.duration = 0.45f;
            t.ease = Ease.InOutSine;
            t.loops = -1;
            t.loopType = LoopType.Yoyo;
        });
    }

    /// <summary>A "New doctor!" tag shown for a moment over the doctor just hired; its parent shows it.</summary>
    private static GameObject HiredBadge(Scene scene)
    {
        var holder = new GameObject("HiredBadgeShow", scene);
        var go = new GameObject("HiredBadge", holder.transform);
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = 110f; });
        canvas.rectTransform.sizeDelta = new Vector2(300f, 80f);
        var tag = Stretched(go.transform, "Tag");
        Fill(tag, Secondary, SpriteShape.RoundedRect, 40f);
        Label(Stretched(tag.transform, "Text"), "New doctor!", 40, Color.White, bold: true);
        Pulse(go, 1.12f, 0.4f);
        go.SetActive(false);
        holder.AddComponent<BriefShow>(s => { s.target = go; s.seconds = 2.5f; });
        return go;
    }

    /// <summary>
    /// A sliding double door in the back wall, beside the last storage, to the orchard road. No one
    /// walks through it, so it stays shut.
    /// </summary>
    private static TownEntrance Doors(Scene scene)
    {
        var go = new GameObject(TownEntranceName, scene);
        go.transform.position = new Vector3(4.7f, 0f, BackWall + 0.05f);
        // Turned so the doors' local z runs along the wall.
        go.transform.localRotation = EulerMath.FromEuler(0f, 90f, 0f);
        go.AddComponent<MeshRenderer>(r => r.model = new Model("DoorFrame", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 1.1f, 0.95f), new Vector3(0.3f, 2.2f, 0.16f), Color.White),
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 1.1f, -0.95f), new Vector3(0.3f, 2.2f, 0.16f), Color.White),
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 2.3f, 0f), new Vector3(0.34f, 0.3f, 2.1f), HospitalArt.StaffTeal),
            new(PrimitiveShape.Cube, new Vector3(0.2f, 0.01f, 0f), new Vector3(0.6f, 0.02f, 1.8f), HospitalArt.StaffTeal),
        }));
        var left = DoorHalf(go.transform, "DoorLeft", 0.44f);
        var right = DoorHalf(go.transform, "DoorRight", -0.44f);
        return go.AddComponent<TownEntrance>(d =>
        {
            d.doorLeft = left;
            d.doorRight = right;
            d.speed = 1.5f;
            d.distance = 0.8f;
            d.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });
    }

    private static Transform DoorHalf(Transform parent, string name, float z)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(0.05f, 0f, z);
        go.AddComponent<MeshRenderer>(r => r.model = new Model("DoorHalf", new List<ModelPart>
        {
            new(PrimitiveShape.RoundedCube, new Vector3(0f, 1.05f, 0f), new Vector3(0.08f, 2.1f, 0.86f), Color.White),
            new(PrimitiveShape.Cube, new Vector3(0f, 1.15f, 0f), new Vector3(0.1f, 1.6f, 0.66f), Glass),
        }));
        return go.transform;
    }
}
