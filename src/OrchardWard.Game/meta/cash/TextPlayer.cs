using System.Globalization;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// Counts the number shown in the text of its own object from one amount to another, then removes
/// itself. Added by <see cref="TextCounter"/> for the length of one count; several may run on one
/// text, and the last to finish leaves its final text.
/// <para>The count runs on unscaled time, so a paused game still counts; only the initial delay
/// is game time. A text is rebuilt only on the frames its shown characters change.</para>
/// </summary>
public sealed class TextPlayer : Component
{
    // Room for a prefix, the number and a suffix; longer texts take the allocating path.
    private const int BufferLength = 128;

    private Text? _text;
    private string? _preText;
    private string? _postText;
    private float _finalAmount;
    private bool _counting;

    /// <summary>True from <see cref="StartDisplaying"/> until the final text is written.</summary>
    public bool IsCounting => _counting;

    /// <summary>
    /// Starts one count on the text of this object: after <paramref name="initialDelay"/> seconds of
    /// game time, <paramref name="preText"/> + the amount + <paramref name="postText"/> each frame
    /// for <paramref name="duration"/> seconds of unscaled time, eased by <paramref name="curve"/>.
    /// Without a suffix the amount is shown whole (halves to even); with one, even empty, as
    /// "0.00", "00.0" or "000" by its size.
    /// </summary>
    public TimedSequence StartDisplaying(string? preText, float initialAmount, float finalAmount, string? postText,
        float initialDelay, float duration, AnimationCurve? curve = null)
    {
        _preText = preText;
        _postText = postText;
        _finalAmount = finalAmount;
        _counting = true;
        _text = GetComponent<Text>();
        var sequence = StartSequence(Count(initialAmount, initialDelay, duration, curve));
        // On a hidden object nothing runs; the text still ends on its amount.
        if (!sequence.IsRunning && _counting) Finish();
        return sequence;
    }

    protected override void OnDisable()
    {
        // A hidden object stops the count; leave the amount it was counting to, not a stale one
        // midway, and do not linger on the object.
        if (!_counting) return;
        Finish();
    }

    private IEnumerator<Wait?> Count(float initialAmount, float initialDelay, float duration, AnimationCurve? curve)
    {
        if (initialDelay > 0f) yield return Wait.Seconds(initialDelay);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var t = elapsed / duration;
            if (curve is not null) t = curve.Evaluate(t);
            var value = initialAmount + (_finalAmount - initialAmount) * Math.Clamp(t, 0f, 1f);
            if (_postText is null) value = MathF.Round(value, MidpointRounding.ToEven);
            if (_text is not null) Show(_text, _preText, value, _postText);
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        Finish();
    }

    private void Finish()
    {
        _counting = false;
        if (_text is not null && !_text.IsDestroyed) Show(_text, _preText, _finalAmount, _postText);
        Destroy(this);
    }

    /// <summary>Writes <paramref name="preText"/> + <paramref name="value"/> + <paramref name="postText"/> unless the text already reads so.</summary>
    internal static void Show(Text text, string? preText, float value, string? postText)
    {
        Span<char> buffer = stackalloc char[BufferLength];
        if (TryCompose(buffer, preText, value, postText, out var length))
        {
            // Into the text's own buffer: a count changes its text nearly every frame.
            text.SetText(buffer[..length]);
            return;
        }
        text.text = Compose(preText, value, postText);
    }

    /// <summary>The shown text of an amount: the whole general form without a suffix, else a pattern chosen by size.</summary>
    internal static string Compose(string? preText, float value, string? postText) =>
        (preText ?? "") + FormatNumber(value, postText) + (postText ?? "");

    internal static bool TryCompose(Span<char> buffer, string? preText, float value, string? postText, out int length)
    {
        length = 0;
        if (preText is not null)
        {
            if (!preText.AsSpan().TryCopyTo(buffer)) return false;
            length = preText.Length;
        }
        if (!Normalise(value).TryFormat(buffer[length..], out var written, PatternFor(value, postText), CultureInfo.CurrentCulture))
            return false;
        length += written;
        if (postText is not null)
        {
            if (!postText.AsSpan().TryCopyTo(buffer[length..])) return false;
            length += postText.Length;
        }
        return true;
    }

    private static string FormatNumber(float value, string? postText) =>
        Normalise(value).ToString(PatternFor(value, postText), CultureInfo.CurrentCulture);

    private static string PatternFor(float value, string? postText)
    {
        if (postText is null) return "";
        if (value < 10f) return "0.00";
        if (value < 100f) return "00.0";
        return "000";
    }

    // Rounding −0.4 gives −0, which would print a minus sign before a zero.
    private static float Normalise(float value) => value == 0f ? 0f : value;
}
