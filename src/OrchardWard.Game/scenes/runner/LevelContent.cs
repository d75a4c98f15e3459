using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Content;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner's level assets: the ground and hurdle records under "Levels/Ground/" and
/// "Levels/Hurdles/", the start piece at "Levels/Ground" and the end piece at "Levels/End", plus
/// the apple template for the apple pool. Everything is built from composed primitives; the track
/// runs along +z, <see cref="TrackWidth"/> wide, with three lanes <see cref="LaneSpacing"/> apart.
/// <para>Tags and layers the hurdles carry, which the player's configuration must match: doctors
/// carry <see cref="HitTag"/> on <see cref="DoctorLayer"/>; ambulances and the moving blades and
/// hammers carry <see cref="HitTag"/> on <see cref="AmbulanceLayer"/> (they stay dangerous after a
/// hit, as an ambulance does); stretchers "Stretcher", wheelchairs "wheel"; apples "PickUp".</para>
/// </summary>
public static partial class LevelContent
{
    public const float TrackWidth = 8f;
    public const float LaneSpacing = 2.6f;

    /// <summary>The tag doctors and ambulances carry (the player's <c>hitTag</c>).</summary>
    public const string HitTag = "Enemy";

    /// <summary>The tag of the apples (the player's <c>pickUpTag</c>, the obstacle destroyer's apple tag).</summary>
    public const string PickUpTag = ObstacleDestroyer.PICKUP_TAG;

    /// <summary>The player's tag, which the breach detector lets through.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Layer of the hurdles' doctors (the player's <c>enemyLayer</c>).</summary>
    public const int DoctorLayer = 8;

    /// <summary>Layer of ambulances, blades and hammers (the player's <c>ambulanceLayer</c>).</summary>
    public const int AmbulanceLayer = 9;

    /// <summary>
    /// Layer of the end piece's triggers and barricade. Projectiles should not meet it (the scene
    /// sets the layer pair to ignore), or a shot over the barricade would end on it.
    /// </summary>
    public const int LevelEndLayer = 10;

    public const string DoctorLayerName = "Doctor";
    public const string AmbulanceLayerName = "Ambulance";
    public const string LevelEndLayerName = "LevelEnd";

    /// <summary>Length of the start piece.</summary>
    public const float StartPieceLength = 24f;

    /// <summary>Length of the end piece, from the end of the last middle piece to the hospital.</summary>
    public const float EndPieceLength = 60f;

    /// <summary>Names the three layers above on <paramref name="world"/>.</summary>
    public static void NameLayers(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LayerNames.SetName(DoctorLayer, DoctorLayerName);
        world.LayerNames.SetName(AmbulanceLayer, AmbulanceLayerName);
        world.LayerNames.SetName(LevelEndLayer, LevelEndLayerName);
    }

    /// <summary>Registers every level asset with <paramref name="resources"/> (fresh templates per call).</summary>
    public static void Register(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(LevelGenerator.StartPiecePath, StartPiece());
        resources.Register(LevelGenerator.EndPiecePath, EndPiece());
        resources.Register(LevelGenerator.GroundFolder + "Street", new ScriptableGround(Street(), 0));
        resources.Register(LevelGenerator.GroundFolder + "Park", new ScriptableGround(Park(), 2));
        resources.Register(LevelGenerator.GroundFolder + "Clinic", new ScriptableGround(Clinic(), 4));
        resources.Register(LevelGenerator.GroundFolder + "Market", new ScriptableGround(Market(), 6));
        foreach (var (template, unlockAt) in Hurdles())
            resources.Register(LevelGenerator.HurdleFolder + template.Name, new ScriptableHurdle(template, unlockAt));
    }

