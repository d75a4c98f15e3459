using System.Collections.Immutable;
using System.Globalization;
using OrchardWard.Game.Meta.Cash;

namespace OrchardWard.Game.Runner;

/// <summary>The basket's ready-formatted texts: apple counts, capacities, prices and the upgrade level.</summary>
public static class BasketTexts
{
    /// <summary>Shown for a count of 100 or more, where two digits no longer fit the label.</summary>
    public const string Overflow = "99+";

    /// <summary>Prefix of the upgrade level label.</summary>
    public const string LevelPrefix = "LVL ";

    // Counts change with every apple: the usual ones are made once.
    private static readonly ImmutableArray<string> TwoDigitTexts = MakeTwoDigitTexts();

    /// <summary>At least two digits: 0 → "00", 7 → "07", 42 → "42", 150 → "150".</summary>
    public static string TwoDigits(int value) =>
        (uint)value < (uint)TwoDigitTexts.Length ? TwoDigitTexts[value] : value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A count as the basket shows it: "99+" from 100 on, otherwise at least two digits.</summary>
    public static string Count(int value) => value >= 100 ? Overflow : TwoDigits(value);

    /// <summary>"LVL " + <paramref name="level"/> with at least two digits ("LVL 01").</summary>
    public static string Level(int level) => LevelPrefix + TwoDigits(level);

    /// <summary>
    /// A price shortened to thousands, millions or billions: 150 → "150", 1500 → "1.50K",
    /// 20000 → "20.0K", 200000 → "200K".
    /// </summary>
    public static string Price(int price)
    {
        var (number, suffix) = DigitsDecimator.Decimate(price);
        if (suffix is null) return number.ToString(CultureInfo.InvariantCulture);
        var format = number < 10f ? "0.00" : number < 100f ? "00.0" : "000";
        return number.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }

    private static ImmutableArray<string> MakeTwoDigitTexts()
    {
        var texts = ImmutableArray.CreateBuilder<string>(100);
        for (var i = 0; i < 100; i++) texts.Add(i.ToString("00", CultureInfo.InvariantCulture));
        return texts.MoveToImmutable();
    }
}
