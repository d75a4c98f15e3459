using System.Runtime.InteropServices;
using Raylib_cs;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// One text broken into lines, each kept as a native UTF-8 string with its width, in reference
/// units (the font size the text asks for). Built again only when the text, its size, its width
/// or its weight changes, so drawing an unchanged text marshals nothing; the drawing side scales
/// the whole layout to the canvas.
/// </summary>
internal sealed class TextLayout : IDisposable
{
    public const float LineHeight = 1.18f;

    private readonly List<(IntPtr Utf8, float Width)> _lines = new(4);
    private string? _source;
    private int _fontSize;
    private float _wrapWidth;
    private bool _bold;
    private bool _wrap;

    public int LineCount => _lines.Count;

    public (IntPtr Utf8, float Width) this[int i] => _lines[i];

    /// <summary>Widest line, reference units.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count * _fontSize * LineHeight;

    public int FontSize => _fontSize;

    /// <summary>Lays the text out again if anything that shapes it changed; true when it did.</summary>
    public bool Update(FontSet fonts, string text, int fontSize, float wrapWidth, bool bold, bool wrap)
    {
        wrapWidth = MathF.Round(wrapWidth);
        if (ReferenceEquals(text, _source) || text == _source)
            if (fontSize == _fontSize && bold == _bold && wrap == _wrap && (!wrap || wrapWidth == _wrapWidth)) return false;

        Free();
        _source = text;
        _fontSize = fontSize;
        _wrapWidth = wrapWidth;
        _bold = bold;
        _wrap = wrap;
        var font = fonts.For(bold);
        Width = 0f;
        // Ranges rather than Split: a one-line text (most labels) then lays out with no managed garbage.
        foreach (var range in text.AsSpan().Split('\n'))
        {
            var paragraph = text[range];
            if (!wrap || wrapWidth <= 0f || Measure(font, paragraph) <= wrapWidth)
            {
                Add(font, paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate) > wrapWidth)
                {
                    Add(font, line);
                    line = word;
                }
                else line = candidate;
            }
            Add(font, line);
        }
        return true;
    }

    public float Measure(Font font, string s) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, _fontSize, Spacing(_fontSize)).X;

    /// <summary>Letter spacing for a size: none; kept in one place so measuring and drawing agree.</summary>
    public static float Spacing(float fontSize) => 0f;

    // Measured from the native copy it keeps, so the line is marshalled once.
    private unsafe void Add(Font font, string line)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(line);
        var w = line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, (sbyte*)utf8, _fontSize, Spacing(_fontSize)).X;
        _lines.Add((utf8, w));
        if (w > Width) Width = w;
    }

    private void Free()
    {
        foreach (var (ptr, _) in _lines) Marshal.FreeCoTaskMem(ptr);
        _lines.Clear();
    }

    /// <summary>Frees the lines; the layout may then be used again for another text.</summary>
    public void Dispose()
    {
        Free();
        _source = null;
    }
}
