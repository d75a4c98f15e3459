using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

// The ward's furniture: beds, seats, the doctors' chairs, the reception, plants and the wheelchair.
internal static partial class HospitalArt
{
    public static readonly Color Sheet = Color.Hex("#A2D2FF");
    public static readonly Color Pillow = Color.Hex("#FFFFFF");
    public static readonly Color SeatBlue = Color.Hex("#4EA8DE");
    public static readonly Color StaffTeal = Color.Hex("#2EC4B6");
    public static readonly Color Wood = Color.Hex("#C68B59");
    public static readonly Color WoodDark = Color.Hex("#8D5524");
    public static readonly Color Pot = Color.Hex("#F7A072");
    public static readonly Color Plant = Color.Hex("#52B788");

    /// <summary>Height of the mattress's top above the floor.</summary>
    public const float MattressTop = 0.66f;

    /// <summary>A bed 2.2 long along −z from its foot (at z 0) to its head board, 1.2 wide.</summary>
    public static Model Bed() => new("Bed", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.42f, -1.1f), V(1.2f, 0.16f, 2.2f), Frame),
        P(PrimitiveShape.RoundedCube, V(0, 0.56f, -1.1f), V(1.12f, 0.16f, 2.1f), Color.White),
        P(PrimitiveShape.RoundedCube, V(0, 0.61f, -0.8f), V(1.16f, 0.1f, 1.5f), Sheet),
        P(PrimitiveShape.RoundedCube, V(0, 0.68f, -1.85f), V(0.8f, 0.14f, 0.42f), Pillow),
        P(PrimitiveShape.RoundedCube, V(0, 0.75f, -2.22f), V(1.24f, 1.0f, 0.1f), Color.White),
        P(PrimitiveShape.RoundedCube, V(0, 1.22f, -2.22f), V(1.3f, 0.1f, 0.14f), Frame),
        P(PrimitiveShape.RoundedCube, V(0, 0.6f, 0.02f), V(1.24f, 0.46f, 0.08f), Color.White),
        P(PrimitiveShape.Cylinder, V(-0.52f, 0.17f, -0.1f), V(0.08f, 0.34f, 0.08f), Frame),
        P(PrimitiveShape.Cylinder, V(0.52f, 0.17f, -0.1f), V(0.08f, 0.34f, 0.08f), Frame),
        P(PrimitiveShape.Cylinder, V(-0.52f, 0.17f, -2.1f), V(0.08f, 0.34f, 0.08f), Frame),
        P(PrimitiveShape.Cylinder, V(0.52f, 0.17f, -2.1f), V(0.08f, 0.34f, 0.08f), Frame),
        // A red cross on the head board, so a bed reads as a hospital bed from above.
        P(PrimitiveShape.Cube, V(0, 0.95f, -2.16f), V(0.32f, 0.1f, 0.02f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(0, 0.95f, -2.16f), V(0.1f, 0.32f, 0.02f), AppleRed, unlit: true),
    });

    /// <summary>A small cabinet beside a bed's head, with a glass of water.</summary>
    public static Model Nightstand() => new("Nightstand", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.3f, 0), V(0.5f, 0.6f, 0.5f), Color.White),
        P(PrimitiveShape.Cube, V(0, 0.42f, 0.255f), V(0.3f, 0.05f, 0.01f), Frame),
        P(PrimitiveShape.Cylinder, V(0.08f, 0.7f, 0), V(0.1f, 0.18f, 0.1f), IcePack),
    });

    /// <summary>A waiting-room seat facing +z: a rounded shell on a steel foot.</summary>
    public static Model Seat() => new("Seat", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.22f, 0), V(0.1f, 0.44f, 0.1f), Frame),
        P(PrimitiveShape.Cylinder, V(0, 0.02f, 0), V(0.5f, 0.04f, 0.5f), Frame),
        P(PrimitiveShape.RoundedCube, V(0, 0.5f, 0.02f), V(0.76f, 0.12f, 0.7f), SeatBlue),
        P(PrimitiveShape.RoundedCube, V(0, 0.9f, -0.32f), V(0.76f, 0.7f, 0.1f), SeatBlue, V(-8, 0, 0)),
    });

    /// <summary>A doctor's stool facing +z with a low back, in the scrubs' teal.</summary>
    public static Model StaffChair() => new("StaffChair", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.25f, 0), V(0.1f, 0.5f, 0.1f), Frame),
        P(PrimitiveShape.Cylinder, V(0, 0.03f, 0), V(0.55f, 0.05f, 0.55f), Frame),
        P(PrimitiveShape.Cylinder, V(0, 0.54f, 0), V(0.72f, 0.1f, 0.72f), StaffTeal),
        P(PrimitiveShape.RoundedCube, V(0, 0.85f, -0.34f), V(0.6f, 0.42f, 0.08f), StaffTeal),
    });

    /// <summary>The reception counter, 3 long along x, with a red cross and a bell.</summary>
    public static Model Reception() => new("Reception", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.48f, 0), V(1.0f, 0.96f, 3.0f), StaffTeal),
        P(PrimitiveShape.RoundedCube, V(0, 1.0f, 0), V(1.2f, 0.1f, 3.2f), Color.White),
        P(PrimitiveShape.Cube, V(0.51f, 0.55f, 0), V(0.02f, 0.5f, 0.16f), Color.White, unlit: true),
        P(PrimitiveShape.Cube, V(0.51f, 0.55f, 0), V(0.02f, 0.16f, 0.5f), Color.White, unlit: true),
        // A screen, a bell and a stack of files on the counter.
        P(PrimitiveShape.RoundedCube, V(-0.15f, 1.32f, -0.7f), V(0.08f, 0.46f, 0.66f), Frame, V(0, 0, 8)),
        P(PrimitiveShape.Cube, V(-0.1f, 1.34f, -0.7f), V(0.02f, 0.36f, 0.56f), IcePack, V(0, 0, 8), unlit: true),
        P(PrimitiveShape.Sphere, V(0.1f, 1.1f, 0.9f), V(0.22f, 0.16f, 0.22f), Gold),
        P(PrimitiveShape.Cube, V(0.05f, 1.1f, 0.25f), V(0.4f, 0.1f, 0.3f), Color.Hex("#F9E79F")),
        P(PrimitiveShape.Cube, V(0.05f, 1.17f, 0.27f), V(0.38f, 0.04f, 0.28f), Color.Hex("#F7A072")),
    });

    /// <summary>A potted plant.</summary>
    public static Model PottedPlant() => new("Plant", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.25f, 0), V(0.6f, 0.5f, 0.6f), Pot),
        P(PrimitiveShape.Sphere, V(0, 0.8f, 0), V(0.8f, 0.7f, 0.8f), Plant),
        P(PrimitiveShape.Sphere, V(0.2f, 1.1f, 0.1f), V(0.5f, 0.5f, 0.5f), Color.Hex("#5CC393")),
    });

    /// <summary>A wheelchair facing +z without its two big wheels (they spin on objects of their own).</summary>
    public static Model WheelchairBody() => new("Wheelchair", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(-0.3f, 0.1f, 0.42f), V(0.2f, 0.06f, 0.2f), Eye, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.3f, 0.1f, 0.42f), V(0.2f, 0.06f, 0.2f), Eye, V(0, 0, 90)),
        P(PrimitiveShape.RoundedCube, V(0, 0.58f, 0.05f), V(0.8f, 0.1f, 0.66f), Steel),
        P(PrimitiveShape.RoundedCube, V(0, 0.66f, 0.05f), V(0.7f, 0.08f, 0.56f), Gown),
        P(PrimitiveShape.RoundedCube, V(0, 0.98f, -0.3f), V(0.74f, 0.7f, 0.08f), Gown, V(8, 0, 0)),
        P(PrimitiveShape.Cube, V(-0.38f, 0.98f, -0.34f), V(0.05f, 0.86f, 0.05f), Frame),
        P(PrimitiveShape.Cube, V(0.38f, 0.98f, -0.34f), V(0.05f, 0.86f, 0.05f), Frame),
        P(PrimitiveShape.Cube, V(-0.38f, 1.42f, -0.46f), V(0.05f, 0.05f, 0.24f), Eye),
        P(PrimitiveShape.Cube, V(0.38f, 1.42f, -0.46f), V(0.05f, 0.05f, 0.24f), Eye),
        P(PrimitiveShape.Cube, V(0, 0.28f, 0.48f), V(0.56f, 0.05f, 0.2f), Frame),
    });

    /// <summary>One big wheel, its axle along x, centred on its origin.</summary>
    public static Model Wheel() => new("Wheel", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0, 0), V(0.96f, 0.07f, 0.96f), Frame, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0, 0, 0), V(0.2f, 0.08f, 0.2f), Steel, V(0, 0, 90)),
        P(PrimitiveShape.Cube, V(0, 0, 0), V(0.02f, 0.8f, 0.06f), Steel),
        P(PrimitiveShape.Cube, V(0, 0, 0), V(0.02f, 0.06f, 0.8f), Steel),
    });
}
