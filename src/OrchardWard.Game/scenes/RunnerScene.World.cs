using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The still world around the level: the pieces bring their own track, verges and houses; this is
// the land they lie in, far enough out that it may stand while the track moves.
public static partial class RunnerScene
{
    private static readonly Color FarGrass = Color.Hex("#7BC96F");
    private static readonly Color HillNear = Color.Hex("#8ED081");
    private static readonly Color HillFar = Color.Hex("#A5DB98");
    private static readonly Color Cloud = Color.White;

    private static void World(Scene scene)
    {
        var world = new GameObject("World", scene).transform;
        Prim(world, "Ground", PrimitiveShape.Plane, new Vector3(0f, -0.14f, 150f), new Vector3(600f, 1f, 500f), FarGrass, shadows: false);

        Prim(world, "HillA", PrimitiveShape.Sphere, new Vector3(-55f, -10f, 190f), new Vector3(90f, 34f, 50f), HillNear);
        Prim(world, "HillB", PrimitiveShape.Sphere, new Vector3(50f, -12f, 210f), new Vector3(110f, 38f, 50f), HillNear);
        Prim(world, "HillC", PrimitiveShape.Sphere, new Vector3(-5f, -16f, 260f), new Vector3(160f, 42f, 60f), HillFar);

        CloudAt(world, new Vector3(-26f, 20f, 130f), 1.4f);
        CloudAt(world, new Vector3(24f, 25f, 160f), 1.8f);
        CloudAt(world, new Vector3(-4f, 31f, 200f), 1.3f);
        CloudAt(world, new Vector3(40f, 17f, 110f), 1.0f);
    }

    private static void CloudAt(Transform parent, Vector3 at, float size)
    {
        var cloud = new GameObject("Cloud", parent).transform;
        cloud.localPosition = at;
        cloud.localScale = new Vector3(size);
        Prim(cloud, "Puff", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(7f, 4f, 4f), Cloud, unlit: true);
        Prim(cloud, "Puff", PrimitiveShape.Sphere, new Vector3(-3.5f, -0.6f, 0f), new Vector3(5f, 3f, 3.5f), Cloud, unlit: true);
        Prim(cloud, "Puff", PrimitiveShape.Sphere, new Vector3(3.6f, -0.8f, 0.3f), new Vector3(4.5f, 2.6f, 3f), Cloud, unlit: true);
    }

    private static void Prim(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color,
        bool shadows = false, bool unlit = false)
    {
        var go = new GameObject(name, parent) { isStatic = true };
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.shape = shape;
            r.sharedMaterial = new Material(name, color) { unlit = unlit };
            r.castShadows = shadows;
        });
    }
}
