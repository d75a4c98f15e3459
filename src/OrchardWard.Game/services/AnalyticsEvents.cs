using System.Globalization;

namespace OrchardWard.Game.Services;

/// <summary>
/// Every analytics event name the game logs, in one place, so the names the collector sees never
/// drift apart between callers. Fixed names are constants; names carrying a number are built by the
/// methods below, whose parameter says which number goes in (it is written in decimal). "Level"
/// below is the saved zero-based runner level. Names configured in scene data (unlock pads, weapon
/// loot prefixes, <see cref="AnalyticsEventLogger"/> bindings) live in the scenes.
/// </summary>
public static class AnalyticsEvents
{
    // ---- First scene ----

    /// <summary>The loading scene finished loading the next scene, just before it is shown.</summary>
    public const string FIRSTSCENE_LOADING_COMPLETION = "firstscene_loading_completion";

    /// <summary>The player accepted the privacy policy.</summary>
    public const string FIRSTSCENE_PRIVACY_POLICY_ACCEPTED = "firstscene_privacy_policy_accepted";

    // ---- Runner level: pass "Level" + 1 (the level number the player sees) ----

    /// <summary>"level_N_start": the player touched the screen to start a runner level; N = "Level" + 1.</summary>
    public static string LevelStart(int levelNumber) => Level(levelNumber, "_start");

    /// <summary>"level_N_fail": the character hit a doctor, ambulance, stretcher or wheelchair (once per hit); N = "Level" + 1.</summary>
    public static string LevelFail(int levelNumber) => Level(levelNumber, "_fail");

    /// <summary>"level_N_ending_start": the ending of the runner level begins; N = "Level" + 1.</summary>
    public static string LevelEndingStart(int levelNumber) => Level(levelNumber, "_ending_start");

    /// <summary>"level_N_ending_win": the ending is won and the win transition starts; N = "Level" + 1.</summary>
    public static string LevelEndingWin(int levelNumber) => Level(levelNumber, "_ending_win");

    // ---- Runner level won: pass the saved "Level" itself (already raised by the win) ----

    /// <summary>"level_N_win": the level-complete panel is shown; N = "Level".</summary>
    public static string LevelWin(int level) => Level(level, "_win");

    /// <summary>"level_N_winpannel_2xreward": the multiplied reward of the win panel was taken; N = "Level".</summary>
    public static string LevelWinPanelDoubleReward(int level) => Level(level, "_winpannel_2xreward");

    /// <summary>"level_N_winpannel_continue": the plain reward of the win panel was taken; N = "Level".</summary>
    public static string LevelWinPanelContinue(int level) => Level(level, "_winpannel_continue");

    /// <summary>"level_N_runner_transition_to_hospital": the runner hands over to the hospital; N = "Level".</summary>
    public static string LevelRunnerTransitionToHospital(int level) => Level(level, "_runner_transition_to_hospital");

    // ---- Runner rewards and menus ----

    /// <summary>The revive reward of a rewarded ad was granted.</summary>
    public const string SAVEME_REVIVE_BTN = "saveme_revive_btn";

    /// <summary>The extra-apples reward of a rewarded ad was granted.</summary>
    public const string MAINMENU_10_APPLES = "mainmenu_10+_apples";

    /// <summary>"mainmenu_basket_upgrade_N": the basket-capacity reward was granted, before the capacity is raised; N = saved "Capacity" + 1.</summary>
    public static string MainMenuBasketUpgrade(int upgradesOwnedAfter) => "mainmenu_basket_upgrade_" + Decimal(upgradesOwnedAfter);

    /// <summary>The settings panel opened.</summary>
    public const string MAINMENU_SETTINGS_BTN = "mainmenu_settings_btn";

    /// <summary>The skin store opened.</summary>
    public const string MAINMENU_STORE_BTN = "mainmenu_store_btn";

    /// <summary>The coin store opened.</summary>
    public const string COIN_STORE_BTN = "coin_store_btn";

    /// <summary>The free-cash reward (100 cash) of a rewarded ad was granted.</summary>
    public const string COINSTORE_FREECASH_REWARDED = "coinstore_freecash_rewarded";

