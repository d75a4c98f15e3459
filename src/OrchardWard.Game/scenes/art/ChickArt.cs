using System.Numerics;
using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner's player, a chick about 1.5 units tall facing +z, in four models that share one
/// model space and one pivot table: the body, the basket on its back, the apples showing in the
/// basket and the small gun under its right wing. Drawn as children at the body's origin under
/// the body's animator, the four move as one figure, and the basket's apples or the gun can be
/// shown and hidden on their own.
/// </summary>
public static class ChickArt
{
    /// <summary>Where the basket's opening sits in the chick's space: apples fly here.</summary>
    public static readonly System.Numerics.Vector3 BasketMouth = V(0f, 1.25f, -0.58f);

    /// <summary>The gun's muzzle in the chick's space: shots start here.</summary>
    public static readonly System.Numerics.Vector3 Muzzle = V(0.66f, 0.64f, 0.66f);

    /// <summary>Body, head, wings, legs and face.</summary>
    public static Model Body()
    {
        var s = PrimitiveShape.Sphere;
        return WithPivots(new Model("Chick", new List<ModelPart>
        {
            P(s, V(0, 0.64f, 0), V(1.05f, 1f, 1f), ChickYellow, bone: "body"),
            P(s, V(0, 0.56f, 0.14f), V(0.78f, 0.72f, 0.8f), ChickBelly, bone: "body"),
            P(s, V(-0.53f, 0.7f, -0.02f), V(0.2f, 0.5f, 0.42f), ChickWing, V(0, 0, 14), "armL"),
            P(s, V(0.53f, 0.7f, -0.02f), V(0.2f, 0.5f, 0.42f), ChickWing, V(0, 0, -14), "armR"),
            P(PrimitiveShape.Cylinder, V(-0.2f, 0.16f, 0.02f), V(0.07f, 0.24f, 0.07f), Beak, bone: "legL"),
            P(PrimitiveShape.Cylinder, V(0.2f, 0.16f, 0.02f), V(0.07f, 0.24f, 0.07f), Beak, bone: "legR"),
            P(s, V(-0.2f, 0.05f, 0.12f), V(0.26f, 0.1f, 0.36f), Beak, bone: "legL"),
            P(s, V(0.2f, 0.05f, 0.12f), V(0.26f, 0.1f, 0.36f), Beak, bone: "legR"),
            P(s, V(0, 1.3f, 0.06f), V(0.74f, 0.72f, 0.72f), ChickYellow, bone: "head"),
            P(s, V(0, 1.7f, 0.02f), V(0.14f, 0.26f, 0.14f), ChickTuft, V(-12, 0, 0), "head"),
            P(s, V(0.08f, 1.66f, -0.04f), V(0.1f, 0.2f, 0.1f), ChickTuft, V(-25, 0, -30), "head"),
            P(PrimitiveShape.Cone, V(0, 1.25f, 0.46f), V(0.2f, 0.26f, 0.18f), Beak, V(90, 0, 0), "head"),
            P(s, V(-0.16f, 1.37f, 0.36f), V(0.1f, 0.13f, 0.08f), Eye, bone: "head"),
            P(s, V(0.16f, 1.37f, 0.36f), V(0.1f, 0.13f, 0.08f), Eye, bone: "head"),
            P(s, V(-0.14f, 1.4f, 0.395f), V(0.035f, 0.035f, 0.02f), Color.White, bone: "head", unlit: true),
            P(s, V(0.18f, 1.4f, 0.395f), V(0.035f, 0.035f, 0.02f), Color.White, bone: "head", unlit: true),
            P(s, V(-0.26f, 1.21f, 0.27f), V(0.13f, 0.07f, 0.06f), Blush, bone: "head"),
            P(s, V(0.26f, 1.21f, 0.27f), V(0.13f, 0.07f, 0.06f), Blush, bone: "head"),
            // The straps of the basket across the shoulders.
            P(PrimitiveShape.Cube, V(-0.28f, 1.0f, -0.32f), V(0.07f, 0.6f, 0.06f), WickerDark, bone: "body"),
            P(PrimitiveShape.Cube, V(0.28f, 1.0f, -0.32f), V(0.07f, 0.6f, 0.06f), WickerDark, bone: "body"),
        }));
    }

