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

/// <summary>
/// A model composed of primitives: a chick, a doctor, a bed, a tree. Fixed once built (its parts and
/// pivots are copied in and cannot be changed), so one model can serve every object that looks alike.
/// </summary>
public sealed class Model
{
    private static readonly IReadOnlyDictionary<string, Vector3> NoPivots = new Dictionary<string, Vector3>().AsReadOnly();

    public Model(string name, IEnumerable<ModelPart> parts, IEnumerable<KeyValuePair<string, Vector3>>? pivots = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        this.name = name;
        this.parts = Array.AsReadOnly(parts.ToArray());
        this.pivots = pivots is null ? NoPivots : new Dictionary<string, Vector3>(pivots).AsReadOnly();
    }

    public string name { get; }

    public IReadOnlyList<ModelPart> parts { get; }

    /// <summary>Where a limb pivots (shoulder, hip, neck) in model space, by bone name.</summary>
    public IReadOnlyDictionary<string, Vector3> pivots { get; }

    public override string ToString() => name;
}
