using System.Collections.Immutable;
using System.Globalization;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Every key the game keeps in the preference store, in one place so no two components spell one
/// differently. Each entry says the stored type and the default its readers use when it is absent
/// (defaults are never written, except where a key is said to be initialised). Keys named by scene
/// or asset data (a dispersor's <c>spawnCountKey</c>, a looter's <c>key</c>, …) are not listed; they
/// must not collide with these. Numeric keys are read through <see cref="SavedValues"/>, with the
/// defaults and ranges of <see cref="SavedNumbers"/>.
/// </summary>
public static class SavedKeys
{
    // ---- Runner progress ----

    /// <summary>int, default 0. Levels won so far, zero-based: the level played and shown is this + 1.</summary>
    public const string LEVEL_KEY = "Level";

    /// <summary>int, default 0; initialised to the start length when absent. Middle ground pieces of the next level.</summary>
    public const string LEVEL_LENGTH_KEY = "LevelLength";

    /// <summary>int, default 0; initialised to the start count when absent. Apples placed along the next level.</summary>
    public const string PICKUP_LENGTH_KEY = "PickupLength";

    /// <summary>int, default 0. Building colour index, cycling 0–3 across level loads.</summary>
    public const string BUILDING_INDEX_KEY = "BuildingIndex";

    // ---- Runner basket and upgrade offer ----

    /// <summary>int, default 0. Capacity upgrades bought (basket capacity slots).</summary>
    public const string CAPACITY_KEY = "Capacity";

    /// <summary>int, default the basket's initial price (150 in the runner's tutorial check). Cash price of the next capacity upgrade.</summary>
    public const string PRICE_KEY = "CapPrice";

    /// <summary>int, default 1. Upgrade counter that decides when the ad offer replaces the cash offer.</summary>
    public const string BUTTON_KEY = "ButtonValue";

    /// <summary>int, default 0. Level ends since the last capacity upgrade.</summary>
    public const string AD_COUNT_KEY = "AdBtnCount";

    // ---- Wallet ----

    /// <summary>int, default the wallet's initial value in the wallet and 0 everywhere else. The player's cash, shared by both scenes.</summary>
    public const string CASH_KEY = "Cash";

    // ---- Skins ----

    /// <summary>int, default 0. Selected character skin index.</summary>
    public const string CHAR_SKIN_REF_KEY = "CharSkinref";

    /// <summary>int, default 0. Selected gun skin index.</summary>
    public const string GUN_SKIN_REF_KEY = "GunSkinref";

    /// <summary>int, default 0. Selected basket skin index.</summary>
    public const string BASKET_SKIN_REF_KEY = "BasketSkinref";

    /// <summary>Prefix of the character skins' owned flags (int, default 0; 1 when owned); see <see cref="SkinIndexKey"/>.</summary>
    public const string CHAR_SKIN_INDEX_PREFIX = "CharSkinIndex";

    /// <summary>Prefix of the gun skins' owned flags (int, default 0; 1 when owned); see <see cref="SkinIndexKey"/>.</summary>
    public const string GUN_SKIN_INDEX_PREFIX = "GunSkinIndex";

    /// <summary>Prefix of the basket skins' owned flags (int, default 0; 1 when owned); see <see cref="SkinIndexKey"/>.</summary>
    public const string BASKET_SKIN_INDEX_PREFIX = "BasketSkinIndex";

    // ---- Settings and first-run flags ----

    /// <summary>int, default 0. Sound-effects attenuation in dB: 0 sound on, −80 sound off.</summary>
    public const string SFX_VOLUME_KEY = "SFXVolume";

    /// <summary>int, default 1. Haptics allowed when exactly 1.</summary>
    public const string VIBRATION_KEY = "Vibration";

    /// <summary>float, default 0.0. Volume of the gun's shot; never written.</summary>
    public const string MUSIC_VOLUME_KEY = "MusicVolume";

    /// <summary>int, default 0. Non-zero once the privacy terms were accepted.</summary>
    public const string PRIVACY_POLICY_KEY = "Privacy Policy Accepted";

    /// <summary>int, default 0. Swipe tutorial done when exactly 1.</summary>
    public const string TUTORIAL_KEY = "TUTORIAL";

    /// <summary>int, default 0. The runner's tutorial panel has been shown when exactly 1.</summary>
    public const string TUTORIAL_ACTIVE_KEY = "Tutorialactive";

    /// <summary>string, default empty; absent when nothing is queued. Analytics events not yet sent, as JSON.</summary>
    public const string ANALYTICS_QUEUE_KEY = "AnalyticsEventsQueueJSON";

    // ---- Hospital ----

    /// <summary>string, default empty. Lock state of the first bed (<see cref="Values.LOCKED"/> / <see cref="Values.UNLOCKED"/>).</summary>
    public const string BED_00_KEY = "Bed00";

    /// <summary>string, default empty. Lock state of the second bed.</summary>
    public const string BED_01_KEY = "Bed01";

    /// <summary>string, default empty. Lock state of the third bed.</summary>
    public const string BED_02_KEY = "Bed02";

    /// <summary>string, default empty. Lock state of the fourth bed.</summary>
    public const string BED_03_KEY = "Bed03";

    /// <summary>string, default empty. Lock state of the fifth bed.</summary>
    public const string BED_04_KEY = "Bed04";

    /// <summary>string, default empty. Lock state of the sixth bed.</summary>
    public const string BED_05_KEY = "Bed05";

    /// <summary>string, default empty. Lock state of the apple tree.</summary>
    public const string TREE_00_KEY = "Tree00";

