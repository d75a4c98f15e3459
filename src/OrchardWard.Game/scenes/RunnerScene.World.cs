/*
 * Builds the backdrop of ground, hills and clouds under a "World" root of its own, beside the
 * level root and not under it, so the level's movement does not carry it along. World lays out
 * three alternative cloud groups and leaves the choice to RandomEnableObjects. CloudAt assembles a
 * cloud from three puffs, and the solid shapes all go through Prim.
 */
using System.Numerics;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The still world around the level: the pieces bring their own track, verges and houses; this is
// the land they lie in, far enough out that it may stand while the track moves.
public static partial class RunnerScene
{
    /// <summary>
    /// The greens grow paler from ground to near hills to far hill, which reads as distance.
    /// </summary>
    private static readonly Color FarGrass = Color.Hex("#7BC96F");
    private static readonly Color HillNear = Color.Hex("#8ED081");
    private static readonly Color HillFar = Color.Hex("#A5DB98");
    private static readonly Color Cloud = Color.White;

    private static void World(Scene scene)
    {
        var world = new GameObject("World", scene).transform;
        Prim(world, "Ground", PrimitiveShape.Plane, new Vector3(0f, -0.14f, 150f), new Vector3(600f, 1f, 500f), FarGrass, shadows: false);

        // The hill centres lie below the ground plane, so only the upper part of each sphere
        // shows. The farthest stands at z 260, within the run camera's far plane of 420.
        Prim(world, "HillA", PrimitiveShape.Sphere, new Vector3(-55f, -10f, 190f), new Vector3(90f, 34f, 50f), HillNear);
        Prim(world, "HillB", PrimitiveShape.Sphere, new Vector3(50f, -12f, 210f), new Vector3(110f, 38f, 50f), HillNear);
        Prim(world, "HillC", PrimitiveShape.Sphere, new Vector3(-5f, -16f, 260f), new Vector3(160f, 42f, 60f), HillFar);

        // One of a few skies, picked afresh each level.
        var skies = new GameObject("Skies", world).transform;
        var sky = new GameObject("Sky", skies).transform;
        CloudAt(sky, new Vector3(-26f, 20f, 130f), 1.4f);
        CloudAt(sky, new Vector3(24f, 25f, 160f), 1.8f);
        CloudAt(sky, new Vector3(-4f, 31f, 200f), 1.3f);
        CloudAt(sky, new Vector3(40f, 17f, 110f), 1.0f);
        // Reusing the variable sends the next clouds to a new group; the previous one stays under
        // Skies.
        sky = new GameObject("Sky", skies).transform;
        CloudAt(sky, new Vector3(22f, 21f, 125f), 1.5f);
        CloudAt(sky, new Vector3(-30f, 26f, 170f), 1.7f);
        CloudAt(sky, new Vector3(6f, 33f, 210f), 1.2f);
        sky = new GameObject("Sky", skies).transform;
        CloudAt(sky, new Vector3(-16f, 18f, 115f), 1.1f);
        CloudAt(sky, new Vector3(-38f, 28f, 180f), 1.6f);
        CloudAt(sky, new Vector3(30f, 23f, 140f), 1.4f);
        CloudAt(sky, new Vector3(2f, 36f, 230f), 1.5f);
        // Added last, when all three groups are already children to pick from.
        skies.gameObject.AddComponent<RandomEnableObjects>();
    }

    private static void CloudAt(Transform parent, Vector3 at, float size)
    {
        // Size is set on the parent, so it scales the puffs' offsets with their shapes: at 1.4 the
        // left puff sits 4.9 units out instead of 3.5, and the cloud keeps its proportions.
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
            // Each call makes its own material, so recolouring one shape leaves the others alone.
            r.sharedMaterial = new Material(name, color) { unlit = unlit };
            r.castShadows = shadows;
        });
    }
}
