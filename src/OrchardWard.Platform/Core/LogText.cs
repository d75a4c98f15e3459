using System.Globalization;
using System.Text;

namespace OrchardWard.Platform;

/// <summary>
/// Makes text from outside the game (a server's answer, an error a library built from one, an
/// address from a payload) safe to put in a log line: short, on one line, and unable to pass
/// itself off as a line of our own.
/// </summary>
public static class LogText
{
    /// <summary>How much outside text one log line may carry unless a caller says otherwise.</summary>
    public const int DefaultMaxLength = 200;

    /// <summary>
    /// <paramref name="outside"/> cut to at most <paramref name="max"/> characters, with the cut
    /// marked ("… (1234 more characters)"). Control characters (line breaks above all), line and
    /// paragraph separators and bidirectional overrides are written as escapes ("\n", "\u001B"),
    /// which count towards <paramref name="max"/>. Null is "". Text that needs nothing is
    /// returned as it is, without allocating.
    /// </summary>
    public static string Clip(string? outside, int max = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(outside)) return "";
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        if (outside.Length <= max && !NeedsEscape(outside)) return outside;

        var text = new StringBuilder(Math.Min(outside.Length, max) + 32);
        var taken = 0;
        while (taken < outside.Length)
        {
            var pair = IsPairAt(outside, taken);
            var escape = pair ? null : Escape(outside[taken]);
            var width = pair ? 2 : escape?.Length ?? 1;
            if (text.Length + width > max) break;
            if (escape is not null) text.Append(escape);
            else text.Append(outside, taken, pair ? 2 : 1);
            taken += pair ? 2 : 1;
        }
        var left = outside.Length - taken;
        if (left > 0)
            text.Append("… (").Append(left.ToString(CultureInfo.InvariantCulture)).Append(left == 1 ? " more character)" : " more characters)");
        return text.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPairAt(text, i)) i++;
            else if (Escape(text[i]) is not null) return true;
        }
        return false;
    }

    // A surrogate pair is one character and is kept whole, never split by the cut.
    private static bool IsPairAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    private static string? Escape(char c)
    {
        switch (c)
        {
            case '\n': return "\\n";
            case '\r': return "\\r";
            case '\t': return "\\t";
        }
        var forges = char.IsControl(c)
            || char.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069'
            // Pairs never get here: a lone surrogate half cannot be written as text, so show where it was.
            || char.IsSurrogate(c);
        return forges ? "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) : null;
    }
}
