/*
 * Turns a run's economy samples into one image, built in main memory and exported to the given
 * path. Write sizes the image from the panel table, finds the simulated span from the last sample,
 * and has DrawPanel lay out each panel in turn: scale, grid, legend, then curves. The time axis is
 * shared by the panels, while each one finds its own vertical maximum. Text goes through a glyph
 * atlas that may be missing, in which case the plot is drawn without labels. The image and the
 * atlas are unmanaged memory, released on success and failure alike.
 */
using System.Globalization;
using OrchardWard.Desktop.Rendering;
using OrchardWard.Game.Hospital.Economy;
using Raylib_cs;

namespace OrchardWard.Desktop.App;

/// <summary>
/// Draws the economy report as a PNG with raylib's CPU image functions only, so it needs no
/// window: four panels over simulated hours (cash; patients and beds; apples; idle doctors),
/// each with its own scale, labelled in DejaVu rasterised on the CPU.
/// </summary>
internal static unsafe class FastForwardPlot
{
    private const int Width = 1200, PanelHeight = 200, Top = 70, Left = 90, Right = 30, Gap = 40;
    private const int TextSize = 18, TitleSize = 26;

    private static readonly Color Background = new(251, 247, 240, 255);
    private static readonly Color Ink = new(60, 52, 46, 255);
    private static readonly Color Grid = new(222, 214, 202, 255);
    private static readonly Color Green = new(76, 160, 92, 255);
    private static readonly Color Gold = new(222, 160, 40, 255);
    private static readonly Color Red = new(214, 82, 72, 255);
    private static readonly Color Blue = new(70, 130, 200, 255);
    private static readonly Color Violet = new(140, 96, 180, 255);

    private readonly record struct Series(string Name, Color Colour, Func<EconomySample, double> Value);

    /// <summary>
    /// The table drives the layout: another entry makes the image taller by PanelHeight + Gap.
    /// Lines in one panel share a scale, so a series much larger than its neighbours flattens them.
    /// </summary>
    private static readonly (string Title, Series[] Lines)[] Panels =
    [
        ("Cash", [new("earned", Green, s => s.CashEarned), new("wallet", Gold, s => s.WalletCash), new("banked offline", Violet, s => s.OfflineCash), new("in piles", Red, s => s.PileCash)]),
        ("Patients", [new("cured", Green, s => s.PatientsCured)]),
        ("Apples", [new("grown", Green, s => s.ApplesGrown), new("fed", Red, s => s.ApplesFed), new("in storages", Gold, s => s.ApplesInStorages)]),
        ("Now", [new("beds occupied", Blue, s => s.BedsOccupied), new("apples on the belt", Gold, s => s.ApplesOnBelt)]),
        ("Doctors", [new("idle seconds (all doctors)", Violet, s => s.DoctorIdleSeconds)]),
    ];

    /// <summary>Writes the plot; false (with nothing written) when raylib could not export it.</summary>
    public static bool Write(string path, IReadOnlyList<EconomySample> samples, string title)
    {
        // raylib would announce the export on the terminal; the runner says where the report went.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // With the five panels above: 70 + 5 * (200 + 40) + 20 = 1290 pixels.
        var height = Top + Panels.Length * (PanelHeight + Gap) + 20;
        var image = Raylib.GenImageColor(Width, height, Background);
        var text = CpuText.Load();
        try
        {
            text?.Draw(ref image, title, Left, 20, TitleSize, Ink);
            // Samples must be in time order, since the last one sets the length of the axis. The
            // floor of 1e-6 keeps the divisions by hours finite when that sample is at second 0;
            // an empty list gets a blank axis of one hour.
            var hours = samples.Count > 0 ? Math.Max(samples[^1].Seconds / 3600d, 1e-6) : 1d;
            for (var p = 0; p < Panels.Length; p++)
                DrawPanel(ref image, text, Top + p * (PanelHeight + Gap), Panels[p].Title, Panels[p].Lines, samples, hours);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            text?.Dispose();
            Raylib.UnloadImage(image);
        }
    }