    /// <summary>
    /// The wicker basket on the chick's back: a woven tub with dark staves, one pale rim and a dark
    /// inside, open at the top so the apples heaped in it show.
    /// </summary>
    public static Model Basket()
    {
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Cylinder, V(0, 0.98f, BasketZ), V(0.72f, 0.42f, 0.58f), Wicker, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.79f, BasketZ), V(0.64f, 0.05f, 0.5f), WickerDark, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 1.19f, BasketZ), V(0.79f, 0.07f, 0.64f), WickerLight, bone: "body"),
            P(PrimitiveShape.Disc, V(0, 1.227f, BasketZ), V(0.66f, 1f, 0.52f), BasketInside, bone: "body"),
        };
        // Staves all round, so the tub reads as woven rather than as a stack of rings.
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI * 2f / 10f;
            var x = MathF.Sin(a) * 0.36f;
            var z = BasketZ + MathF.Cos(a) * 0.29f;
            P2(parts, V(x, 0.98f, z), a * 180f / MathF.PI);
        }
        return WithPivots(new Model("Basket", parts));
    }

    private const float BasketZ = -0.58f;

    private static void P2(List<ModelPart> parts, System.Numerics.Vector3 at, float yaw) =>
        parts.Add(P(PrimitiveShape.Cube, at, V(0.06f, 0.4f, 0.03f), WickerDark, V(0, yaw, 0), "body"));

    /// <summary>The apples heaped in the basket, shown while it holds any.</summary>
    public static Model BasketApples() => WithPivots(new Model("BasketApples", new List<ModelPart>
    {
        P(PrimitiveShape.Sphere, V(-0.15f, 1.27f, -0.62f), V(0.28f, 0.26f, 0.28f), AppleRed, bone: "body"),
        P(PrimitiveShape.Sphere, V(0.16f, 1.28f, -0.52f), V(0.28f, 0.26f, 0.28f), AppleRed, bone: "body"),
        P(PrimitiveShape.Sphere, V(0.1f, 1.27f, -0.7f), V(0.26f, 0.24f, 0.26f), AppleShade, bone: "body"),
        P(PrimitiveShape.Sphere, V(-0.02f, 1.36f, -0.6f), V(0.28f, 0.26f, 0.28f), AppleRed, bone: "body"),
        P(PrimitiveShape.Cylinder, V(-0.02f, 1.5f, -0.6f), V(0.03f, 0.08f, 0.03f), Stem, bone: "body"),
        P(PrimitiveShape.Sphere, V(0.04f, 1.52f, -0.6f), V(0.12f, 0.03f, 0.07f), Leaf, V(0, 20, 25), "body"),
        P(PrimitiveShape.Sphere, V(-0.08f, 1.42f, -0.66f), V(0.07f, 0.06f, 0.04f), Highlight, bone: "body", unlit: true),
    }));

    /// <summary>A small toy gun in the right wing, pointing forward.</summary>
    public static Model Gun() => WithPivots(new Model("Gun", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0.66f, 0.6f, 0.22f), V(0.14f, 0.16f, 0.42f), Frame, bone: "armR"),
        P(PrimitiveShape.RoundedCube, V(0.66f, 0.49f, 0.12f), V(0.1f, 0.16f, 0.1f), Frame, V(-15, 0, 0), "armR"),
        P(PrimitiveShape.Cylinder, V(0.66f, 0.64f, 0.5f), V(0.08f, 0.2f, 0.08f), Beak, V(90, 0, 0), "armR"),
        P(PrimitiveShape.Cylinder, V(0.66f, 0.64f, 0.61f), V(0.1f, 0.03f, 0.1f), Gold, V(90, 0, 0), "armR"),
    }));

    // One pivot table for all four, so the poses of the body's animator move them together.
    private static Model WithPivots(Model model) => new(model.name, model.parts, new Dictionary<string, Vector3>
    {
        ["head"] = V(0, 1.02f, 0.02f),
        ["armL"] = V(-0.44f, 0.92f, 0),
        ["armR"] = V(0.44f, 0.92f, 0),
        ["legL"] = V(-0.2f, 0.3f, 0.02f),
        ["legR"] = V(0.2f, 0.3f, 0.02f),
        ["body"] = V(0, 0.2f, 0),
    });
}
