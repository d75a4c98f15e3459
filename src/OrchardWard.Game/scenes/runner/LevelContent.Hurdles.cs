using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The hurdle types. Each is centred on its anchor and stays within ±5 units of it along z; lane
// groups (ChangeLane) swap their lanes each time a hurdle is created, apples included, so one type
// gives several layouts.
public static partial class LevelContent
{
    private const float AppleHeight = 0.7f;

    private static IEnumerable<(ObjectTemplate Template, int UnlockAt)> Hurdles()
    {
        yield return (Hurdle("DoctorOnDuty", (t, spots) =>
        {
            var lanes = Lanes(t);
            Doctor(Lane(lanes, "LaneA", -1), "Doctor", 0f, 0);
            Apples(Lane(lanes, "LaneB", 0), spots, -2f, 0f, 2f);
            Lane(lanes, "LaneC", 1);
        }), 0);

        yield return (Hurdle("StretcherPair", (t, spots) =>
        {
            var lanes = Lanes(t);
            Stretcher(Lane(lanes, "LaneA", -1), 0f);
            Stretcher(Lane(lanes, "LaneB", 0), 0.6f);
            Apples(Lane(lanes, "LaneC", 1), spots, -2.5f, -0.8f, 0.9f, 2.6f);
        }), 0);

        yield return (Hurdle("WheelchairRow", (t, spots) =>
        {
            var lanes = Lanes(t);
            Wheelchair(Lane(lanes, "LaneA", -1), -1.6f);
            Wheelchair(Lane(lanes, "LaneB", 0), 1.6f);
            Apples(Lane(lanes, "LaneC", 1), spots, -2f, 0f, 2f);
        }), 0);

        yield return (Hurdle("ParkedAmbulance", (t, spots) =>
        {
            var lanes = Lanes(t);
            Ambulance(Lane(lanes, "LaneA", -1), 0f);
            Apples(Lane(lanes, "LaneB", 0), spots, -2f, 0f, 2f);
            Apples(Lane(lanes, "LaneC", 1), spots, -1f, 1f);
        }), 1);

        yield return (Hurdle("DoctorPair", (t, spots) =>
        {
            var lanes = Lanes(t);
            Doctor(Lane(lanes, "LaneA", -1), "Doctor", 0f, 1);
            Doctor(Lane(lanes, "LaneB", 0), "Doctor", 1.5f, 2);
            Apples(Lane(lanes, "LaneC", 1), spots, -2f, 0f, 2f);
        }), 2);

        yield return (Hurdle("ReflexHammer", (t, spots) =>
        {
            // The hammer sweeps from the right lane across the middle; the left lane is the safe one.
            SwingingHammer(t, "Hammer", leftRight: true);
            Apples(Lane(t, "SafeLane", -1), spots, -2.5f, -0.8f, 0.9f, 2.6f);
        }), 3);

        yield return (Hurdle("WardRound", (t, spots) =>
        {
            var lanes = Lanes(t);
            var a = Lane(lanes, "LaneA", -1);
            Doctor(a, "Doctor", -3f, 0);
            Apples(a, spots, 1.5f);
            var b = Lane(lanes, "LaneB", 0);
            Stretcher(b, 0f);
            Apples(b, spots, 3.6f);
            var c = Lane(lanes, "LaneC", 1);
            Wheelchair(c, 3f);
            Apples(c, spots, -1.5f);
        }), 4);

        yield return (Hurdle("Scalpel", (t, spots) =>
        {
            BobbingBlade(t, "Blade", 0f);
            Apples(Lane(t, "LeftLane", -1), spots, -2f, 0f, 2f);
            Apples(Lane(t, "RightLane", 1), spots, -1f, 1f);
        }), 5);

        yield return (Hurdle("AmbulanceCall", (t, spots) =>
        {
            var lanes = Lanes(t);
            Ambulance(Lane(lanes, "LaneA", -1), 0.5f);
            Doctor(Lane(lanes, "LaneB", 0), "Doctor", -2f, 1);
            Apples(Lane(lanes, "LaneC", 1), spots, -2f, 0f, 2f);
        }), 6);

        yield return (Hurdle("ScalpelPair", (t, spots) =>
        {
            BobbingBlade(t, "BladeLeft", -LaneSpacing);
            BobbingBlade(t, "BladeRight", LaneSpacing);
            Apples(Lane(t, "MiddleLane", 0), spots, -3f, -1.5f, 0f, 1.5f, 3f);
        }), 8);
    }

    /// <summary>A hurdle whose root offers the apple positions its builder lists, in that order.</summary>
    private static ObjectTemplate Hurdle(string name, Action<Transform, List<Transform?>> build) => new(name, go =>
    {
        var spots = new List<Transform?>();
        build(go.transform, spots);
        if (spots.Count > 0) go.AddComponent<PickupsPositions>(p => p.PickupPos = spots.ToArray());
    });