    private static void DrawPanel(ref Image image, CpuText? text, int top, string title, Series[] lines, IReadOnlyList<EconomySample> samples, double hours)
    {
        var plotW = Width - Left - Right;
        // Starting at 1 keeps the divisor above zero when a panel has no samples or only zeros;
        // NiceCeiling then makes the scale 0 to 4.
        var max = 1d;
        foreach (var line in lines)
            foreach (var s in samples) max = Math.Max(max, line.Value(s));
        max = NiceCeiling(max);
        // Frame, quarter lines and their values.
        for (var q = 0; q <= 4; q++)
        {
            var y = top + PanelHeight - q * PanelHeight / 4;
            Raylib.ImageDrawLine(ref image, Left, y, Left + plotW, y, q == 0 ? Ink : Grid);
            text?.Draw(ref image, Short(max * q / 4), 8, y - TextSize / 2, TextSize, Ink);
        }
        Raylib.ImageDrawLine(ref image, Left, top, Left, top + PanelHeight, Ink);
        var step = HourStep(hours);
        // The small tolerance keeps the last tick when repeated addition of a step such as 0.1
        // lands just above hours.
        for (var h = 0d; h <= hours + 1e-9; h += step)
        {
            var x = Left + (int)Math.Round(h / hours * plotW);
            Raylib.ImageDrawLine(ref image, x, top + PanelHeight, x, top + PanelHeight + 5, Ink);
            text?.Draw(ref image, h.ToString("0.##", CultureInfo.InvariantCulture) + " h", x - 12, top + PanelHeight + 6, TextSize - 2, Ink);
        }
        text?.Draw(ref image, title, Left + 8, top - 24, TextSize + 2, Ink);
        var legendX = Left + 130;
        foreach (var line in lines)
        {
            Raylib.ImageDrawRectangle(ref image, legendX, top - 18, 14, 14, line.Colour);
            text?.Draw(ref image, line.Name, legendX + 20, top - 22, TextSize, Ink);
            // The swatch and its spacing take 40 pixels; without a font the name's width is
            // guessed at 9 pixels a character.
            legendX += 40 + (text?.Measure(line.Name, TextSize) ?? line.Name.Length * 9);
        }
        // The first line last, on top: it is the one the panel is about.
        for (var l = lines.Length - 1; l >= 0; l--)
        {
            var line = lines[l];
            // Each segment joins a sample to the one before, so fewer than two samples leave the
            // panel without a curve.
            for (var i = 1; i < samples.Count; i++)
            {
                // The plot is 1080 pixels wide, so hour 4 of 8 falls at 90 + 540 = 630. Y is
                // subtracted from the panel's bottom because image rows count downwards.
                int X(int k) => Left + (int)Math.Round(samples[k].Seconds / 3600d / hours * plotW);
                int Y(int k) => top + PanelHeight - (int)Math.Round(line.Value(samples[k]) / max * PanelHeight);
                // Two pixels thick, so a line reads at a glance.
                Raylib.ImageDrawLine(ref image, X(i - 1), Y(i - 1), X(i), Y(i), line.Colour);
                Raylib.ImageDrawLine(ref image, X(i - 1), Y(i - 1) - 1, X(i), Y(i) - 1, line.Colour);
            }
        }
    }

    private static double NiceCeiling(double v)
    {
        // Small counts (beds, apples on the belt) get whole quarter lines.
        if (v <= 20) return Math.Ceiling(v / 4) * 4;
        // The power of ten at or below v is scaled by the first factor that covers it: 37 has
        // magnitude 10, passes 10, 20 and 25, and gives 50.
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (var m in (ReadOnlySpan<double>)[1, 2, 2.5, 5, 10])
            if (v <= m * magnitude) return m * magnitude;
        return 10 * magnitude;
    }

