using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// Animated amounts in texts. Each operation is a timed sequence for the caller to run on one of
/// its own components (<c>StartSequence(TextCounter.DisplayTextSolo(...))</c>): it waits until the
/// text's object is shown, then hands the count to a <see cref="TextPlayer"/> added to that object,
/// so the count outlives the caller's sequence.
/// </summary>
public static class TextCounter
{
    /// <summary>
    /// One count on <paramref name="targetText"/> from <paramref name="initialAmount"/> to
    /// <paramref name="finalAmount"/>; starts the first frame the text's object is active. Ends at
    /// once without a text.
    /// </summary>
    public static IEnumerator<Wait?> DisplayTextSolo(Text? targetText, string? preText, float initialAmount, float finalAmount,
        string? postText, float initialDelay, float duration, AnimationCurve? curve = null)
    {
        if (targetText is null) yield break;
        while (!targetText.gameObject.activeInHierarchy)
        {
            if (targetText.IsDestroyed) yield break;
            yield return null;
        }
        if (targetText.IsDestroyed) yield break;
        targetText.gameObject.AddComponent<TextPlayer>()
            .StartDisplaying(preText, initialAmount, finalAmount, postText, initialDelay, duration, curve);
    }

    /// <summary>
    /// The usual display of an amount that changes from <paramref name="oldValue"/> to
    /// <paramref name="newValue"/>: both in the short form, the suffix of the new one, no prefix,
    /// no delay, no curve.
    /// </summary>
    public static IEnumerator<Wait?> DisplayShortAmount(Text? targetText, int oldValue, int newValue, float duration)
    {
        var from = DigitsDecimator.Decimate(oldValue);
        var to = DigitsDecimator.Decimate(newValue);
        return DisplayTextSolo(targetText, null, from.number, to.number, to.suffix, 0f, duration, null);
    }

    /// <summary>All entries count at once, after every entry's text is shown; entries without a text are skipped.</summary>
    public static IEnumerator<Wait?> DisplayTextsConcurrently(TextData[] textsData, float initialDelay, float duration, AnimationCurve? curve = null) =>
        DisplayTexts(textsData, initialDelay, duration, curve, consecutive: false);

    /// <summary>As <see cref="DisplayTextsConcurrently"/>, but each started entry delays the next by <paramref name="duration"/>, so they count one after another.</summary>
    public static IEnumerator<Wait?> DisplayTextsConsecutively(TextData[] textsData, float initialDelay, float duration, AnimationCurve? curve = null) =>
        DisplayTexts(textsData, initialDelay, duration, curve, consecutive: true);

    private static IEnumerator<Wait?> DisplayTexts(TextData[] textsData, float initialDelay, float duration, AnimationCurve? curve, bool consecutive)
    {
        ArgumentNullException.ThrowIfNull(textsData);
        while (!AllShown(textsData)) yield return null;
        var delay = initialDelay;
        foreach (var data in textsData)
        {
            if (data?.targetText is not { IsDestroyed: false } text) continue;
            text.gameObject.AddComponent<TextPlayer>()
                .StartDisplaying(data.preText, data.initialAmount, data.finalAmount, data.postText, delay, duration, curve);
            if (consecutive) delay += duration;
        }
    }

    // A destroyed text will never show again; waiting for it would hold the others forever.
    private static bool AllShown(TextData[] textsData)
    {
        foreach (var data in textsData)
            if (data?.targetText is { IsDestroyed: false } text && !text.gameObject.activeInHierarchy) return false;
        return true;
    }
}
