using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

// The shows' models: the chick as the skins dress it, the crowd, the ambulance in parts that
// move on their own (doors, lights), the road it leaves on and the finish banner.
public static partial class WinShowContent
{
    private static readonly Color Gown = Color.Hex("#A2D2FF");
    private static readonly Color Mirror = Color.Hex("#D9D9D9");
    private static readonly Color Siren = Color.Hex("#E63946");
    private static readonly Color SirenBlue = Color.Hex("#4EA8DE");

    /// <summary>The crowd's gowns: patients of the ward come out to cheer, each in a soft colour.</summary>
    private static readonly Color[] Gowns = [Gown, Color.Hex("#FFD6A5"), Color.Hex("#CDB4DB"), Color.Hex("#B5E48C"), Color.Hex("#FFADAD")];

    /// <summary>The chick's body as the character skins dress it.</summary>
    private static Model FigureBody() => RunnerSkins.Body();

    /// <summary>The basket as the basket skins dress it.</summary>
    private static Model FigureBasket() => RunnerSkins.Basket();

    /// <summary>The toy gun as the gun skins dress it.</summary>
    private static Model FigureGun() => RunnerSkins.ToyGun();

    // The fans' models, one per skin tone in its order, built once and shared by every win show.
    private static class Fans
    {
        public static readonly Model[] BySkinTone = [.. EndingContent.SkinTones.Select(FanModel)];
    }

    /// <summary>A patient of the crowd: the doctor's build in a gown of the material's colour, <paramref name="skin"/> skinned, without the head mirror.</summary>
    private static Model FanModel(Color skin)
    {
        var doctor = EndingContent.DoctorModel();
        var parts = new List<ModelPart>(doctor.parts.Count);
        foreach (var part in doctor.parts)
        {
            if (part.color == Mirror) continue;
            if (part.color == LevelContent.Coat && !part.takesMaterialColor) parts.Add(part with { takesMaterialColor = true });
            else if (part.takesMaterialColor) parts.Add(part with { takesMaterialColor = false, color = skin });
            else parts.Add(part);
        }
        return new Model("Fan", parts, doctor.pivots);
    }

    /// <summary>The ambulance without its light bar (the bar is two objects of its own, so each can pulse).</summary>
    private static Model AmbulanceBodyModel()
    {
        var source = LevelContent.AmbulanceModel();
        var parts = new List<ModelPart>(source.parts.Count);
        foreach (var part in source.parts)
            if (part.bone != "light") parts.Add(part);
        // A rack on the roof that the lights sit on.
        parts.Add(P(PrimitiveShape.RoundedCube, V(0, 2.42f, -0.9f), V(1.6f, 0.1f, 0.36f), Frame));
        return new Model("RideAmbulance", parts);
    }

    private static Model LightModel(Color color) => new("Siren", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0, 0), V(0.62f, 0.2f, 0.32f), color, unlit: true),
    });

    /// <summary>The driver's door: a white panel with its window, hinged at its front edge (the panel runs towards −z).</summary>
    private static Model DriverDoorModel() => new("DriverDoor", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 1.0f, -0.5f), V(0.08f, 1.3f, 1.0f), Color.White),
        P(PrimitiveShape.Cube, V(0.03f, 1.35f, -0.5f), V(0.04f, 0.46f, 0.78f), Eye),
        P(PrimitiveShape.Cube, V(0.04f, 0.82f, -0.8f), V(0.04f, 0.06f, 0.22f), Frame),
    });

    /// <summary>
    /// One back door, the panel running from its hinge towards <paramref name="side"/> (+1 along +x,
    /// −1 along −x), a half of the red cross on its face.
    /// </summary>
    private static Model BackDoorModel(float side) => new("BackDoor", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(side * 0.5f, 1.35f, 0), V(1.0f, 2.0f, 0.08f), Color.White),
        P(PrimitiveShape.Cube, V(side * 0.5f, 1.9f, -0.04f), V(0.7f, 0.5f, 0.03f), Eye),
        P(PrimitiveShape.Cube, V(side * 0.86f, 1.2f, -0.045f), V(0.24f, 0.62f, 0.02f), Siren, unlit: true),
        P(PrimitiveShape.Cube, V(side * 0.8f, 1.2f, -0.05f), V(0.36f, 0.2f, 0.02f), Siren, unlit: true),
        P(PrimitiveShape.Cube, V(side * 0.12f, 1.2f, -0.06f), V(0.06f, 0.22f, 0.05f), Frame),
    });

    /// <summary>The ambulance lane to the hospital: a white-edged red runway with chevrons along it.</summary>
    private static Model LaneModel(float length)
    {
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Cube, V(0, 0.02f, length * 0.5f), V(2.6f, 0.02f, length), Color.Hex("#F08080")),
            P(PrimitiveShape.Cube, V(-1.35f, 0.025f, length * 0.5f), V(0.12f, 0.02f, length), Color.White, unlit: true),
            P(PrimitiveShape.Cube, V(1.35f, 0.025f, length * 0.5f), V(0.12f, 0.02f, length), Color.White, unlit: true),
        };
        for (var z = 2f; z < length; z += 4f)
        {
            parts.Add(P(PrimitiveShape.Cube, V(-0.35f, 0.03f, z), V(0.9f, 0.02f, 0.22f), Color.White, V(0, 40, 0), unlit: true));
            parts.Add(P(PrimitiveShape.Cube, V(0.35f, 0.03f, z), V(0.9f, 0.02f, 0.22f), Color.White, V(0, -40, 0), unlit: true));
        }
        return new Model("AmbulanceLane", parts);
    }

    /// <summary>A finish banner on two posts, facing −z: "the chick made it".</summary>
    private static Model BannerModel() => new("FinishBanner", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(-2.3f, 1.4f, 0), V(0.16f, 2.8f, 0.16f), Steel),
        P(PrimitiveShape.Cylinder, V(2.3f, 1.4f, 0), V(0.16f, 2.8f, 0.16f), Steel),
        P(PrimitiveShape.Sphere, V(-2.3f, 2.85f, 0), V(0.3f, 0.3f, 0.3f), Gold),
        P(PrimitiveShape.Sphere, V(2.3f, 2.85f, 0), V(0.3f, 0.3f, 0.3f), Gold),
        P(PrimitiveShape.RoundedCube, V(0, 2.45f, 0), V(4.5f, 0.7f, 0.08f), Beak),
        P(PrimitiveShape.Cube, V(-1.7f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Color.White, unlit: true),
        P(PrimitiveShape.Cube, V(-0.6f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Color.White, unlit: true),
        P(PrimitiveShape.Cube, V(0.6f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Color.White, unlit: true),
        P(PrimitiveShape.Cube, V(1.7f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Color.White, unlit: true),
        P(PrimitiveShape.Cube, V(-1.15f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Eye),
        P(PrimitiveShape.Cube, V(0, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Eye),
        P(PrimitiveShape.Cube, V(1.15f, 2.45f, -0.05f), V(0.5f, 0.5f, 0.02f), Eye),
    });
}
