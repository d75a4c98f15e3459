using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The hospital's people, all on the doctor's build (about 2 units tall, facing +z, the runner's
/// pivots), so the poses of "Sit", "Laying", "Run" and carrying read the same on everyone.
/// </summary>
internal static partial class HospitalArt
{
    public static readonly Color Gown = Color.Hex("#A2D2FF");
    public static readonly Color GownShade = Color.Hex("#86BFF5");
    public static readonly Color Overalls = Color.Hex("#4F9D69");
    public static readonly Color Straw = Color.Hex("#F2C66D");
    public static readonly Color Bandage = Color.Hex("#FFFFFF");
    public static readonly Color Fever = Color.Hex("#FF6B6B");
    public static readonly Color IcePack = Color.Hex("#9AD0EC");

    // The doctor's colours, which the other people's clothes replace.
    private static readonly Color Coat = Color.Hex("#FAFAFA");
    private static readonly Color Scrubs = Color.Hex("#2EC4B6");
    private static readonly Color ScrubsDark = Color.Hex("#239E93");

    /// <summary>The three kinds of patient, told apart at a glance by what they wear.</summary>
    public enum Ailment { Sniffles, Fever, Sprain }

    /// <summary>A patient in the gown, skin <paramref name="skin"/>, with the mark of its ailment.</summary>
    public static Model Patient(Ailment ailment, Color skin)
    {
        var doctor = EndingContent.DoctorModel();
        var parts = new List<ModelPart>(doctor.parts.Count + 6);
        foreach (var part in doctor.parts)
        {
            // The head mirror is the doctors' own.
            if (part.color == Steel || (part.color == Color.White && part.unlit)) continue;
            if (part.takesMaterialColor) parts.Add(part with { takesMaterialColor = false, color = skin });
            else if (part.color == Coat) parts.Add(part with { color = Gown });
            else if (part.color == Scrubs) parts.Add(part with { color = skin });
            else if (part.color == ScrubsDark) parts.Add(part with { color = GownShade });
            else parts.Add(part);
        }
        // Bare legs under the gown end in soft slippers.
        parts.Add(P(PrimitiveShape.Cylinder, V(0, 0.6f, 0), V(0.7f, 0.06f, 0.56f), GownShade, bone: "body"));
        switch (ailment)
        {
            case Ailment.Sniffles:
                parts.Add(P(PrimitiveShape.Sphere, V(0, 1.7f, 0.27f), V(0.11f, 0.1f, 0.1f), Fever, bone: "head"));
                parts.Add(P(PrimitiveShape.Cylinder, V(0, 1.45f, 0), V(0.5f, 0.12f, 0.46f), Fever, bone: "body"));
                parts.Add(P(PrimitiveShape.Cube, V(0.12f, 1.3f, 0.22f), V(0.12f, 0.3f, 0.04f), Fever, V(0, 0, 10), "body"));
                break;
            case Ailment.Fever:
                parts.Add(P(PrimitiveShape.RoundedCube, V(0, 2.03f, 0.02f), V(0.42f, 0.12f, 0.34f), IcePack, V(0, 0, 8), "head"));
                parts.Add(P(PrimitiveShape.Sphere, V(-0.17f, 1.68f, 0.2f), V(0.1f, 0.06f, 0.05f), Fever, bone: "head"));
                parts.Add(P(PrimitiveShape.Sphere, V(0.17f, 1.68f, 0.2f), V(0.1f, 0.06f, 0.05f), Fever, bone: "head"));
                parts.Add(P(PrimitiveShape.Cylinder, V(0.06f, 1.62f, 0.3f), V(0.025f, 0.2f, 0.025f), Steel, V(70, 0, 20), "head"));
                break;
            default:
                parts.Add(P(PrimitiveShape.Cylinder, V(0, 1.86f, 0), V(0.56f, 0.12f, 0.54f), Bandage, V(0, 0, 6), "head"));
                parts.Add(P(PrimitiveShape.RoundedCube, V(0.44f, 0.95f, 0.05f), V(0.22f, 0.42f, 0.24f), Bandage, bone: "armR"));
                parts.Add(P(PrimitiveShape.Cube, V(0.1f, 1.2f, 0.22f), V(0.7f, 0.07f, 0.04f), Bandage, V(0, 0, -35), "body"));
                break;
        }
        return WithDoctorPivots(new Model("Patient" + ailment, parts), doctor);
    }

    /// <summary>An orchard hand in green overalls and a straw hat.</summary>
    public static Model Gardener(Color skin)
    {
        var doctor = EndingContent.DoctorModel();
        var parts = new List<ModelPart>(doctor.parts.Count + 4);
        foreach (var part in doctor.parts)
        {
            if (part.color == Steel || (part.color == Color.White && part.unlit)) continue;
            if (part.takesMaterialColor) parts.Add(part with { takesMaterialColor = false, color = skin });
            else if (part.color == Coat) parts.Add(part with { color = part.bone is "armL" or "armR" ? Color.Hex("#F9E79F") : Overalls });
            else if (part.color == Scrubs || part.color == ScrubsDark) parts.Add(part with { color = Color.Hex("#3D7A52") });
            else parts.Add(part);
        }
        parts.Add(P(PrimitiveShape.Cylinder, V(0, 2.0f, 0), V(0.95f, 0.04f, 0.95f), Straw, bone: "head"));
        parts.Add(P(PrimitiveShape.Cylinder, V(0, 2.1f, 0), V(0.5f, 0.2f, 0.5f), Straw, bone: "head"));
        parts.Add(P(PrimitiveShape.Cylinder, V(0, 2.03f, 0), V(0.52f, 0.06f, 0.52f), AppleRed, bone: "head"));
        return WithDoctorPivots(new Model("Gardener", parts), doctor);
    }

    private static Model WithDoctorPivots(Model model, Model doctor) => new(model.name, model.parts, doctor.pivots);
}
