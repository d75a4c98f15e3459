namespace OrchardWard.Platform.Physics;

/// <summary>
/// The names of one host's 32 layers. Layers 0, 1, 2, 4 and 5 start with the usual built-in names
/// ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI"); scene setup names the others.
/// </summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[32];

    public LayerNames()
    {
        for (var i = 0; i < 32; i++) _names[i] = DefaultName(i);
    }

    /// <summary>The built-in name of <paramref name="layer"/>, or "".</summary>
    public static string DefaultName(int layer) => layer switch
    {
        Layers.Default => "Default",
        Layers.TransparentFX => "TransparentFX",
        Layers.IgnoreRaycast => "Ignore Raycast",
        Layers.Water => "Water",
        Layers.UI => "UI",
        _ => "",
    };

    /// <summary>The layer named <paramref name="layerName"/>, or −1.</summary>
    public int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (var i = 0; i < 32; i++)
            if (string.Equals(_names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or "" when it has none or is out of range.</summary>
    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] : "";

    /// <summary>Names <paramref name="layer"/> (an empty name clears it).</summary>
    public void SetName(int layer, string layerName)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        _names[layer] = layerName ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
