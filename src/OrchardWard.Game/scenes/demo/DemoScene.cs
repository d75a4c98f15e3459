/*
 * Assembles the demo scene from code, with no saved scene data behind it. Register ties Build to
 * the game's scene indices, and Build creates everything in order: fixed ground, scrolling level,
 * chick, cameras, interface, counter and wipe. The order matters, because later steps use objects
 * from earlier ones. Movement comes from the small demo components: DemoLevelScroller moves the
 * direct children of the level, while the chick stays near the origin and only shifts sideways.
 * Prim and ModelObject make nearly all the visible objects.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>
/// A scene that shows every drawing path of the desktop renderer in one runner-like view: the sand
/// track with kerbs and grass, the chick with its basket running through its animator, doctors,
/// apples, trees, an ambulance with a blinking light, labels over characters, the interface (top
/// counters, a bottom panel with a title, a bar and buttons, a ring and the joystick), particles,
/// and the wipe opening at the start.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Color Sand = Color.Hex("#F2D7A7");
    private static readonly Color SandBand = Color.Hex("#EBCB94");
    private static readonly Color Grass = Color.Hex("#7BC96F");
    private static readonly Color Kerb = Color.White;

    /// <summary>How fast the level runs towards the camera, units per second.</summary>
    private const float LevelSpeed = 6.5f;

    /// <summary>Registers the demo under every build index of the game, so any start scene shows it.</summary>
    public static void Register(SceneManager scenes)
    {
        // All indices share one name and one builder, so loading any of them gives the same scene.
        for (var i = 0; i < SceneIndices.Count; i++) scenes.Register(i, Name, Build);
    }

    public static void Build(Scene scene)
    {
        var world = new GameObject("World", scene).transform;
        Ground(world);

        var level = new GameObject("Level", world);
        // The loop of 126 is a whole number of kerb steps (42 × 3) and of tree steps (14 × 9), so
        // no gap or overlap shows where the level wraps. The dressing also starts at −10, the same
        // z as behind. Keep these in step when changing one.
        var scroller = level.AddComponent<DemoLevelScroller>(s => { s.speed = LevelSpeed; s.loopLength = 126f; s.behind = -10f; });
        // The length is read back from the scroller, so the dressing fills exactly the stretch
        // that wraps.
        LevelDressing(level.transform, scroller.loopLength);

        var chick = Chick(world);
        Cameras(scene, chick);
        var sparkle = PlayerContent.PickupSparkle(chick.transform);
        PlayerContent.Dust(chick.transform);

        var hud = DemoHud.Build(scene);
        var labels = DemoHud.ChickLabel(chick);
        // Finds the doctor by the name LevelDressing gives it, so the level must be dressed first.
        // The exclamation mark only quiets the compiler: after a rename, Find would have no doctor
        // to return.
        var doctorLabel = DemoHud.WorldLabel(level.transform.Find("Doctor 1")!, "RUN!", Color.Hex("#E63946"), new Vector3(0, 2.75f, 0));
        _ = doctorLabel;

        // Ties the counter to the screen texts, the chick's bubble and the sparkle, which is why
        // all three are made before it.
        var counter = new GameObject("BasketCounter", scene).AddComponent<DemoBasketCounter>(c =>
        {
            c.totalText = hud.AppleCount;
            c.basketText = hud.BasketText;
            c.basketBar = hud.BasketBar;
            c.levelBar = hud.LevelBar;
            c.worldBasketText = labels.Text;
            c.worldBasketBar = labels.Bar;
            c.sparkle = sparkle;
        });
        _ = counter;

        var wipe = new GameObject("TransitionWipe", scene);
        wipe.AddComponent<MeshRenderer>(r =>
        {
            // The same colour as DemoHud.Ink, written out again here, so a change to one does not
            // reach the other.
            r.sharedMaterial = new Material("Wipe", Color.Hex("#2B2D42")) { shader = "Wipe", unlit = true };
            r.castShadows = false;
        });
        // Added after the renderer, because DemoWipe looks it up in Awake and does nothing without
        // one.
        wipe.AddComponent<DemoWipe>();
    }

    // ---- the world ----

    private static GameObject Prim(string name, Transform parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
        bool shadows = false, Vector3 euler = default, bool unlit = false)
    {
        // Position, scale and turn are all relative to the parent, so a scaled parent such as a
        // cloud stretches its parts too.
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = EulerMath.FromEuler(euler);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            // A new material for each object, so recolouring or animating one, as the track and
            // the lamp do, leaves the others alone.
            r.sharedMaterial = new Material(name, color) { unlit = unlit };
            r.castShadows = shadows;
        });
        return go;
    }

    private static GameObject ModelObject(string name, Transform parent, Model model, Vector3 position, float yaw = 0f, float scale = 1f,
        bool skinned = false, Color? material = null)
    {
        // The model may be shared between many objects, but each gets its own material. Scale is
        // uniform and the turn is about the vertical axis only.
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = EulerMath.FromEuler(0f, yaw, 0f);
        go.transform.localScale = new Vector3(scale);
        var mat = new Material(name, material ?? Color.White);
        // Skinned models get the renderer that an animator can pose; the rest use the plain one.
        if (skinned) go.AddComponent<SkinnedMeshRenderer>(r => { r.model = model; r.sharedMaterial = mat; });
        else go.AddComponent<MeshRenderer>(r => { r.model = model; r.sharedMaterial = mat; });
        return go;
    }

    private static void Ground(Transform world)
    {
        // Grass lies at −0.02, the verges at −0.01 and the track at 0. The small steps keep
        // overlapping flat surfaces from flickering against each other.
        Prim("Grass", world, PrimitiveShape.Plane, new Vector3(0, -0.02f, 100f), new Vector3(400f, 1f, 400f), Grass);
        // The sand's darker bands are a striped material scrolled at the level's speed.
        var track = Prim("Track", world, PrimitiveShape.Plane, new Vector3(0, 0f, 100f), new Vector3(8f, 1f, 260f), Sand);
        var sand = track.GetComponent<MeshRenderer>()!.material;
        sand.texture = "Stripes";
        // One repeat for every 7 units of the 260 long track, about 37 in all. The 260 also stands
        // in the track's scale and in the scroll speed below.
        sand.SetFloat("_Tiling", 260f / 7f);
        sand.SetColor("_StripeColor", SandBand);
        // 6.5 / 260 is 0.025 per second, and the component wraps the offset at 1, so it comes
        // round every 40 seconds.
        track.AddComponent<DemoTextureScroll>(t => t.speed = LevelSpeed / 260f);
        // Soft darker verges where the sand meets the grass.
        Prim("VergeL", world, PrimitiveShape.Plane, new Vector3(-4.55f, -0.01f, 100f), new Vector3(0.7f, 1f, 260f), Color.Hex("#6CB862"));
        Prim("VergeR", world, PrimitiveShape.Plane, new Vector3(4.55f, -0.01f, 100f), new Vector3(0.7f, 1f, 260f), Color.Hex("#6CB862"));
        // Far hills and clouds close the view.
        Prim("Hill A", world, PrimitiveShape.Sphere, new Vector3(-40f, -6f, 150f), new Vector3(70f, 26f, 40f), Color.Hex("#8ED081"));
        Prim("Hill B", world, PrimitiveShape.Sphere, new Vector3(35f, -8f, 165f), new Vector3(80f, 30f, 40f), Color.Hex("#7FC774"));
        // Hills and clouds hang on the world and not on the level, so they stand still while the
        // track runs.
        Cloud(world, new Vector3(-22f, 15f, 105f), 1.3f);
        Cloud(world, new Vector3(20f, 19f, 125f), 1.6f);
        Cloud(world, new Vector3(-2f, 24f, 150f), 1.2f);
    }

    private static void Cloud(Transform parent, Vector3 at, float size)
    {
        var cloud = new GameObject("Cloud", parent).transform;
        cloud.localPosition = at;
        // The size scales the spacing of the puffs as well as the puffs: at 1.3 the left one sits
        // at −4.55 instead of −3.5.
        cloud.localScale = new Vector3(size);
        var white = Color.Hex("#FFFFFF");
        Prim("Puff", cloud, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(7f, 4f, 4f), white, unlit: true);
        Prim("Puff", cloud, PrimitiveShape.Sphere, new Vector3(-3.5f, -0.6f, 0f), new Vector3(5f, 3f, 3.5f), white, unlit: true);
        Prim("Puff", cloud, PrimitiveShape.Sphere, new Vector3(3.6f, -0.8f, 0.3f), new Vector3(4.5f, 2.6f, 3f), white, unlit: true);
    }

    /// <summary>Everything that scrolls: kerbs, sand bands, apples, doctors, the ambulance, trees and bushes.</summary>
    private static void LevelDressing(Transform level, float loop)
    {
        // Runs from −10 to 113, 42 kerbs a side; the next would fall at 116, which is where the
        // first one lands after wrapping.
        for (var z = -10f; z < loop - 10f; z += 3f)
        {
            Prim("KerbL", level, PrimitiveShape.RoundedCube, new Vector3(-4.15f, 0.08f, z), new Vector3(0.34f, 0.18f, 2.5f), Kerb);
            Prim("KerbR", level, PrimitiveShape.RoundedCube, new Vector3(4.15f, 0.08f, z), new Vector3(0.34f, 0.18f, 2.5f), Kerb);
        }

        var apple = LevelContent.AppleModel();
        var lanes = new[] { -2.5f, 0f, 2.5f };
        var k = 0;
        for (var row = 0; row < 9; row++)
        {
            // Three apples in a row share a lane: rows 0 to 2 go left, 3 to 5 in the middle, 6 to
            // 8 right.
            var lane = lanes[(row / 3) % 3];
            // 2.2 between apples and 8 more between groups: row 2 is at 10.4, row 3 at 20.6, row 8
            // at 39.6.
            var z = 6f + row * 2.2f + (row / 3) * 8f;
            var a = ModelObject("Apple", level, apple, new Vector3(lane, 0.65f, z), scale: 1.05f);
            // The growing phase makes the apples bob one after another. DemoBob changes only the
            // height and the scroller only z, so both can move the same object.
            a.AddComponent<DemoBob>(b => b.phase = (k++) * 0.17f);
        }

        var doctor = EndingContent.DoctorModel();
        var run = new AnimatorController("Doctor");
        run.AddFloat("Speed", 1f);
        run.AddLayer("Base").AddState("Run", 0.7f);
        var skins = new[] { Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524") };
        var doctorSpots = new[] { new Vector3(2.3f, 0, 15f), new Vector3(-1.8f, 0, 26f), new Vector3(1.2f, 0, 40f), new Vector3(-2.6f, 0, 54f) };
        for (var i = 0; i < doctorSpots.Length; i++)
        {
            // Names count from 1, and Build relies on "Doctor 1". The colours repeat after three,
            // so the fourth doctor has the first one's.
            var d = ModelObject($"Doctor {i + 1}", level, doctor, doctorSpots[i], yaw: 180f, skinned: true, material: skins[i % skins.Length]);
            var controller = run;
            d.AddComponent<Animator>(an => an.runtimeAnimatorController = controller);
        }

        // The game's ambulance has its cab towards −z: turned to come at the camera.
        var ambulance = ModelObject("Ambulance", level, LevelContent.AmbulanceModel(), new Vector3(-1.9f, 0, 68f), yaw: -15f);
        // A blinking lamp laid over the light bar's red half.
        var bar = Prim("LightBar", ambulance.transform, PrimitiveShape.RoundedCube, new Vector3(-0.45f, 2.5f, -0.9f), new Vector3(0.64f, 0.22f, 0.34f),
            Color.Hex("#FF4D5A"), unlit: true);
        // The lamp is a child of the ambulance, so it scrolls and turns with it. The blinker needs
        // the renderer that Prim has already added.
        bar.AddComponent<DemoBlinker>();

        var tree = LevelContent.TreeModel(1.15f);
        for (var z = -10f; z < loop - 14f; z += 9f)
        {
            // The cast drops the fraction towards zero and the lowest bit picks the side: z = 17
            // gives 1 and the left side, while −1 and 8 both give 0 and the right.
            var side = ((int)(z / 9f) & 1) == 0 ? 1f : -1f;
            // Remainders of z stand in for random numbers, so the layout is the same on every run.
            // At z = 17 the tree is 7.2 + 2 × 0.3 = 7.8 out, with scale 1.3.
            ModelObject("Tree", level, tree, new Vector3(side * (7.2f + (z % 5f) * 0.3f), 0, z), yaw: z * 37f, scale: 1.1f + (z % 3f) * 0.1f);
            // Its partner stands across the track, farther out and half a step on.
            ModelObject("Tree", level, tree, new Vector3(-side * (9.5f + (z % 4f) * 0.4f), 0, z + 4.5f), yaw: z * 53f, scale: 1.25f);
            Bush(level, new Vector3(side * 5.6f, 0, z + 2.5f));
        }
    }

    private static void Bush(Transform parent, Vector3 at)
    {
        var bush = new GameObject("Bush", parent).transform;
        bush.localPosition = at;
        // Of the bush's three parts only this largest ball casts a shadow.
        Prim("Leaves", bush, PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.8f, 1.0f), Color.Hex("#5DB66A"), shadows: true);
        Prim("Leaves", bush, PrimitiveShape.Sphere, new Vector3(0.5f, 0.22f, 0.2f), new Vector3(0.8f, 0.6f, 0.8f), Color.Hex("#6CC276"));
        Prim("Flower", bush, PrimitiveShape.Sphere, new Vector3(-0.2f, 0.68f, -0.35f), new Vector3(0.16f), Color.Hex("#FFF3B0"), unlit: true);
    }

    private static GameObject Chick(Transform world)
    {
        var controller = new AnimatorController("Chick");
        controller.AddFloat("Speed", 1f);
        controller.AddLayer("Base").AddState("Run", 0.6f);
        var chick = ModelObject("Chick", world, ChickArt.Body(), Vector3.Zero, skinned: true);
        chick.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        // The basket, its apples and the gun are the game's own parts, posed by the body's animator.
        ModelObject("Basket", chick.transform, ChickArt.Basket(), Vector3.Zero, skinned: true);
        ModelObject("ApplesInBag", chick.transform, ChickArt.BasketApples(), Vector3.Zero, skinned: true);
        ModelObject("Gun", chick.transform, ChickArt.Gun(), Vector3.Zero, skinned: true);
        // Added after the animator, which it looks up in Awake. From then on it sets the chick's
        // position and turn each frame, so placing the chick elsewhere has no lasting effect.
        chick.AddComponent<DemoRunner>();
        return chick;
    }

    private static void Cameras(Scene scene, GameObject chick)
    {
        var main = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        main.AddComponent<Camera>(c => { c.fieldOfView = 56f; c.farClipPlane = 400f; });
        // Position and field of view match the RunnerCamera below; change both together.
        main.transform.position = new Vector3(0, 5.0f, -9.0f);

        // Behind and above the chick, looking down the track.
        var aim = new GameObject("CameraAim", scene).transform;
        // A fixed point on the ground, not the chick, so the view holds still while the chick
        // weaves. From 5 up and 15.7 back it looks about 18 degrees down.
        aim.position = new Vector3(0, 0f, 6.7f);
        var follow = new GameObject("RunnerCamera", scene);
        follow.transform.position = new Vector3(0, 5.0f, -9.0f);
        follow.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = 10;
            v.LookAt = aim;
            v.fieldOfView = 56f;
        });
        _ = chick;
    }
}
