using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Desktop.Rendering;

/// <summary>What the renderer uploads once: the primitive meshes, the lit material, the blob shadow, the fonts.</summary>
internal sealed unsafe class GpuResources
{
    private readonly Mesh[] _meshes;

    public GpuResources()
    {
        var count = Enum.GetValues<PrimitiveShape>().Length;
        // Every level of every shape, the shape's levels side by side; the per-draw path uses the detailed ones.
        _meshes = new Mesh[count * DetailLevels.Count];
        for (var i = 0; i < _meshes.Length; i++)
            _meshes[i] = DetailLevels.Mesh((PrimitiveShape)(i / DetailLevels.Count), i % DetailLevels.Count).Upload();

        Lit = new LitShader();
        Shapes = Lit.CanInstance ? new InstancedShapes(_meshes) : null;
        LitMaterial = Raylib.LoadMaterialDefault();
        LitMaterial.Shader = Lit.Shader;

        // A soft round blob: white in the middle fading to nothing, tinted by the draw colour.
        var blob = Raylib.GenImageGradientRadial(128, 128, 0.15f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        BlobTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(BlobTexture, TextureFilter.Bilinear);
        ShadowMaterial = Raylib.LoadMaterialDefault();
        ShadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = BlobTexture;

        var dot = Raylib.GenImageGradientRadial(64, 64, 0.55f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        DotTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(DotTexture, TextureFilter.Bilinear);

        Fonts = new FontSet();
    }

    public LitShader Lit { get; }

    /// <summary>The meshes for drawing many copies at once; null when the instanced programs are unavailable.</summary>
    public InstancedShapes? Shapes { get; }

    public Material LitMaterial;

    public Material ShadowMaterial;

    public Texture2D BlobTexture { get; }

    /// <summary>A round sprite with a soft edge, for particles.</summary>
    public Texture2D DotTexture { get; }

    public FontSet Fonts { get; }

    public Mesh Mesh(PrimitiveShape shape) => _meshes[(int)shape * DetailLevels.Count];

    /// <summary>Draws a native UTF-8 string (no marshalling on the way).</summary>
    public static void DrawUtf8(Font font, IntPtr utf8, System.Numerics.Vector2 position, float size, float spacing, Color color) =>
        Raylib.DrawTextEx(font, (sbyte*)utf8, position, size, spacing, color);

    public void SetLitColor(Color c) => LitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void SetShadowColor(Color c) => ShadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = c;
}