    /// <summary>A group whose children swap lanes each time the hurdle is created.</summary>
    private static Transform Lanes(Transform hurdle)
    {
        var go = new GameObject("Lanes", hurdle);
        go.AddComponent<ChangeLane>();
        return go.transform;
    }

    /// <summary>A lane of the hurdle: −1 left, 0 middle, 1 right.</summary>
    private static Transform Lane(Transform parent, string name, int lane) =>
        new GameObject(name, parent) { transform = { localPosition = new Vector3(lane * LaneSpacing, 0, 0) } }.transform;

    private static void Apples(Transform lane, List<Transform?> spots, params float[] zs)
    {
        foreach (var z in zs)
            spots.Add(new GameObject("ApplePos" + spots.Count, lane) { transform = { localPosition = new Vector3(0, AppleHeight, z) } }.transform);
    }

    private static void Doctor(Transform lane, string name, float z, int tone)
    {
        var go = Obstacle(lane, name, Shared.Doctor(tone), z, HitTag, DoctorLayer);
        Names(go, "doctor", RunnerScene.FailDoctor);
        go.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 1f, 0); c.radius = 0.45f; c.height = 2f; });
    }

    private static void Ambulance(Transform lane, float z)
    {
        var go = Obstacle(lane, "Ambulance", Shared.Ambulance, z, HitTag, AmbulanceLayer);
        Names(go, "ambulance", RunnerScene.FailAmbulance);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 1.3f, 0); c.size = new Vector3(2.1f, 2.6f, 5f); });
    }

    private static void Stretcher(Transform lane, float z)
    {
        var go = Obstacle(lane, "Stretcher", Shared.Stretcher, z, Player.STRETCHER_TAG, 0);
        Names(go, "stretcher", RunnerScene.FailStretcher);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 0.6f, 0); c.size = new Vector3(1f, 1.2f, 2.1f); });
    }

    private static void Wheelchair(Transform lane, float z)
    {
        var go = Obstacle(lane, "Wheelchair", Shared.Wheelchair, z, Player.WHEEL_TAG, 0);
        Names(go, "wheelchair", RunnerScene.FailWheelchair);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 0.75f, 0); c.size = new Vector3(1.1f, 1.5f, 1.1f); });
    }

    private static void Names(GameObject hurdle, string name, string failMessage) =>
        hurdle.AddComponent<HurdleName>(n => { n.hurdleName = name; n.failMessage = failMessage; });

    private static GameObject Obstacle(Transform lane, string name, Model model, float z, string tag, int layer)
    {
        var go = new GameObject(name, lane) { tag = tag, layer = layer };
        go.transform.localPosition = new Vector3(0, 0, z);
        go.AddComponent<MeshRenderer>(r => r.model = model);
        return go;
    }

    /// <summary>
    /// A post in the middle lane with a reflex hammer on a pivot (<paramref name="name"/>) at hip
    /// height, its head in the right lane. The pivot is what swings: it turns about y between its
    /// rest pose and a quarter turn, carrying the head and its trigger across the middle lane.
    /// </summary>
    private static void SwingingHammer(Transform hurdle, string name, bool leftRight)
    {
        var post = Render(hurdle, "HammerPost", Shared.HammerPost, Vector3.Zero);
        post.gameObject.tag = HitTag;
        post.gameObject.layer = AmbulanceLayer;
        Names(post.gameObject, "hammer", RunnerScene.FailHammer);
        post.gameObject.AddComponent<CapsuleCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 1.3f, 0); c.radius = 0.3f; c.height = 2.6f; });

        var pivot = new GameObject(name, hurdle);
        pivot.transform.localPosition = new Vector3(0, 0.8f, 0);
        var reach = LaneSpacing;
        Render(pivot.transform, "Arm", Shared.HammerArmOf(reach), Vector3.Zero);
        var head = new GameObject("Head", pivot.transform) { tag = HitTag, layer = AmbulanceLayer };
        head.transform.localPosition = new Vector3(reach, 0, 0);
        Names(head, "hammer", RunnerScene.FailHammer);
        head.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(0.9f, 0.9f, 0.7f); });
        AddHammerMotion(pivot, leftRight);
    }

    /// <summary>
    /// A scalpel blade (<paramref name="name"/>) standing in a slot at lane position <paramref name="x"/>;
    /// it bobs down below the track and up again, its trigger moving with it.
    /// </summary>
    private static void BobbingBlade(Transform hurdle, string name, float x)
    {
        Render(hurdle, name + "Slot", Shared.Slot, new Vector3(x, 0, 0), shadows: false);
        var blade = Render(hurdle, name, Shared.Blade, new Vector3(x, 1.2f, 0)).gameObject;
        blade.tag = HitTag;
        blade.layer = AmbulanceLayer;
        Names(blade, "blade", RunnerScene.FailBlade);
        blade.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, 0.2f, 0); c.size = new Vector3(0.3f, 2.2f, 1.6f); });
        AddBladeMotion(blade);
    }
}
