using System.Globalization;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The numbers written over patients: whole apples and timer seconds.</summary>
internal static class PatientLabels
{
    /// <summary>A whole number in decimal digits.</summary>
    public static void ShowNumber(Text text, int value) => text.text = value.ToString(CultureInfo.CurrentCulture);

    /// <summary>Seconds with at least one integer digit and exactly two decimals ("0.00").</summary>
    public static void ShowSeconds(Text text, float seconds) => text.text = seconds.ToString("0.00", CultureInfo.CurrentCulture);
}
