namespace OrchardWard.Game.Meta.Cash;

/// <summary>
/// Shortens amounts to thousands ("K"), millions ("M") and billions ("B"). The division is done
/// in single precision on purpose: rounding happens when the number is shown, so 9,999 becomes
/// 9.999 here and reads "10.00K" on screen.
/// </summary>
public static class DigitsDecimator
{
    /// <summary>Suffix of thousands.</summary>
    public const string THOUSANDS = "K";

    /// <summary>Suffix of millions.</summary>
    public const string MILLIONS = "M";

    /// <summary>Suffix of billions.</summary>
    public const string BILLIONS = "B";

    /// <summary>
    /// <paramref name="value"/> as a number in its range and that range's suffix; below 1,000
    /// (negative values included) the value itself and no suffix.
    /// </summary>
    public static (float number, string? suffix) Decimate(int value)
    {
        float v = value;
        if (value >= 1_000_000_000) return (v / 1_000_000_000f, BILLIONS);
        if (value >= 1_000_000) return (v / 1_000_000f, MILLIONS);
        if (value >= 1_000) return (v / 1_000f, THOUSANDS);
        return (v, null);
    }
}
