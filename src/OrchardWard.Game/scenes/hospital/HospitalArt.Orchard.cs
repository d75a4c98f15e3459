using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

// The orchard and the apple road: trees, the belt with its slots, the storages and the floor plan.
internal static partial class HospitalArt
{
    public static readonly Color Trunk = Color.Hex("#8D6E63");
    public static readonly Color Crown = Color.Hex("#52B788");
    public static readonly Color CrownLight = Color.Hex("#6FCF97");
    public static readonly Color Grass = Color.Hex("#7BC96F");
    public static readonly Color GrassShade = Color.Hex("#6BB85F");
    public static readonly Color BeltGrey = Color.Hex("#5C677D");
    public static readonly Color TileA = Color.Hex("#E9F5F2");
    public static readonly Color TileB = Color.Hex("#D8EEE9");
    public static readonly Color Road = Color.Hex("#B8BEC9");

    /// <summary>An apple tree about 3.6 tall: a trunk and three crowns, open on its +z side where the apples hang.</summary>
    public static Model Tree() => new("AppleTree", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.9f, 0), V(0.42f, 1.8f, 0.42f), Trunk),
        P(PrimitiveShape.Cylinder, V(0, 0.05f, 0), V(1.4f, 0.1f, 1.4f), GrassShade),
        P(PrimitiveShape.Sphere, V(0, 2.6f, -0.2f), V(2.5f, 2.0f, 2.2f), Crown),
        P(PrimitiveShape.Sphere, V(-0.8f, 2.2f, 0.1f), V(1.5f, 1.3f, 1.4f), CrownLight),
        P(PrimitiveShape.Sphere, V(0.85f, 2.3f, 0.05f), V(1.5f, 1.3f, 1.4f), Crown),
        P(PrimitiveShape.Sphere, V(0.1f, 3.3f, -0.3f), V(1.4f, 1.1f, 1.3f), CrownLight),
    });

    /// <summary>The belt: a dark band on legs, 1 wide, <paramref name="length"/> long along x, its top at 0.9.</summary>
    public static Model BeltFrame(float length) => new("BeltFrame", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.8f, -0.62f), V(length, 0.3f, 0.14f), Steel),
        P(PrimitiveShape.RoundedCube, V(0, 0.8f, 0.62f), V(length, 0.3f, 0.14f), Steel),
        P(PrimitiveShape.Cylinder, V(-length * 0.5f, 0.8f, 0), V(0.36f, 1.24f, 0.36f), Frame, V(90, 0, 0)),
        P(PrimitiveShape.Cylinder, V(length * 0.5f, 0.8f, 0), V(0.36f, 1.24f, 0.36f), Frame, V(90, 0, 0)),
        P(PrimitiveShape.Cube, V(-length * 0.35f, 0.35f, 0), V(0.14f, 0.7f, 1.0f), Frame),
        P(PrimitiveShape.Cube, V(0, 0.35f, 0), V(0.14f, 0.7f, 1.0f), Frame),
        P(PrimitiveShape.Cube, V(length * 0.35f, 0.35f, 0), V(0.14f, 0.7f, 1.0f), Frame),
    });

    /// <summary>One slot of the belt: a small orange tray an apple sits in.</summary>
    public static Model Slot() => new("Slot", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, -0.06f, 0), V(0.7f, 0.08f, 0.8f), Beak),
        P(PrimitiveShape.RoundedCube, V(0, 0f, 0.36f), V(0.7f, 0.12f, 0.06f), Color.Hex("#E8772E")),
        P(PrimitiveShape.RoundedCube, V(0, 0f, -0.36f), V(0.7f, 0.12f, 0.06f), Color.Hex("#E8772E")),
    });

    /// <summary>An apple storage: an open wooden crate 1.8 wide, its heap of apples shown by objects of their own.</summary>
    public static Model Crate() => new("Crate", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.05f, 0), V(1.8f, 0.1f, 1.3f), WoodDark),
        P(PrimitiveShape.RoundedCube, V(0, 0.38f, 0.62f), V(1.8f, 0.7f, 0.1f), Wood),
        P(PrimitiveShape.RoundedCube, V(0, 0.38f, -0.62f), V(1.8f, 0.7f, 0.1f), Wood),
        P(PrimitiveShape.RoundedCube, V(0.87f, 0.38f, 0), V(0.1f, 0.7f, 1.3f), Wood),
        P(PrimitiveShape.RoundedCube, V(-0.87f, 0.38f, 0), V(0.1f, 0.7f, 1.3f), Wood),
        P(PrimitiveShape.Cube, V(0, 0.5f, 0.675f), V(1.7f, 0.08f, 0.02f), WoodDark),
        P(PrimitiveShape.Cube, V(0, 0.25f, 0.675f), V(1.7f, 0.08f, 0.02f), WoodDark),
        P(PrimitiveShape.RoundedCube, V(0, 0.12f, 0), V(1.62f, 0.1f, 1.12f), BasketInside),
        // An apple sign on the front board.
        P(PrimitiveShape.Sphere, V(0, 0.38f, 0.69f), V(0.3f, 0.28f, 0.04f), AppleRed, unlit: true),
        P(PrimitiveShape.Sphere, V(0.06f, 0.55f, 0.69f), V(0.12f, 0.06f, 0.03f), Leaf, unlit: true),
    });

    /// <summary>A wall segment 1.1 tall and 0.3 thick, <paramref name="length"/> along x.</summary>
    public static Model Wall(float length) => new("Wall", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(0, 0.55f, 0), V(length, 1.1f, 0.3f), Color.White),
        P(PrimitiveShape.Cube, V(0, 1.12f, 0), V(length + 0.04f, 0.06f, 0.36f), StaffTeal),
        P(PrimitiveShape.Cube, V(0, 0.08f, 0), V(length + 0.02f, 0.16f, 0.32f), Color.Hex("#C9CED6")),
    });

    /// <summary>
    /// The ground: the ward's checked tiles over <paramref name="width"/> × <paramref name="depth"/>
    /// around the origin, grass all round, and the road along the front.
    /// </summary>
    public static Model Ground(float width, float depth, float roadZ)
    {
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Cube, V(0, -0.12f, 0), V(60f, 0.1f, 70f), Grass),
            P(PrimitiveShape.Cube, V(0, -0.06f, roadZ), V(60f, 0.04f, 3.4f), Road),
            P(PrimitiveShape.Cube, V(0, -0.03f, 0), V(width, 0.04f, depth), TileA),
        };
        for (var x = 0; x < (int)width; x++)
            for (var z = 0; z < (int)depth; z++)
                if ((x + z) % 2 == 1)
                    parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f + x + 0.5f, -0.005f, -depth * 0.5f + z + 0.5f), V(1f, 0.01f, 1f), TileB));
        // Dashes down the road and tufts in the grass give the ground some life.
        for (var x = -14f; x <= 14f; x += 3f)
            parts.Add(P(PrimitiveShape.Cube, V(x, -0.035f, roadZ), V(1.4f, 0.01f, 0.14f), Color.White));
        for (var i = 0; i < 14; i++)
        {
            var gx = -9f + (i * 7.3f % 18f);
            var gz = -16f + (i * 5.1f % 8f);
            parts.Add(P(PrimitiveShape.Sphere, V(gx, -0.05f, gz), V(0.9f, 0.25f, 0.7f), GrassShade));
        }
        return new Model("Ground", parts);
    }
}