    private static double HourStep(double hours)
    {
        // Picks the finest step that leaves at most ten intervals: for 24 hours, 2 would give 12,
        // so 4 is used, giving 6.
        foreach (var s in (ReadOnlySpan<double>)[0.05, 0.1, 0.25, 0.5, 1, 2, 4, 6, 12, 24, 48, 168, 720])
            if (hours / s <= 10) return s;
        return 2160;
    }

    /// <summary>
    /// Keeps labels short enough for the left margin: 9999 stays as it is, 12500 becomes 12.5k and
    /// 2500000 becomes 2.5M.
    /// </summary>
    private static string Short(double v) => v switch
    {
        >= 1_000_000 => (v / 1_000_000).ToString("0.##", CultureInfo.InvariantCulture) + "M",
        >= 10_000 => (v / 1_000).ToString("0.#", CultureInfo.InvariantCulture) + "k",
        _ => v.ToString("0.#", CultureInfo.InvariantCulture),
    };

    /// <summary>A DejaVu atlas made on the CPU and copied glyph by glyph (raylib's ImageDrawText reads the font's GPU texture).</summary>
    private sealed class CpuText : IDisposable
    {
        /// <summary>
        /// Glyphs are rasterised once at this size and scaled for each use, so text of size 18 is
        /// drawn at half scale.
        /// </summary>
        private const int Raster = 36;
        private readonly FontSet.Raster _raster;
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _count;

        private CpuText(FontSet.Raster raster)
        {
            _raster = raster;
            _glyphs = raster.Glyphs;
            _recs = raster.Recs;
            _count = raster.Count;
        }

        /// <summary>Printable ASCII of the game's regular face, or null when the face is missing.</summary>
        public static CpuText? Load()
        {
            var codepoints = new int[95];
            // Codes 32 to 126 in unbroken order; Glyph relies on this to turn a character into an
            // index by subtracting 32.
            for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            return FontSet.Rasterise(FontSet.RegularFile, Raster, codepoints, mipmaps: false) is { } raster ? new CpuText(raster) : null;
        }

        public int Measure(string s, int size)
        {
            var width = 0f;
            // Must advance as Draw does, including the half-size gap for a character outside the
            // atlas, or the legend entries drift from their names.
            foreach (var c in s) width += Glyph(c) is var g and >= 0 ? Advance(g) : Raster / 2;
            return (int)(width * size / Raster);
        }

        public void Draw(ref Image image, string s, int x, int y, int size, Color colour)
        {
            var scale = size / (float)Raster;
            var pen = (float)x;
            foreach (var c in s)
            {
                var g = Glyph(c);
                if (g < 0) { pen += Raster / 2 * scale; continue; }
                var rec = _recs[g];
                var dst = new Rectangle(pen + _glyphs[g].OffsetX * scale, y + _glyphs[g].OffsetY * scale, rec.Width * scale, rec.Height * scale);
                // A glyph with an empty rectangle has no pixels to copy, but the pen still moves
                // past it.
                if (rec.Width > 0) Raylib.ImageDraw(ref image, _raster.Atlas, rec, dst, colour);
                pen += Advance(g) * scale;
            }
        }

        /// <summary>
        /// Falls back to the glyph's width in the atlas when the font data gives no advance, so
        /// that characters don't pile up.
        /// </summary>
        private float Advance(int g) => _glyphs[g].AdvanceX != 0 ? _glyphs[g].AdvanceX : _recs[g].Width;

        private int Glyph(char c) => c >= 32 && c - 32 < _count ? c - 32 : -1;

        /// <summary>
        /// This object owns the atlas, glyph data and rectangles it was given; neither Draw nor
        /// Measure may be called afterwards.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadImage(_raster.Atlas);
            Raylib.UnloadFontData(_glyphs, _count);
            Raylib.MemFree(_recs);
        }
    }
}
