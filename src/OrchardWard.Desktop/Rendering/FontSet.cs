using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// DejaVu Sans and DejaVu Sans Bold, rasterised once at a large size with mipmaps and smooth
/// filtering and drawn smaller; raylib's built-in font when the files are missing.
/// <para>The rasterising is CPU work that needs no window: <see cref="Prepare"/> starts it on
/// another thread while the window opens, and the next set made uploads what it made.</para>
/// </summary>
internal sealed class FontSet
{
    public const int RasterSize = 96;
    // raylib's padding around each glyph in the atlas (as LoadFontEx uses).
    private const int GlyphPadding = 4;
    // The packaged program carries its fonts in a folder beside it; a build from the repository uses the system's.
    private static readonly string Folder = Directory.Exists(Path.Combine(AppContext.BaseDirectory, "fonts"))
        ? Path.Combine(AppContext.BaseDirectory, "fonts") + "/"
        : "/usr/share/fonts/truetype/dejavu/";

    // Handed over once: the faces rasterised ahead, taken by the first set made after Prepare.
    private static Task<(Raster? Regular, Raster? Bold)>? _prepared;

    public FontSet()
    {
        var prepared = Interlocked.Exchange(ref _prepared, null);
        var (regular, bold) = prepared is not null ? prepared.GetAwaiter().GetResult() : RasteriseBoth();
        Regular = Upload(regular, out var regularOk);
        Bold = Upload(bold, out var boldOk);
        if (!boldOk && regularOk) Bold = Regular;
        IsSystemFont = regularOk;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>False when raylib's own pixel font stands in.</summary>
    public bool IsSystemFont { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Starts rasterising both faces on another thread (call after raylib's log level is set).</summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref _prepared) is null) Interlocked.CompareExchange(ref _prepared, Task.Run(RasteriseBoth), null);
    }

    private static (Raster?, Raster?) RasteriseBoth()
    {
        var codepoints = Codepoints();
        return (Rasterise(RegularFile, RasterSize, codepoints, mipmaps: true), Rasterise(Folder + "DejaVuSans-Bold.ttf", RasterSize, codepoints, mipmaps: true));
    }

    /// <summary>The regular face's file: beside the packaged program, else the system's.</summary>
    internal static string RegularFile => Folder + "DejaVuSans.ttf";

    /// <summary>
    /// What LoadFontEx does before its upload, with the mipmaps (when asked) made here on the CPU:
    /// the GPU's own mipmap pass takes a tenth of a second or more per atlas on a software
    /// renderer, this a few ms. Needs no window.
    /// </summary>
    internal static unsafe Raster? Rasterise(string path, int size, int[] codepoints, bool mipmaps)
    {
        if (!File.Exists(path)) return null;
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (mipmaps) Raylib.ImageMipmaps(ref atlas);
        return new Raster(glyphs, recs, codepoints.Length, atlas);
    }

    private static unsafe Font Upload(Raster? raster, out bool ok)
    {
        ok = false;
        if (raster is null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
        };
        Raylib.UnloadImage(raster.Atlas);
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

    /// <summary>One face's glyphs and its atlas, in raylib's memory, not yet on the GPU.</summary>
    internal sealed unsafe class Raster(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Image Atlas { get; } = atlas;
    }
}
