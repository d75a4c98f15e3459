/*
 * Turns recorded samples into comma-separated text on the caller's writer, which stays open;
 * invariant formatting keeps a decimal comma from splitting a field.
 */
using System.Globalization;

namespace OrchardWard.Game.Hospital.Economy;

/// <summary>The economy report as CSV: a header naming each column, then one row per sample.</summary>
public static class EconomyCsv
{
    /// <summary>
    /// Must keep the order of the row's placeholders below, not that of EconomySample, where
    /// CashEarned follows OfflineCash.
    /// </summary>
    public const string Header =
        "time_s,cash_earned,wallet_cash,pile_cash,offline_cash,patients_cured,apples_grown,apples_on_belt,apples_in_storages,apples_fed,doctor_idle_s,beds_occupied";

    public static void Write(TextWriter writer, IReadOnlyList<EconomySample> samples)
    {
        writer.WriteLine(Header);
        // Seconds drop trailing zeros: 60.5 gives "60.5", 60 gives "60".
        foreach (var s in samples)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.Seconds:0.###},{s.CashEarned},{s.WalletCash},{s.PileCash},{s.OfflineCash},{s.PatientsCured},{s.ApplesGrown},{s.ApplesOnBelt},{s.ApplesInStorages},{s.ApplesFed},{s.DoctorIdleSeconds:0.###},{s.BedsOccupied}"));
    }
}
