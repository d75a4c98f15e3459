using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The colours of the composed models and a short way to write their parts. Every model of the
/// art folder is built from these, so the chick, its basket and the apples share one warm palette.
/// </summary>
public static class ArtPalette
{
    public static readonly Color ChickYellow = Color.Hex("#FFD23F");
    public static readonly Color ChickBelly = Color.Hex("#FFE07A");
    public static readonly Color ChickWing = Color.Hex("#F5C32C");
    public static readonly Color ChickTuft = Color.Hex("#FFC21A");
    public static readonly Color Beak = Color.Hex("#FF8C42");
    public static readonly Color Eye = Color.Hex("#2B2D42");
    public static readonly Color Blush = Color.Hex("#FF9AA2");
    public static readonly Color AppleRed = Color.Hex("#E63946");
    public static readonly Color AppleShade = Color.Hex("#D62F3C");
    public static readonly Color Leaf = Color.Hex("#2A9D8F");
    public static readonly Color Stem = Color.Hex("#8D6E63");
    public static readonly Color Highlight = Color.White.WithAlpha(0.4f);
    public static readonly Color Wicker = Color.Hex("#D39B5C");
    public static readonly Color WickerDark = Color.Hex("#A86B38");
    public static readonly Color WickerLight = Color.Hex("#E8B97A");
    public static readonly Color BasketInside = Color.Hex("#6B4226");
    public static readonly Color Frame = Color.Hex("#3D405B");
    public static readonly Color Steel = Color.Hex("#D9D9D9");
    public static readonly Color Gold = Color.Hex("#FFC300");

    internal static Vector3 V(float x, float y, float z) => new(x, y, z);

    internal static ModelPart P(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Vector3 rotation = default,
        string bone = "", bool unlit = false) =>
        new(shape, position, scale, color, rotation, bone, unlit);
}