    /// <summary>
    /// The apple the pool hands out: a red apple model, a sphere trigger, the pick-up tag and its
    /// flight into the basket (an arc that swells at its top).
    /// </summary>
    public static ObjectTemplate AppleTemplate() => new("Apple", go =>
    {
        go.tag = PickUpTag;
        go.AddComponent<MeshRenderer>(r => r.model = AppleModel());
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.45f; });
        go.AddComponent<PickupLerpToBucket>(f =>
        {
            // Long, high and big enough to be seen over the chick's head at the run's speed: the
            // apple leaps up, swells to almost twice its size at the top and drops into the basket.
            f.Duration = 0.8f;
            f.curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
            f.jumpFactor = 3.2f;
            f.scaleFactor = 1.9f;
        });
    });

    // ---- ground pieces ----

    private static ObjectTemplate StartPiece()
    {
        // The track reaches back behind the runner so the camera never sees its edge.
        var track = TrackModel(-20f, StartPieceLength);
        var arch = StartArchModel();
        return new("StartGround", go =>
        {
            var t = go.transform;
            Render(t, "Track", track, Vector3.Zero, shadows: false);
            // Far enough ahead that the start screen's low camera sees the whole arch, banner included.
            Render(t, "StartArch", arch, new Vector3(0, 0, 18f));
            var mats = new List<MeshRenderer?>();
            Houses(t, mats, [-12f, 0f, 12f], floors: [2, 3, 2]);
            Trees(t, [-6f, 6f, 18f], 6.4f);
            Details(go, StartPieceLength, [], mats);
        });
    }

    private static ObjectTemplate Street() => Ground("Street", 36f, [10f, 26f], (t, mats) =>
    {
        Houses(t, mats, [5f, 16f, 27f], floors: [2, 3, 2]);
        Trees(t, [11f, 22f, 33f], 6.3f);
    });

    private static ObjectTemplate Park() => Ground("Park", 30f, [9f, 22f], (t, mats) =>
    {
        Houses(t, mats, [6f, 24f], floors: [2, 2], offset: 15f);
        Trees(t, [3f, 12f, 17f, 27f], 6.6f, size: 1.2f);
        Trees(t, [8f, 20f], 9.5f, size: 1.5f);
        for (var z = 2f; z < 30f; z += 7f)
        {
            Render(t, "BushL", Shared.Bush, new Vector3(-TrackWidth * 0.5f - 1.2f, 0, z));
            Render(t, "BushR", Shared.Bush, new Vector3(TrackWidth * 0.5f + 1.2f, 0, z + 3.5f));
        }
    });

    private static ObjectTemplate Clinic() => Ground("Clinic", 42f, [9f, 22f, 35f], (t, mats) =>
    {
        Houses(t, mats, [6f, 19f, 32f], floors: [3, 4, 3], sign: true);
        Trees(t, [12.5f, 25.5f, 38.5f], 6.2f, size: 0.9f);
    });

    private static ObjectTemplate Market() => Ground("Market", 36f, [10f, 26f], (t, mats) =>
    {
        Houses(t, mats, [6f, 18f, 30f], floors: [2, 2, 3]);
        Color[] awnings = [Orange, Scrubs, AppleRed];
        for (var i = 0; i < 3; i++)
        {
            var z = 9f + 12f * i;
            Render(t, "StallL" + i, Shared.Stall(awnings[i]), new Vector3(-TrackWidth * 0.5f - 2.2f, 0, z), yaw: 180f);
            Render(t, "StallR" + i, Shared.Stall(awnings[(i + 1) % 3]), new Vector3(TrackWidth * 0.5f + 2.2f, 0, z + 4f));
        }
    });

    /// <summary>A middle piece <paramref name="length"/> long with hurdle anchors on the centre line at <paramref name="anchorZ"/>.</summary>
    private static ObjectTemplate Ground(string name, float length, float[] anchorZ, Action<Transform, List<MeshRenderer?>> dress)
    {
        var track = TrackModel(0f, length);
        return new(name, go =>
        {
            var t = go.transform;
            Render(t, "Track", track, Vector3.Zero, shadows: false);
            var mats = new List<MeshRenderer?>();
            dress(t, mats);
            var anchors = new Transform?[anchorZ.Length];
            for (var i = 0; i < anchorZ.Length; i++)
                anchors[i] = new GameObject("HurdleAnchor" + i, t) { transform = { localPosition = new Vector3(0, 0, anchorZ[i]) } }.transform;
            Details(go, length, anchors, mats);
        });
    }

    private static void Details(GameObject piece, float length, Transform?[] anchors, List<MeshRenderer?> mats) =>
        piece.AddComponent<GroundDetails>(d =>
        {
            d.ZOffset = length;
            d.HurdleInitPos = anchors;
            d.Mats = mats;
            d.BaseColor = [.. BuildingTints];
        });

    /// <summary>A row of houses on both sides at <paramref name="zs"/>, their walls tinted with the level's building colour.</summary>
    private static void Houses(Transform t, List<MeshRenderer?> mats, float[] zs, int[] floors, float offset = 11.5f, bool sign = false)
    {
        for (var i = 0; i < zs.Length; i++)
        {
            var right = Render(t, "HouseR" + i, Shared.House(floors[i], sign && i % 2 == 0), new Vector3(offset, 0, zs[i]));
            var left = Render(t, "HouseL" + i, Shared.House(floors[(i + 1) % floors.Length], sign && i % 2 == 1), new Vector3(-offset, 0, zs[i] + 2f), yaw: 180f);
            mats.Add(right);
            mats.Add(left);
        }
    }

    private static void Trees(Transform t, float[] zs, float x, float size = 1f)
    {
        for (var i = 0; i < zs.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            Render(t, "Tree" + i, Shared.Tree(size), new Vector3(side * x, 0, zs[i]));
        }
    }

    /// <summary>A child object drawing <paramref name="model"/>.</summary>
    private static MeshRenderer Render(Transform parent, string name, Model model, Vector3 position, float yaw = 0f, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        if (yaw != 0f) go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        return go.AddComponent<MeshRenderer>(r => { r.model = model; r.castShadows = shadows; });
    }
}
