namespace OrchardWard.Game.Hospital.Economy;

/// <summary>
/// The hospital's economy at one moment of a run. Cash figures are totals at that moment; the
/// apple and patient figures count from the start of the run.
/// </summary>
/// <param name="Seconds">simulated seconds since the run started</param>
/// <param name="WalletCash">the saved "Cash"</param>
/// <param name="PileCash">cash lying in pickups nobody collected yet</param>
/// <param name="OfflineCash">the saved "OfflineCash", banked for the next visit</param>
/// <param name="CashEarned">wallet + piles + banked, less the same sum at the start</param>
/// <param name="PatientsCured">patients who paid for their cure</param>
/// <param name="ApplesGrown">apples the trees grew</param>
/// <param name="ApplesOnBelt">apples on the belts now</param>
/// <param name="ApplesInStorages">apples in the storages now</param>
/// <param name="ApplesFed">apples patients ate</param>
/// <param name="DoctorIdleSeconds">seconds hired doctors spent without a bed, summed over the doctors</param>
/// <param name="BedsOccupied">beds taken by a patient now: on its way there, lying, recovering or just paid</param>
public readonly record struct EconomySample(
    double Seconds, int WalletCash, int PileCash, int OfflineCash, long CashEarned, int PatientsCured,
    int ApplesGrown, int ApplesOnBelt, int ApplesInStorages, int ApplesFed, double DoctorIdleSeconds, int BedsOccupied);
