/*
 * Builds the demo's figures out of coloured primitives. A public method collects its parts through
 * the shorthands V and P, gives the list to a new Model under a name and returns it. Chick and
 * Doctor also label their parts with bone names and then enter a pivot point for those bones, so
 * label and pivot key have to agree. Ambulance labels its bodywork but sets no pivots, while Apple
 * and Tree use neither. The colours are the only shared state and are read-only, so the methods
 * can be called in any order.
 */
using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The demo's composed models: the chick with its basket, a doctor, an apple, a tree and an
/// ambulance. Each call builds a fresh model (models carry their own pivot table).
/// </summary>
public static class DemoModels
{
    public static readonly Color ChickYellow = Color.Hex("#FFD23F");
    public static readonly Color Orange = Color.Hex("#FF8C42");
    public static readonly Color Ink = Color.Hex("#2B2D42");
    /// <summary>
    /// Used well beyond the apples: the ambulance's stripes and crosses take it too, so a new shade
    /// here repaints them as well as the fruit on the chick, the apple and the tree.
    /// </summary>
    public static readonly Color AppleRed = Color.Hex("#E63946");
    public static readonly Color Leaf = Color.Hex("#2A9D8F");
    /// <summary>
    /// Colours both the tree's wood and the apple's stem.
    /// </summary>
    public static readonly Color Trunk = Color.Hex("#8D6E63");
    public static readonly Color Crown = Color.Hex("#52B788");
    public static readonly Color Coat = Color.Hex("#FAFAFA");
    public static readonly Color Scrubs = Color.Hex("#2EC4B6");
    /// <summary>
    /// Shared by three models: the chick's gun, the doctor's shoes and the ambulance's wheels.
    /// </summary>
    public static readonly Color Frame = Color.Hex("#3D405B");
    /// <summary>
    /// Shared by the rim of the doctor's head mirror and the ambulance's bumpers and hubs.
    /// </summary>
    public static readonly Color Steel = Color.Hex("#D9D9D9");

    private static readonly Color Wicker = Color.Hex("#D39B5C");
    /// <summary>
    /// Darker than the basket's wall, so the bands, the rim and the two straps stand out from it.
    /// </summary>
    private static readonly Color WickerDark = Color.Hex("#A86B38");
    private static readonly Color Blush = Color.Hex("#FF9AA2");
    /// <summary>
    /// White at 40 % opacity, so the red of the apple shows through its shine.
    /// </summary>
    private static readonly Color Highlight = Color.White.WithAlpha(0.4f);

    /// <summary>
    /// Serves for positions, sizes and rotations alike; rotations are in degrees about x, y and z.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The rotation comes before the bone, so a part without rotation must name the argument (bone:
    /// "head"), while a rotated one can pass both by position. A part given no bone gets the empty
    /// name. The material colour flag has no parameter here; callers set it on the result with a
    /// "with" expression.
    /// </summary>
    private static ModelPart P(PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color, Vector3 rot = default, string bone = "", bool unlit = false) =>
        new(shape, pos, scale, color, rot, bone, unlit);

