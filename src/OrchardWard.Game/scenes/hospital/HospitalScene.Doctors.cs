/*
 * Builds the ward's doctors with all that each one carries about. Doctors goes through StaffChairs
 * in order, makes a chair with a seat in it, and has Doctor stand a worker there. Doctor puts
 * together the body, the navigation agent, the carried apples and the count badge, and hands the
 * last two to Carrier. WorkerManager has to be called first, because Doctors ends by filling in
 * that manager's list. Carrier takes its settings from a CarrierKind, so one method can set up a
 * doctor's container or the player's.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;
using static OrchardWard.Game.Scenes.HospitalLayout;

namespace OrchardWard.Game.Scenes;

// The six doctors, each with its chair in front of the ward, and their manager.
public static partial class HospitalScene
{
    public const string WorkerManagerName = "WorkerManager";

    /// <summary>Apples a doctor carries until the upgrades raise it.</summary>
    public const int DoctorCapacity = 2;

    /// <summary>
    /// Keeps a doctor's worker and apple container together, so a caller gets both without
    /// searching the object for them.
    /// </summary>
    private sealed record DoctorParts(Worker Worker, HospitalAppleContainer Carrier);

    private static WorkerManager WorkerManager(Scene scene) => new GameObject(WorkerManagerName, scene).AddComponent<WorkerManager>();

    /// <summary>
    /// Entry i of the returned list, entry i of the manager's array and StaffChairs[i] all belong
    /// to the same doctor, so the three must stay in step if the loop changes.
    /// </summary>
    private static List<DoctorParts> Doctors(Scene scene, WorkerManager manager, bool unlockAll)
    {
        var doctors = new List<DoctorParts>(StaffChairs.Length);
        var objects = new GameObject?[StaffChairs.Length];
        var controller = HospitalTemplates.DoctorController();
        for (var i = 0; i < StaffChairs.Length; i++)
        {
            var chair = new GameObject("StaffChair" + i, scene);
            // The chair is placed before its seat goes to Doctor, which reads the seat's world
            // position at once. Moving the chair later would leave the doctor standing at the old
            // place.
            chair.transform.position = StaffChairs[i];
            chair.AddComponent<MeshRenderer>(r => r.model = HospitalArt.StaffChair());
            var seat = new GameObject("IdlePosition", chair.transform);
            seat.transform.localPosition = new Vector3(0f, 0.3f, 0.02f);
            var doctor = Doctor(scene, i, seat.transform, controller);
            // Inactive until hired; the manager shows the hired ones when it starts.
            doctor.Worker.gameObject.SetActive(unlockAll);
            objects[i] = doctor.Worker.gameObject;
            doctors.Add(doctor);
        }
        manager.workers = objects;
        return doctors;
    }

    private static DoctorParts Doctor(Scene scene, int index, Transform idle, AnimatorController controller)
    {
        var go = new GameObject("Doctor" + (index + 1), scene);
        // Takes x and z from the seat but sets y to 0, dropping the seat's 0.3 of height, so the
        // doctor starts on the level of the walkable floor.
        go.transform.position = new Vector3(idle.position.X, 0f, idle.position.Z);
        go.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.model = EndingContent.DoctorModel();
            // The remainder wraps the index round, so there may be more doctors than skin tones:
            // the doctor whose index equals the number of tones gets the first tone again.
            r.sharedMaterial = new Material("DoctorSkin", EndingContent.SkinTones[index % EndingContent.SkinTones.Length]);
        });
        var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        var agent = go.AddComponent<NavAgent>(a =>
        {
            a.speed = 3.2f;
            a.acceleration = 12f;
            a.angularSpeed = 600f;
            // The same radius the walkable floor is cut with; a wider agent would scrape the walls
            // and furniture the floor keeps clear of.
            a.radius = AgentRadius;
            a.stoppingDistance = 0.15f;
        });
        // Centred at 0.9 and 1.8 high, the box runs from the floor to the top of the doctor. As a
        // trigger it reports contact without blocking anyone.
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0f, 0.9f, 0f); c.size = new Vector3(0.7f, 1.8f, 0.7f); });
        var hands = new GameObject("ApplePos", go.transform);
        hands.transform.localPosition = new Vector3(0f, 1.0f, 0.42f);
        // Each doctor gets the same capacity key, so the saved capacity is one value for them all.
        // The apples and the badge are arguments here, so both are built before the container is
        // set up.
        var carrier = Carrier(go, new CarrierKind(SavedKeys.WORKER_CAPACITY_KEY, DoctorCapacity, IsPlayer: false, 1.5f, 0.35f, 0.25f),
            hands.transform, CarriedApples(hands.transform, 0.22f), CountBadge(go.transform));
        var worker = go.AddComponent<Worker>(w =>
        {
            w.idlePosition = idle;
            w.meshAgent = agent;
            w.workerAnimator = animator;
            w.canSit = true;
        });
        return new DoctorParts(worker, carrier);
    }

    /// <summary>What tells the player's carrier from a doctor's: its capacity, and how its taken apples fly.</summary>
    private readonly record struct CarrierKind(string CapacityKey, int InitialCapacity, bool IsPlayer, float JumpFactor, float Duration, float Delay);

    /// <summary>A carrier on <paramref name="go"/>: its apples fly to <paramref name="hands"/> and show in <paramref name="shown"/>.</summary>
    private static HospitalAppleContainer Carrier(GameObject go, CarrierKind kind, Transform hands, GameObject?[] shown, Text count) =>
        go.AddComponent<HospitalAppleContainer>(c =>
        {
            c.CapPrefsKey = kind.CapacityKey;
            c.initialCap = kind.InitialCapacity;
            c.isPlayer = kind.IsPlayer;
            c.applePos = hands;
            c.applesInBasket = shown;
            c.appleCountText = count;
            c.jumpFactor = kind.JumpFactor;
            c.Duration = kind.Duration;
            c.delay = kind.Delay;
            c.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        });

    /// <summary>
    /// The three apple models a carrier shows at <paramref name="at"/>, hidden; the carrier grows
    /// each to 0.2 as it fills, so the models inside are drawn large enough for that.
    /// </summary>
    private static GameObject?[] CarriedApples(Transform at, float spread)
    {
        var apples = new GameObject?[3];
        // One spot for each apple, two side by side and one above them. With a doctor's spread of
        // 0.22 they lie at x -0.22, x 0.22 and y 0.198. A longer apples array needs more spots, or
        // the loop runs past the end of this one.
        Vector3[] spots = [new(-spread, 0f, 0f), new(spread, 0f, 0f), new(0f, spread * 0.9f, 0f)];
        for (var i = 0; i < apples.Length; i++)
        {
            var apple = new GameObject("CarriedApple" + i, at);
            apple.transform.localPosition = spots[i];
            var model = new GameObject("Model", apple.transform);
            // At the carrier's full size of 0.2 this gives 0.2 × 2.2 = 0.44. The scale sits on the
            // child because the carrier overwrites the parent's.
            model.transform.localScale = new Vector3(2.2f);
            model.AddComponent<MeshRenderer>(r => { r.model = LevelContent.AppleModel(); r.castShadows = false; });
            apple.transform.localScale = Vector3.Zero;
            apple.SetActive(false);
            apples[i] = apple;
        }
        return apples;
    }

    /// <summary>A small white tag over a carrier with the number of apples it carries, shown while it carries any.</summary>
    private static Text CountBadge(Transform doctor)
    {
        var go = new GameObject("AppleCount", doctor);
        go.transform.localPosition = new Vector3(0f, 2.45f, 0f);
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = 120f; });
        // At 120 pixels to the unit the tag is 0.8 wide and about 0.43 high in the world.
        canvas.rectTransform.sizeDelta = new Vector2(96f, 52f);
        var tag = SceneUi.Stretched(go.transform, "Tag");
        SceneUi.Fill(tag, Color.White, SpriteShape.RoundedRect, 26f);
        tag.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -4f); s.effectColor = SceneUi.Ink.WithAlpha(0.25f); });
        SceneUi.Fill(SceneUi.Element(tag.transform, "Apple", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(32f, 32f)), ArtPalette.AppleRed, "apple");
        var count = SceneUi.Label(SceneUi.Element(tag.transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(14f, 2f), new Vector2(50f, 44f)), "0", 32, SceneUi.Ink, bold: true);
        // Sits on the canvas object and gets the tag as a separate child, so hiding the tag leaves
        // the object that runs this component active. The text it gets is the one returned for the
        // container to write to.
        go.AddComponent<BadgeWhileCarrying>(b => { b.count = count; b.badge = tag.gameObject; });
        return count;
    }
}
