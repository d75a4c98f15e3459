using System.Globalization;

namespace OrchardWard.Platform.UI;

/// <summary>
/// A line or block of text drawn in its rectangle. <see cref="fontSize"/> is in reference pixels;
/// the renderer scales it with the canvas. A <see cref="Shadow"/> on the same object draws a
/// drop shadow under it.
/// <para>Texts that change every frame (timers, counters) are written without allocating through
/// <see cref="SetNumber(int)"/>, <see cref="SetNumber(float, int)"/> and
/// <see cref="SetText(ReadOnlySpan{char})"/>: they copy into a buffer of the text's own, do nothing
/// when the content is the same, and the <see cref="text"/> string is built only when someone reads
/// it after a change.</para>
/// </summary>
public sealed class Text : Graphic
{
    // Patterns of SetNumber(float, decimals) for the usual counts of decimals, made once.
    private static readonly string[] DecimalPatterns =
        ["0", "0.0", "0.00", "0.000", "0.0000", "0.00000", "0.000000", "0.0000000"];

    private string? _string = "";   // the content as a string; null while only the buffer has it
    private char[] _buffer = [];
    private int _length;
    private bool _bufferIsContent;  // the content was last written through the buffer

    public Text()
    {
        color = Rendering.Color.Black;
    }

    /// <summary>The text shown; null reads back as empty. Built once per change when written as a span or number.</summary>
    public string text
    {
        get => _string ??= new string(_buffer, 0, _length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _string)) return;
            if (Chars.SequenceEqual(value))
            {
                _string ??= value;
                return;
            }
            _string = value;
            _bufferIsContent = false;
            Revision++;
        }
    }

    /// <summary>The content, without building a string.</summary>
    public ReadOnlySpan<char> Chars => _bufferIsContent ? _buffer.AsSpan(0, _length) : _string.AsSpan();

    /// <summary>Goes up by one each time the content changes, so a reader can tell a change without comparing.</summary>
    public int Revision { get; private set; }

    /// <summary>Shows <paramref name="chars"/>; nothing happens when the text already reads so.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars)) return;
        if (_buffer.Length < chars.Length)
        {
            // Grown only when needed, with room to spare for a text that keeps getting longer.
            var grown = new char[Math.Max(chars.Length, Math.Max(16, _buffer.Length * 2))];
            chars.CopyTo(grown);
            _buffer = grown;
        }
        else
        {
            chars.CopyTo(_buffer);
        }
        _length = chars.Length;
        _bufferIsContent = true;
        _string = null;
        Revision++;
    }

    /// <summary>Shows a whole number in the invariant form ("-1250").</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        SetText(digits[..written]);
    }

    /// <summary>
    /// Shows <paramref name="value"/> with at least one integer digit and exactly
    /// <paramref name="decimals"/> decimals, invariant culture: 3.14159 with 2 reads "3.14", 0.5 with 2 "0.50".
    /// </summary>
    public void SetNumber(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        var pattern = decimals < DecimalPatterns.Length ? DecimalPatterns[decimals] : "0." + new string('0', decimals);
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var written, pattern, CultureInfo.InvariantCulture))
        {
            // Only a huge value with many decimals does not fit.
            text = value.ToString(pattern, CultureInfo.InvariantCulture);
            return;
        }
        var shown = digits[..written];
        // A small negative value rounds to zeros: "-0.00" would read as a sign error.
        if (shown.Length > 1 && shown[0] == '-' && !shown[1..].ContainsAnyExcept('0', '.')) shown = shown[1..];
        SetText(shown);
    }

    public int fontSize { get; set; } = 36;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool bold { get; set; }

    /// <summary>Wraps long lines at the rectangle's width; otherwise lines run past its edges.</summary>
    public bool wrap { get; set; } = true;
}