    /// <summary>The player: about 1.5 units tall, facing +z, the basket of apples on its back.</summary>
    public static Model Chick()
    {
        var s = PrimitiveShape.Sphere;
        // Positions are in the model's own space with the ground at y = 0: a foot centred at 0.05
        // and 0.1 high just rests on it. Parts for L bones lie at negative x, their R twins at
        // positive x. The white glints in the eyes are deliberately not mirrored: both sit 0.02
        // towards +x from their eye (-0.16 to -0.14, 0.16 to 0.18), as if lit from one side. The
        // gun belongs to armR, so it moves with that wing.
        var parts = new List<ModelPart>
        {
            P(s, V(0, 0.64f, 0), V(1.05f, 1f, 1f), ChickYellow, bone: "body"),
            P(s, V(0, 0.56f, 0.14f), V(0.78f, 0.72f, 0.8f), Color.Hex("#FFE07A"), bone: "body"),
            P(s, V(-0.53f, 0.7f, -0.02f), V(0.2f, 0.5f, 0.42f), Color.Hex("#F5C32C"), V(0, 0, 14), "armL"),
            P(s, V(0.53f, 0.7f, -0.02f), V(0.2f, 0.5f, 0.42f), Color.Hex("#F5C32C"), V(0, 0, -14), "armR"),
            P(PrimitiveShape.Cylinder, V(-0.2f, 0.16f, 0.02f), V(0.07f, 0.24f, 0.07f), Orange, bone: "legL"),
            P(PrimitiveShape.Cylinder, V(0.2f, 0.16f, 0.02f), V(0.07f, 0.24f, 0.07f), Orange, bone: "legR"),
            P(s, V(-0.2f, 0.05f, 0.12f), V(0.26f, 0.1f, 0.36f), Orange, bone: "legL"),
            P(s, V(0.2f, 0.05f, 0.12f), V(0.26f, 0.1f, 0.36f), Orange, bone: "legR"),
            // Head and face.
            P(s, V(0, 1.3f, 0.06f), V(0.74f, 0.72f, 0.72f), ChickYellow, bone: "head"),
            P(s, V(0, 1.7f, 0.02f), V(0.14f, 0.26f, 0.14f), Color.Hex("#FFC21A"), V(-12, 0, 0), "head"),
            P(s, V(0.08f, 1.66f, -0.04f), V(0.1f, 0.2f, 0.1f), Color.Hex("#FFC21A"), V(-25, 0, -30), "head"),
            P(PrimitiveShape.Cone, V(0, 1.25f, 0.46f), V(0.2f, 0.26f, 0.18f), Orange, V(90, 0, 0), "head"),
            P(s, V(-0.16f, 1.37f, 0.36f), V(0.1f, 0.13f, 0.08f), Ink, bone: "head"),
            P(s, V(0.16f, 1.37f, 0.36f), V(0.1f, 0.13f, 0.08f), Ink, bone: "head"),
            P(s, V(-0.14f, 1.4f, 0.395f), V(0.035f, 0.035f, 0.02f), Color.White, bone: "head", unlit: true),
            P(s, V(0.18f, 1.4f, 0.395f), V(0.035f, 0.035f, 0.02f), Color.White, bone: "head", unlit: true),
            P(s, V(-0.26f, 1.21f, 0.27f), V(0.13f, 0.07f, 0.06f), Blush, bone: "head"),
            P(s, V(0.26f, 1.21f, 0.27f), V(0.13f, 0.07f, 0.06f), Blush, bone: "head"),
            // The basket on its back, showing its apples.
            P(PrimitiveShape.Cylinder, V(0, 0.98f, -0.6f), V(0.8f, 0.44f, 0.62f), Wicker, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.88f, -0.6f), V(0.83f, 0.05f, 0.65f), WickerDark, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 1.06f, -0.6f), V(0.83f, 0.05f, 0.65f), WickerDark, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 1.21f, -0.6f), V(0.88f, 0.07f, 0.7f), WickerDark, bone: "body"),
            P(PrimitiveShape.Disc, V(0, 1.205f, -0.6f), V(0.76f, 1f, 0.58f), Color.Hex("#6B4226"), bone: "body"),
            P(PrimitiveShape.Cube, V(-0.28f, 1.0f, -0.32f), V(0.07f, 0.6f, 0.06f), WickerDark, bone: "body"),
            P(PrimitiveShape.Cube, V(0.28f, 1.0f, -0.32f), V(0.07f, 0.6f, 0.06f), WickerDark, bone: "body"),
            P(s, V(-0.17f, 1.27f, -0.62f), V(0.3f, 0.28f, 0.3f), AppleRed, bone: "body"),
            P(s, V(0.17f, 1.28f, -0.52f), V(0.3f, 0.28f, 0.3f), AppleRed, bone: "body"),
            P(s, V(0.04f, 1.33f, -0.72f), V(0.3f, 0.28f, 0.3f), Color.Hex("#D62F3C"), bone: "body"),
            P(s, V(0.07f, 1.48f, -0.7f), V(0.12f, 0.03f, 0.07f), Leaf, V(0, 20, 25), "body"),
            // A small gun under the right wing.
            P(PrimitiveShape.RoundedCube, V(0.66f, 0.6f, 0.22f), V(0.14f, 0.16f, 0.42f), Frame, bone: "armR"),
            P(PrimitiveShape.Cylinder, V(0.66f, 0.64f, 0.5f), V(0.08f, 0.2f, 0.08f), Orange, V(90, 0, 0), "armR"),
        };
        // The keys below must repeat the bone names used in the list above; a misspelt key would
        // leave the intended bone without its pivot.
        var model = new Model("Chick", parts);
        // Pivots use the same coordinates as the parts. This one lies at the neck, 0.28 below the
        // centre of the head sphere, so a nod swings the whole head instead of spinning it on the
        // spot.
        model.pivots["head"] = V(0, 1.02f, 0.02f);
        // The wing's centre is at y = 0.7; a pivot at 0.92, near its upper end and closer to the
        // body, makes it flap from the shoulder.
        model.pivots["armL"] = V(-0.44f, 0.92f, 0);
        model.pivots["armR"] = V(0.44f, 0.92f, 0);
        // Same x as the leg and near its top, so leg and foot, which share the bone, swing
        // together from the hip.
        model.pivots["legL"] = V(-0.2f, 0.3f, 0.02f);
        model.pivots["legR"] = V(0.2f, 0.3f, 0.02f);
        // Low in the body, so a lean or squash works from the bottom up; the basket and its apples
        // are on this bone too.
        model.pivots["body"] = V(0, 0.2f, 0);
        return model;
    }

    /// <summary>A doctor about 2.1 units tall facing +z; the skin takes the material's colour.</summary>
    public static Model Doctor()
    {
        var s = PrimitiveShape.Sphere;
        // Goes to the two hands and the head, the only parts flagged with takesMaterialColor;
        // coat, hair and shoes keep their own colours whatever the material.
        var skin = Color.Hex("#F1C27D");
        // Overlapping parts rely on small offsets. The hair sphere is wider than the head (0.55
        // against 0.52) but moved back by 0.05, so its front ends at z = 0.215 while the face
        // reaches 0.25 and stays clear. Moving or resizing the head means shifting hair, mirror,
        // eyes and mouth with it.
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Capsule, V(-0.15f, 0.34f, 0), V(0.24f, 0.2f, 0.24f), Scrubs, bone: "legL"),
            P(PrimitiveShape.Capsule, V(0.15f, 0.34f, 0), V(0.24f, 0.2f, 0.24f), Scrubs, bone: "legR"),
            P(PrimitiveShape.RoundedCube, V(-0.15f, 0.07f, 0.06f), V(0.24f, 0.14f, 0.36f), Frame, bone: "legL"),
            P(PrimitiveShape.RoundedCube, V(0.15f, 0.07f, 0.06f), V(0.24f, 0.14f, 0.36f), Frame, bone: "legR"),
            P(PrimitiveShape.Capsule, V(0, 1.05f, 0), V(0.66f, 0.42f, 0.52f), Coat, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.72f, 0), V(0.7f, 0.28f, 0.56f), Coat, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.36f, 0.24f), V(0.2f, 0.16f, 0.05f), Scrubs, V(0, 0, 45), "body"),
            P(PrimitiveShape.Cube, V(0.17f, 1.1f, 0.27f), V(0.14f, 0.1f, 0.02f), Color.Hex("#9AD0EC"), bone: "body"),
            P(PrimitiveShape.Capsule, V(-0.4f, 1.08f, 0), V(0.17f, 0.26f, 0.17f), Coat, V(0, 0, -8), "armL"),
            P(PrimitiveShape.Capsule, V(0.4f, 1.08f, 0), V(0.17f, 0.26f, 0.17f), Coat, V(0, 0, 8), "armR"),
            P(s, V(-0.43f, 0.8f, 0), V(0.15f, 0.15f, 0.15f), skin, bone: "armL") with { takesMaterialColor = true },
            P(s, V(0.43f, 0.8f, 0), V(0.15f, 0.15f, 0.15f), skin, bone: "armR") with { takesMaterialColor = true },
            P(s, V(0, 1.74f, 0), V(0.52f, 0.52f, 0.5f), skin, bone: "head") with { takesMaterialColor = true },
            P(s, V(0, 1.85f, -0.05f), V(0.55f, 0.38f, 0.53f), Color.Hex("#5D4037"), bone: "head"),
            P(PrimitiveShape.Cylinder, V(0, 1.9f, 0.22f), V(0.17f, 0.03f, 0.17f), Steel, V(75, 0, 0), "head"),
            P(PrimitiveShape.Cylinder, V(0, 1.9f, 0.235f), V(0.08f, 0.031f, 0.08f), Color.White, V(75, 0, 0), "head", unlit: true),
            P(s, V(-0.1f, 1.76f, 0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(s, V(0.1f, 1.76f, 0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(PrimitiveShape.RoundedCube, V(0, 1.64f, 0.24f), V(0.12f, 0.03f, 0.03f), Ink, bone: "head"),
        };
        var model = new Model("Doctor", parts);
        // At the lower edge of the head, which spans y = 1.48 to 2.0.
        model.pivots["head"] = V(0, 1.5f, 0);
        // Shoulder height: the hand at y = 0.8 is on the same bone as the sleeve, so it swings
        // 0.54 below this point.
        model.pivots["armL"] = V(-0.36f, 1.34f, 0);
        model.pivots["armR"] = V(0.36f, 1.34f, 0);
        // Hip height, straight above the shoe, which shares the bone with the leg.
        model.pivots["legL"] = V(-0.15f, 0.56f, 0);
        model.pivots["legR"] = V(0.15f, 0.56f, 0);
        // Near the hem of the coat, so the upper body tilts from the waist.
        model.pivots["body"] = V(0, 0.6f, 0);
        return model;
    }

    /// <summary>An apple of about 0.5 units with its stem, leaf and shine, centred on its origin.</summary>
    public static Model Apple() => new("Apple", new List<ModelPart>
    {
        P(PrimitiveShape.Sphere, V(0, 0, 0), V(0.52f, 0.47f, 0.52f), AppleRed),
        P(PrimitiveShape.Sphere, V(0, -0.12f, 0), V(0.4f, 0.26f, 0.4f), Color.Hex("#D62F3C")),
        P(PrimitiveShape.Cylinder, V(0.01f, 0.25f, 0), V(0.04f, 0.13f, 0.04f), Trunk, V(0, 0, -10)),
        P(PrimitiveShape.Sphere, V(0.1f, 0.28f, 0), V(0.17f, 0.04f, 0.09f), Leaf, V(0, 0, 24)),
        P(PrimitiveShape.Sphere, V(-0.12f, 0.1f, -0.17f), V(0.12f, 0.1f, 0.06f), Highlight, V(0, 35, 0), unlit: true),
    });

    /// <summary>A round orchard tree: trunk, three crowns, three apples on the crown.</summary>
    public static Model Tree() => new("Tree", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.9f, 0), V(0.36f, 1.8f, 0.36f), Trunk),
        P(PrimitiveShape.Cylinder, V(0.25f, 1.7f, 0), V(0.14f, 0.7f, 0.14f), Trunk, V(0, 0, -40)),
        P(PrimitiveShape.Sphere, V(0, 2.55f, 0), V(2.0f, 1.8f, 2.0f), Crown),
        P(PrimitiveShape.Sphere, V(0.75f, 2.2f, 0.25f), V(1.3f, 1.2f, 1.3f), Color.Hex("#5CC393")),
        P(PrimitiveShape.Sphere, V(-0.7f, 2.25f, -0.2f), V(1.25f, 1.15f, 1.25f), Color.Hex("#48A97B")),
        P(PrimitiveShape.Sphere, V(0.55f, 2.75f, -0.75f), V(0.3f, 0.28f, 0.3f), AppleRed),
        P(PrimitiveShape.Sphere, V(-0.75f, 2.05f, -0.72f), V(0.3f, 0.28f, 0.3f), AppleRed),
        P(PrimitiveShape.Sphere, V(0.1f, 3.2f, -0.7f), V(0.3f, 0.28f, 0.3f), AppleRed),
    });

    /// <summary>A white ambulance facing +z with a red stripe, dark windows and wheels; the light bar is a separate object.</summary>
    public static Model Ambulance()
    {
        var white = Color.White;
        // Only a local name for the apples' red, not a colour of its own.
        var red = AppleRed;
        // Trim is set slightly proud of the panels so that it is not hidden in them: the side wall
        // ends at x = 0.95, and a cross bar centred at 0.96 and 0.03 thick reaches 0.975. Each
        // cross is two bars with height and width swapped (0.56 by 0.18 and 0.18 by 0.56), on both
        // sides and the rear. Move a panel and its trim must follow.
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.RoundedCube, V(0, 1.2f, -0.35f), V(1.9f, 1.8f, 2.8f), white, bone: "body"),
            P(PrimitiveShape.RoundedCube, V(0, 0.95f, 1.45f), V(1.86f, 1.3f, 1.2f), white, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.3f, 2.03f), V(1.5f, 0.5f, 0.06f), Ink, V(-12, 0, 0), "body"),
            P(PrimitiveShape.Cube, V(-0.94f, 1.3f, 1.45f), V(0.04f, 0.42f, 0.72f), Ink, bone: "body"),
            P(PrimitiveShape.Cube, V(0.94f, 1.3f, 1.45f), V(0.04f, 0.42f, 0.72f), Ink, bone: "body"),
            P(PrimitiveShape.Cube, V(-0.955f, 0.9f, 0.2f), V(0.03f, 0.22f, 3.9f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0.955f, 0.9f, 0.2f), V(0.03f, 0.22f, 3.9f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 0.9f, 2.065f), V(1.7f, 0.22f, 0.03f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(-0.96f, 1.55f, -0.5f), V(0.03f, 0.56f, 0.18f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(-0.96f, 1.55f, -0.5f), V(0.03f, 0.18f, 0.56f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0.96f, 1.55f, -0.5f), V(0.03f, 0.56f, 0.18f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0.96f, 1.55f, -0.5f), V(0.03f, 0.18f, 0.56f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.55f, -1.76f), V(0.18f, 0.56f, 0.03f), red, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.55f, -1.76f), V(0.56f, 0.18f, 0.03f), red, bone: "body"),
            P(PrimitiveShape.RoundedCube, V(0, 0.42f, 2.06f), V(1.92f, 0.24f, 0.16f), Steel, bone: "body"),
            P(PrimitiveShape.RoundedCube, V(0, 0.42f, -1.76f), V(1.92f, 0.24f, 0.16f), Steel, bone: "body"),
            P(PrimitiveShape.Sphere, V(-0.66f, 0.78f, 2.04f), V(0.24f, 0.2f, 0.1f), Color.Hex("#FFF3B0"), bone: "body", unlit: true),
            P(PrimitiveShape.Sphere, V(0.66f, 0.78f, 2.04f), V(0.24f, 0.2f, 0.1f), Color.Hex("#FFF3B0"), bone: "body", unlit: true),
            Wheel(-0.9f, -1.05f), Hub(-0.9f, -1.05f), Wheel(0.9f, -1.05f), Hub(0.9f, -1.05f),
            Wheel(-0.9f, 1.3f), Hub(-0.9f, 1.3f), Wheel(0.9f, 1.3f), Hub(0.9f, 1.3f),
        };
        // No pivots are entered here, and wheels and hubs have the empty bone name, so a movement
        // addressed to "body" does not name them.
        return new Model("Ambulance", parts);
    }

    /// <summary>
    /// The quarter turn about z lays the cylinder's axis along x, like an axle. The centre height
    /// 0.38 is half the diameter 0.76, so the tyre just touches y = 0; change the two together, and
    /// the height in Hub as well.
    /// </summary>
    private static ModelPart Wheel(float x, float z) =>
        P(PrimitiveShape.Cylinder, V(x, 0.38f, z), V(0.76f, 0.3f, 0.76f), Frame, V(0, 0, 90));

    /// <summary>
    /// As thick as the wheel, so it shows only because it sits further out: at x = 0.9 the factor
    /// gives 0.936, 0.036 beyond the wheel's face. Multiplying instead of adding keeps the sign, so
    /// the same formula pushes outwards on both sides.
    /// </summary>
    private static ModelPart Hub(float x, float z) =>
        P(PrimitiveShape.Cylinder, V(x * 1.04f, 0.38f, z), V(0.34f, 0.3f, 0.34f), Steel, V(0, 0, 90));
}
