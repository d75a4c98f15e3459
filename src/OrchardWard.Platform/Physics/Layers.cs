namespace OrchardWard.Platform.Physics;

/// <summary>
/// Layer numbers of the built-in layers, and name look-ups against the layer names of the current
/// host (<see cref="GameHost.Current"/>); without a host only the built-in names are known.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The current host's layer names, or null when there is no host on this thread.</summary>
    public static LayerNames? Names => GameHost.Current?.GetSystem<PhysicsWorld>().LayerNames;

    public static int NameToLayer(string layerName)
    {
        if (Names is { } names) return names.NameToLayer(layerName);
        for (var i = 0; i < 32; i++)
            if (LayerNames.DefaultName(i) is { Length: > 0 } n && n == layerName) return i;
        return -1;
    }

    public static string LayerToName(int layer) => Names?.LayerToName(layer) ?? ((uint)layer < 32 ? LayerNames.DefaultName(layer) : "");

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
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
