/*
 * Compares each event name that AnalyticsEvents builds or holds with a literal string, one theory
 * case per pair. The names are pinned letter for letter, so changing a spelling, a number's
 * position or a separator in a builder fails its case here.
 */
using OrchardWard.Game.Services;

namespace OrchardWard.Game.Tests.Services;

/// <summary>The built event names, against the event table's own examples of each pattern.</summary>
public class AnalyticsEventsTests
{
    /// <summary>
    /// Level and upgrade numbers go into the name unchanged, while a doctor's index becomes a
    /// letter counted from zero: 0 gives a and 5 gives f. The first string of each pair is built
    /// when this property is read, before the test method runs.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { AnalyticsEvents.LevelStart(1), "level_1_start" },
        { AnalyticsEvents.LevelFail(12), "level_12_fail" },
        { AnalyticsEvents.LevelEndingStart(3), "level_3_ending_start" },
        { AnalyticsEvents.LevelEndingWin(2 + 1), "level_3_ending_win" },
        { AnalyticsEvents.LevelWin(4), "level_4_win" },
        { AnalyticsEvents.LevelWinPanelDoubleReward(4), "level_4_winpannel_2xreward" },
        { AnalyticsEvents.LevelWinPanelContinue(4), "level_4_winpannel_continue" },
        { AnalyticsEvents.LevelRunnerTransitionToHospital(4), "level_4_runner_transition_to_hospital" },
        { AnalyticsEvents.MainMenuBasketUpgrade(2), "mainmenu_basket_upgrade_2" },
        { AnalyticsEvents.WeaponLoot("gun_loot_", 3), "gun_loot_3" },
        { AnalyticsEvents.HospitalDoctorUnlocked(0), "hospital_doctor_a_unlocked" },
        { AnalyticsEvents.HospitalDoctorUnlocked(5), "hospital_doctor_f_unlocked" },
        { AnalyticsEvents.HospitalPlayerUpgrade(6), "hospital_player_upgrade_6" },
        { AnalyticsEvents.HospitalDoctorUpgrade(3), "hospital_doctor_upgrade_3" },
        { AnalyticsEvents.HospitalPlayLevel(7), "hospital_play_level_7_btn" },
        { AnalyticsEvents.MAINMENU_10_APPLES, "mainmenu_10+_apples" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Built_names_match_the_table(string built, string expected) => Assert.Equal(expected, built);
}
