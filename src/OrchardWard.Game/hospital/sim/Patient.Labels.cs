using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>The numbers written over patients, without building strings: they change every apple and every frame.</summary>
internal static class PatientLabels
{
    /// <summary>A whole number in decimal digits.</summary>
    public static void ShowNumber(Text text, int value) => text.SetNumber(value);

    /// <summary>Seconds with at least one integer digit and exactly two decimals ("0.00").</summary>
    public static void ShowSeconds(Text text, float seconds) => text.SetNumber(seconds, 2);
}