    /// <summary>Configured loot name + N: a weapon-loot reward was granted; N = the new loot count.</summary>
    public static string WeaponLoot(string lootName, int newLootCount) => lootName + Decimal(newLootCount);

    // ---- Hospital ----

    /// <summary>The first hospital cutscene starts (first visit only).</summary>
    public const string HOSPITAL_FIRST_CUTSCENE_START = "hospital_first_cutscene_start";

    /// <summary>The first hospital cutscene ends.</summary>
    public const string HOSPITAL_FIRST_CUTSCENE_END = "hospital_first_cutscene_end";

    /// <summary>A pickup run at an apple storage ended while "tutorialcamStatus" is absent.</summary>
    public const string TUTORIAL_APPLE_PICKEDUP = "tutorial_apple_pickedup";

    /// <summary>The player's first feeding run of a patient ended (once; remembered under "FirstPatient").</summary>
    public const string TUTORIAL_APPLE_PROVIDED = "tutorial_apple_provided";

    /// <summary>The first doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_A_UNLOCKED = "hospital_doctor_a_unlocked";

    /// <summary>The second doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_B_UNLOCKED = "hospital_doctor_b_unlocked";

    /// <summary>The third doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_C_UNLOCKED = "hospital_doctor_c_unlocked";

    /// <summary>The fourth doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_D_UNLOCKED = "hospital_doctor_d_unlocked";

    /// <summary>The fifth doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_E_UNLOCKED = "hospital_doctor_e_unlocked";

    /// <summary>The sixth doctor was hired.</summary>
    public const string HOSPITAL_DOCTOR_F_UNLOCKED = "hospital_doctor_f_unlocked";

    /// <summary>The unlock event of the doctor hired through button <paramref name="index"/> (0 = a … 5 = f).</summary>
    public static string HospitalDoctorUnlocked(int index) => index switch
    {
        0 => HOSPITAL_DOCTOR_A_UNLOCKED,
        1 => HOSPITAL_DOCTOR_B_UNLOCKED,
        2 => HOSPITAL_DOCTOR_C_UNLOCKED,
        3 => HOSPITAL_DOCTOR_D_UNLOCKED,
        4 => HOSPITAL_DOCTOR_E_UNLOCKED,
        5 => HOSPITAL_DOCTOR_F_UNLOCKED,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "there are six doctors, 0 to 5"),
    };

    /// <summary>The player upgrade panel opened.</summary>
    public const string HOSPITAL_UPGRADES_BTN = "hospital_upgrades_btn";

    /// <summary>The doctor upgrade panel opened.</summary>
    public const string HOSPITAL_DOCTORS_BTN = "hospital_doctors_btn";

    /// <summary>"hospital_player_upgrade_N": player carrying capacity was raised (cash or ad); N = the new capacity.</summary>
    public static string HospitalPlayerUpgrade(int newCapacity) => "hospital_player_upgrade_" + Decimal(newCapacity);

    /// <summary>"hospital_doctor_upgrade_N": doctor carrying capacity was raised (cash or ad); N = the new capacity.</summary>
    public static string HospitalDoctorUpgrade(int newCapacity) => "hospital_doctor_upgrade_" + Decimal(newCapacity);

    /// <summary>The offline earnings popup is shown.</summary>
    public const string PASSIVE_EARNINGS_SHOW = "passive_earnings_show";

    /// <summary>The offline earnings were claimed without doubling.</summary>
    public const string PASSIVE_EARNINGS_CLAIM_BTN = "passive_earnings_claim_btn";

    /// <summary>The doubled offline earnings were granted after a rewarded ad.</summary>
    public const string PASSIVE_EARNINGS_DOUBLE_BTN = "passive_earnings_double_btn";

    /// <summary>"hospital_play_level_N_btn": the player leaves the hospital for the next runner level; N = "Level" + 1.</summary>
    public static string HospitalPlayLevel(int levelNumber) => "hospital_play_level_" + Decimal(levelNumber) + "_btn";

    private static string Level(int n, string suffix) => "level_" + Decimal(n) + suffix;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
