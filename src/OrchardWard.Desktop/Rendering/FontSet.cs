using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold, rasterised once at a large size with mipmaps and smooth
/// filtering and drawn smaller; raylib's built-in font when the files are missing.
/// </summary>
internal sealed class FontSet
{
    public const int RasterSize = 96;
    // raylib's padding around each glyph in the atlas (as LoadFontEx uses).
    private const int GlyphPadding = 4;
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

    private static unsafe Font Load(string path, int[] codepoints, out bool ok)
    {
        ok = false;
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        // What LoadFontEx does, with the mipmaps made on the CPU before the upload: the GPU's own
        // mipmap pass takes a tenth of a second or more per atlas on a software renderer, this a few ms.
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return Raylib.GetFontDefault();
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(ref atlas);
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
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
