using System.Numerics;

namespace OrchardWard.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour and named properties ("_BaseColor", the "_BaseMap" texture
/// offset, "_MasterScale" of the wipe, …). A renderer's <c>material</c> is its own copy, so
/// changing it never repaints other objects sharing the original.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";

    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector2> _offsets = new();

    public Material(string name, Color color)
    {
        this.name = name;
        _colors[BaseColor] = color;
    }

    /// <summary>A copy: the per-renderer instance of a shared material.</summary>
    public Material(Material source)
    {
        name = source.name + " (Instance)";
        shader = source.shader;
        texture = source.texture;
        unlit = source.unlit;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._offsets) _offsets[kv.Key] = kv.Value;
    }

    public string name { get; set; }

    /// <summary>Which drawing style the renderer uses ("Lit", "Wipe", "Stripes", …).</summary>
    public string shader { get; set; } = "Lit";

    /// <summary>A procedural texture the renderer knows by name, or null for a plain colour.</summary>
    public string? texture { get; set; }

    /// <summary>Drawn without lighting (signs, glows, interface quads in the world).</summary>
    public bool unlit { get; set; }

    public Color color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    public bool HasProperty(string property) =>
        _floats.ContainsKey(property) || _colors.ContainsKey(property) || _offsets.ContainsKey(property);

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var v) ? v : Color.White;

    public void SetColor(string property, Color value) => _colors[property] = value;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    /// <summary>Offset of the base texture, the one scrolling belts and tracks move.</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(BaseMap);
        set => SetTextureOffset(BaseMap, value);
    }

    public override string ToString() => name;
}
