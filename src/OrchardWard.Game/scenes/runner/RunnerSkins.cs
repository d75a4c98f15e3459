using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.ArtPalette;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The skins of the runner's chick, its gun and its basket, and the three models they dress. A skin
/// is a material whose colour the model's main parts take (the feathers, the blaster's body, the
/// basket's weave); the other parts keep their own colours, and see-through overlays (a lighter
/// belly, darker staves) shade whichever colour is worn. Skin 0 of each kind is the look a fresh
/// install starts with.
/// </summary>
public static class RunnerSkins
{
    /// <summary>A skin's name as the store shows it, and the colour it gives.</summary>
    public sealed record Skin(string Name, Color Color);

    public static IReadOnlyList<Skin> Characters { get; } =
    [
        new("Sunny", Color.Hex("#FFD23F")),
        new("Rosy", Color.Hex("#FF8FB1")),
        new("Sky", Color.Hex("#74C0FC")),
        new("Mint", Color.Hex("#7BD88F")),
        new("Snowy", Color.Hex("#F4F1EA")),
    ];

    public static IReadOnlyList<Skin> Guns { get; } =
    [
        new("Tangerine", Color.Hex("#FF8C42")),
        new("Lagoon", Color.Hex("#2EC4B6")),
        new("Grape", Color.Hex("#9B5DE5")),
        new("Cherry", Color.Hex("#E63946")),
        new("Lime", Color.Hex("#A7D948")),
    ];

    public static IReadOnlyList<Skin> Baskets { get; } =
    [
        new("Wicker", Color.Hex("#D39B5C")),
        new("Berry", Color.Hex("#E56B9B")),
        new("Ocean", Color.Hex("#4EA8DE")),
        new("Meadow", Color.Hex("#52B788")),
        new("Cocoa", Color.Hex("#8D6E63")),
    ];

    /// <summary>Fresh materials of the character skins, by index.</summary>
    public static Material[] CharacterMaterials() => Materials("Chick", Characters);

    /// <summary>Fresh materials of the gun skins, by index.</summary>
    public static Material[] GunMaterials() => Materials("Gun", Guns);

    /// <summary>Fresh materials of the basket skins, by index.</summary>
    public static Material[] BasketMaterials() => Materials("Basket", Baskets);

    private static readonly Color BellyLight = Color.White.WithAlpha(0.45f);
    private static readonly Color Shade = Color.Black.WithAlpha(0.2f);
    private static readonly Color Rim = Color.Hex("#FFF3D6");
    private static readonly Color Barrel = Color.Hex("#FAFAFA");

    /// <summary>The chick's body: feathers, wings and tuft in the skin's colour, a lighter belly over it.</summary>
    public static Model Body() => Built.Body;

    /// <summary>The basket: the weave in the skin's colour with darker staves, a cream rim, the dark inside.</summary>
    public static Model Basket() => Built.Basket;

    /// <summary>The toy blaster at the right wing (see <see cref="MakeToyGun"/>).</summary>
    public static Model ToyGun() => Built.ToyGun;

    // Built once and shared: the skins change materials, never models, so every runner scene's chick,
    // win-show figure and store swatches draw these same three.
    private static class Built
    {
        public static readonly Model Body = MakeBody();
        public static readonly Model Basket = MakeBasket();
        public static readonly Model ToyGun = MakeToyGun();
    }

    private static Model MakeBody() => Recolour(ChickArt.Body(), part =>
        part.color == ChickBelly ? part with { color = BellyLight }
        : part.color == ChickYellow || part.color == ChickWing || part.color == ChickTuft ? part with { takesMaterialColor = true }
        : part);

    private static Model MakeBasket() => Recolour(ChickArt.Basket(), part =>
        part.color == Wicker ? part with { takesMaterialColor = true }
        : part.color == WickerDark ? part with { color = Shade }
        : part.color == WickerLight ? part with { color = Rim }
        : part);

    /// <summary>
    /// A small toy blaster at the right wing, pointing forward: a boxy body in the skin's colour, a
    /// white barrel with an orange safety tip at the muzzle, a dark grip, trigger and sight. It moves
    /// with the body rather than the swinging wing, so it always points where the shots leave (the
    /// muzzle is a fixed point of the chick) and never stands on end like a bottle when the wing is raised.
    /// </summary>
    private static Model MakeToyGun()
    {
        const string arm = "body";
        var x = ChickArt.Muzzle.X;
        var y = ChickArt.Muzzle.Y;
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.RoundedCube, V(x, y, 0.26f), V(0.18f, 0.22f, 0.4f), Color.White, bone: arm) with { takesMaterialColor = true },
            // A boxy top rail and a drum at the side, so the blaster reads as a toy from behind too.
            P(PrimitiveShape.Cube, V(x, y + 0.125f, 0.24f), V(0.1f, 0.05f, 0.28f), Frame, bone: arm),
            P(PrimitiveShape.Cube, V(x + 0.11f, y, 0.24f), V(0.06f, 0.16f, 0.2f), Color.White, bone: arm) with { takesMaterialColor = true },
            P(PrimitiveShape.Cube, V(x, y, 0.52f), V(0.1f, 0.1f, 0.18f), Barrel, bone: arm),
            P(PrimitiveShape.Cube, V(x, y, 0.635f), V(0.12f, 0.12f, 0.05f), Beak, bone: arm),
            P(PrimitiveShape.Cube, V(x, y - 0.17f, 0.16f), V(0.1f, 0.2f, 0.1f), Frame, V(-18, 0, 0), arm),
            P(PrimitiveShape.Cube, V(x, y - 0.12f, 0.27f), V(0.03f, 0.08f, 0.03f), Frame, bone: arm),
            P(PrimitiveShape.Cube, V(x, y + 0.165f, 0.38f), V(0.035f, 0.05f, 0.04f), Frame, bone: arm),
        };
        return WithPivotsOf(ChickArt.Gun(), new Model("ToyGun", parts));
    }

    private static Material[] Materials(string kind, IReadOnlyList<Skin> skins)
    {
        var materials = new Material[skins.Count];
        for (var i = 0; i < skins.Count; i++) materials[i] = new Material(kind + " " + skins[i].Name, skins[i].Color);
        return materials;
    }

    private static Model Recolour(Model source, Func<ModelPart, ModelPart> map)
    {
        var parts = new List<ModelPart>(source.parts.Count);
        foreach (var part in source.parts) parts.Add(map(part));
        return WithPivotsOf(source, new Model(source.name, parts));
    }

    // The chick's four models share one pivot table, so the body's poses move them together.
    private static Model WithPivotsOf(Model source, Model model) => new(model.name, model.parts, source.pivots);
}