    /// <summary>Suffix of an equipment's price key (int, default 0: cash still owed); see <see cref="EquipmentPriceKey"/>.</summary>
    public const string EQUIPMENT_PRICE_SUFFIX = " Price";

    /// <summary>string, presence flag; holds <see cref="Values.BEDS_OPEN"/>. All six beds unlocked.</summary>
    public const string BEDS_COUNT_KEY = "BedsCount";

    /// <summary>string, presence flag; holds <see cref="Values.EXTENSION_ACTIVE"/>. The bed extension has been revealed.</summary>
    public const string BEDS_EXTENSION_KEY = "BedsExtension01";

    /// <summary>int, default 0. Doctors hired.</summary>
    public const string WORKER_COUNT_KEY = "WorkerCount";

    /// <summary>int, presence flag; holds 1. The doctor-hiring tutorial is done.</summary>
    public const string WORKER_TUTORIAL_KEY = "WorkerTutorial";

    /// <summary>int, presence flag; holds 1. The upgrade tutorial is done.</summary>
    public const string UPGRADE_TUTORIAL_KEY = "UpgradeTutorial";

    /// <summary>int; initialised to 2 when absent. Apples the player can carry.</summary>
    public const string PLAYER_CAPACITY_KEY = "PlayerCapacity";

    /// <summary>int; initialised to 2 when absent. Apples each doctor can carry.</summary>
    public const string WORKER_CAPACITY_KEY = "WorkerCapacity";

    /// <summary>int; initialised to 1000 when absent. Cash price of the player's next carry upgrade.</summary>
    public const string PLAYER_CASH_VALUE_KEY = "PlayerCashValue";

    /// <summary>int; initialised to 1000 when absent. Cash price of the doctors' next carry upgrade.</summary>
    public const string WORKER_CASH_VALUE_KEY = "WorkerCashValue";

    /// <summary>int, default 0. Cash waiting to be claimed on the next hospital visit.</summary>
    public const string OFFLINE_CASH_KEY = "OfflineCash";

    /// <summary>string, default empty / presence; holds <see cref="Values.DEACTIVE"/>. The hospital tutorial is finished.</summary>
    public const string TUTORIAL_CAM_STATUS_KEY = "tutorialcamStatus";

    /// <summary>string, presence flag; holds <see cref="Values.DEACTIVE"/>. The first hospital cutscene has been seen.</summary>
    public const string TIMELINE_STATUS_KEY = "TimelineStatus";

    /// <summary>int, default 0. The first apple handed to a patient has been logged.</summary>
    public const string FIRST_PATIENT_KEY = "FirstPatient";

    /// <summary>int, presence flag; holds 1. First hospital-to-runner trip made; nothing reads it.</summary>
    public const string LEVEL_LOAD_KEY = "levelload";

    /// <summary>int, default 5. Seconds between apples growing on a tree; never written.</summary>
    public const string APPLE_SPAWN_DELAY_KEY = "AppleSpawnDelay";

    /// <summary>float, default 5.0. Walking speed of the hospital player; never written.</summary>
    public const string MOVE_SPEED_KEY = "MoveSpeed";

    /// <summary>The six bed equipment keys, first to last.</summary>
    public static readonly ImmutableArray<string> BedKeys =
        [BED_00_KEY, BED_01_KEY, BED_02_KEY, BED_03_KEY, BED_04_KEY, BED_05_KEY];

    /// <summary>
    /// The owned flag of skin <paramref name="index"/> of a family, e.g. ("CharSkinIndex", 0) →
    /// "CharSkinIndex0". The index is decimal without leading zeros.
    /// </summary>
    public static string SkinIndexKey(string familyPrefix, int index)
    {
        ArgumentNullException.ThrowIfNull(familyPrefix);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return familyPrefix + index.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"CharSkinIndex" + <paramref name="index"/>: 1 when that character skin is owned.</summary>
    public static string CharSkinIndexKey(int index) => SkinIndexKey(CHAR_SKIN_INDEX_PREFIX, index);

    /// <summary>"GunSkinIndex" + <paramref name="index"/>: 1 when that gun skin is owned.</summary>
    public static string GunSkinIndexKey(int index) => SkinIndexKey(GUN_SKIN_INDEX_PREFIX, index);

    /// <summary>"BasketSkinIndex" + <paramref name="index"/>: 1 when that basket skin is owned.</summary>
    public static string BasketSkinIndexKey(int index) => SkinIndexKey(BASKET_SKIN_INDEX_PREFIX, index);

    /// <summary>The price key of an equipment: its id + " Price" (int, default 0: cash still owed).</summary>
    public static string EquipmentPriceKey(string equipmentId)
    {
        ArgumentNullException.ThrowIfNull(equipmentId);
        return equipmentId + EQUIPMENT_PRICE_SUFFIX;
    }

    /// <summary>The literal values some string keys hold.</summary>
    public static class Values
    {
        /// <summary>An equipment key's value once the equipment has been seen but not yet paid off.</summary>
        public const string LOCKED = "Locked";

        /// <summary>An equipment key's value once paid off.</summary>
        public const string UNLOCKED = "Unlocked";

        /// <summary>What <see cref="BEDS_COUNT_KEY"/> holds once all six beds are unlocked.</summary>
        public const string BEDS_OPEN = "BedsOpen";

        /// <summary>What <see cref="BEDS_EXTENSION_KEY"/> holds once the bed extension was shown.</summary>
        public const string EXTENSION_ACTIVE = "ExtensionActive";

        /// <summary>What <see cref="TUTORIAL_CAM_STATUS_KEY"/> and <see cref="TIMELINE_STATUS_KEY"/> hold when finished.</summary>
        public const string DEACTIVE = "Deactive";
    }
}
