using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold, rasterised once at a large size with mipmaps and smooth
/// filtering and drawn smaller; raylib's built-in font when the files are missing.
/// </summary>
internal sealed class FontSet
{
    public const int RasterSize = 96;
    private const string Folder = "/usr/share/fonts/truetype/dejavu/";

    public FontSet()
    {
        var codepoints = Codepoints();
        Regular = Load(Folder + "DejaVuSans.ttf", codepoints, out var regularOk);
        Bold = Load(Folder + "DejaVuSans-Bold.ttf", codepoints, out var boldOk);
        if (!boldOk && regularOk) Bold = Regular;
        IsSystemFont = regularOk;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>False when raylib's own pixel font stands in.</summary>
    public bool IsSystemFont { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    private static Font Load(string path, int[] codepoints, out bool ok)
    {
        ok = false;
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        ok = true;
        return font;
    }

    /// <summary>Printable ASCII and Latin-1, and the few symbols the interface uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2192, 0x2190, 0x2191, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715, 0x221E, 0x2022]);
        return list.ToArray();
    }
}
