using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.HospitalLayout;

namespace OrchardWard.Game.Scenes;

// The floor plan: the ground, the walls with the front door, and the walkable floor they cut.
public static partial class HospitalScene
{
    public const string FloorName = "Floor";

    /// <summary>Clearance the walkable floor keeps round obstacles; the agents' radius.</summary>
    public const float AgentRadius = 0.3f;

    private static NavSurface Floor(Scene scene)
    {
        var ground = new GameObject("Ground", scene);
        var depth = FrontWall - BackWall;
        ground.transform.position = new Vector3(0f, 0f, (FrontWall + BackWall) * 0.5f);
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.model = HospitalArt.Ground(HalfWidth * 2f, depth, RoadZ - ground.transform.position.Z);
            r.castShadows = false;
        });

        // Walkable: the ward inside the walls and the pavement in front of it, out to the exit.
        var floor = new GameObject(FloorName, scene).AddComponent<NavSurface>(s =>
        {
            s.cellSize = 0.25f;
            s.agentRadius = AgentRadius;
        });
        floor.SetArea(new Vector3(-2f, 0f, (BackWall + RoadZ - 1.2f) * 0.5f), new Vector2(HalfWidth * 2f + 8f, RoadZ - 1.2f - BackWall + 0.6f));

        Wall(scene, "BackWall", new Vector3(0f, 0f, BackWall - 0.15f), HalfWidth * 2f + 0.6f, 0f);
        Wall(scene, "LeftWall", new Vector3(HalfWidth + 0.15f, 0f, (FrontWall + BackWall) * 0.5f), depth, 90f);
        Wall(scene, "RightWall", new Vector3(-HalfWidth - 0.15f, 0f, (FrontWall + BackWall) * 0.5f), depth, 90f);
        var leftOfDoor = HalfWidth + 0.3f - DoorRight;
        Wall(scene, "FrontWall", new Vector3(DoorRight + leftOfDoor * 0.5f, 0f, FrontWall + 0.15f), leftOfDoor, 0f);
        var rightOfDoor = DoorLeft + HalfWidth + 0.3f;
        Wall(scene, "FrontWallRight", new Vector3(DoorLeft - rightOfDoor * 0.5f, 0f, FrontWall + 0.15f), rightOfDoor, 0f);
        DoorSign(scene);
        DoorStop(scene);
        return floor;
    }

    private static void Wall(Scene scene, string name, Vector3 at, float length, float yaw)
    {
        var go = new GameObject(name, scene);
        go.transform.position = at;
        go.transform.localRotation = EulerMath.FromEuler(0f, yaw, 0f);
        go.AddComponent<MeshRenderer>(r => { r.model = HospitalArt.Wall(length); r.castShadows = false; });
        go.isStatic = true;
        Blocker(go, new Vector3(0f, 0.5f, 0f), new Vector3(length, 1f, 0.3f));
    }

    /// <summary>
    /// Something nobody walks through: the walkable floor is cut round it for the agents, and a
    /// solid box of the same size stops the chick, whose walk keeps to no floor. The box sits on a
    /// child of its own, so carriers touching it never take it for the storage or bed itself.
    /// </summary>
    private static void Blocker(GameObject go, Vector3 center, Vector3 size)
    {
        go.AddComponent<NavObstacle>(o => { o.center = center; o.size = size; });
        var solid = new GameObject("Solid", go.transform) { isStatic = go.isStatic };
        solid.AddComponent<BoxCollider>(c => { c.center = center; c.size = size; });
    }

    /// <summary>
    /// Keeps the chick inside: a solid box across the doorway that only the chick meets, as the
    /// patients walk the floor's paths through it and never collide.
    /// </summary>
    private static void DoorStop(Scene scene)
    {
        var go = new GameObject("DoorStop", scene) { isStatic = true };
        go.transform.position = new Vector3((DoorLeft + DoorRight) * 0.5f, 0f, FrontWall + 0.15f);
        go.AddComponent<BoxCollider>(c => { c.center = new Vector3(0f, 0.5f, 0f); c.size = new Vector3(DoorRight - DoorLeft, 1f, 0.3f); });
    }

    /// <summary>A red cross over the door, so the way in reads at a glance.</summary>
    private static void DoorSign(Scene scene)
    {
        var go = new GameObject("DoorSign", scene);
        go.transform.position = new Vector3((DoorLeft + DoorRight) * 0.5f, 0f, FrontWall + 0.15f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.castShadows = false;
            r.model = new Model("DoorSign", new List<ModelPart>
            {
                new(PrimitiveShape.RoundedCube, new Vector3(-1.25f, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.4f), Color.White),
                new(PrimitiveShape.RoundedCube, new Vector3(1.25f, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.4f), Color.White),
                new(PrimitiveShape.RoundedCube, new Vector3(0f, 2.3f, 0f), new Vector3(2.9f, 0.45f, 0.5f), Color.White),
                new(PrimitiveShape.Cube, new Vector3(0f, 2.06f, 0f), new Vector3(2.9f, 0.06f, 0.52f), HospitalArt.StaffTeal),
                // The red cross on the lintel's top and front, seen from above as from the street.
                new(PrimitiveShape.Cube, new Vector3(0f, 2.53f, 0f), new Vector3(0.7f, 0.02f, 0.2f), ArtPalette.AppleRed, unlit: true),
                new(PrimitiveShape.Cube, new Vector3(0f, 2.53f, 0f), new Vector3(0.2f, 0.02f, 0.42f), ArtPalette.AppleRed, unlit: true),
                new(PrimitiveShape.Cube, new Vector3(0f, 2.3f, 0.26f), new Vector3(0.36f, 0.12f, 0.02f), ArtPalette.AppleRed, unlit: true),
                new(PrimitiveShape.Cube, new Vector3(0f, 2.3f, 0.26f), new Vector3(0.12f, 0.36f, 0.02f), ArtPalette.AppleRed, unlit: true),
                // A doormat in front of the way in.
                new(PrimitiveShape.RoundedCube, new Vector3(0f, 0.01f, 0.9f), new Vector3(2.0f, 0.02f, 1.0f), HospitalArt.StaffTeal),
            });
        });
    }
}
