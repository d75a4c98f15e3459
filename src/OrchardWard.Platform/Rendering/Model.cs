using System.Numerics;

namespace OrchardWard.Platform.Rendering;

/// <summary>
/// One primitive of a composed model, placed in the model's space. <see cref="bone"/> names the
/// limb an animation pose moves ("body", "head", "armL", "armR", "legL", "legR", "tail"…);
/// an empty bone stays still.
/// </summary>
public sealed record ModelPart(
    PrimitiveShape shape,
    Vector3 position,
    Vector3 scale,
    Color color,
    Vector3 rotationEuler = default,
    string bone = "",
    bool unlit = false)
{
    /// <summary>
    /// When set, the renderer tints this part with the material's colour instead of its own
    /// (the body of a character whose skin or coat the game changes).
    /// </summary>
    public bool takesMaterialColor { get; init; }
}

/// <summary>A model composed of primitives: a chick, a doctor, a bed, a tree.</summary>
public sealed class Model(string name, IReadOnlyList<ModelPart> parts)
{
    public string name { get; } = name;

    public IReadOnlyList<ModelPart> parts { get; } = parts;

    /// <summary>Where a limb pivots (shoulder, hip, neck) in model space, by bone name.</summary>
    public Dictionary<string, Vector3> pivots { get; } = new();

    public override string ToString() => name;
}
