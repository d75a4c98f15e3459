namespace OrchardWard.Platform.Physics;

/// <summary>A set of layers (0–31) as bits, used to pick what casts and contacts consider.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    /// <summary>No layer.</summary>
    public static LayerMask Nothing => new(0);

    /// <summary>What casts see when no mask is given: every layer except "Ignore Raycast".</summary>
    public static LayerMask DefaultRaycastLayers => new(~(1 << Layers.IgnoreRaycast));

    /// <summary>A mask of the given layer bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The layer bits: bit n set means layer n is in the mask.</summary>
    public int value { get; set; }

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>True when <paramref name="obj"/>'s layer is in the mask.</summary>
    public readonly bool Contains(GameObject obj) => Contains(obj.layer);

    /// <summary>The mask of the named layers of the current host; unknown names add nothing.</summary>
    public static LayerMask GetMask(params string[] layerNames) => new(Layers.GetMask(layerNames));

    /// <summary>The current host's layer of this name, or −1.</summary>
    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <summary>The current host's name of this layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
