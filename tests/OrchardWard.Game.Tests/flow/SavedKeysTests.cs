/*
 * Pins the exact text of the saved keys and values, since a changed string would no longer find
 * what is already in a player's store. The two lists hold the expected names and strings, and the
 * helper reads the real constants by reflection so that both sides can be compared as whole sets.
 * The theory then covers the keys that are built at run time from a prefix and an index.
 */
using System.Reflection;
using OrchardWard.Game.Flow;

namespace OrchardWard.Game.Tests.Flow;

public class SavedKeysTests
{
    // Every string the store holds under these names; a typo here loses a player's progress.
    private static readonly (string Name, string Value)[] Expected =
    [
        ("LEVEL_KEY", "Level"),
        ("LEVEL_LENGTH_KEY", "LevelLength"),
        ("PICKUP_LENGTH_KEY", "PickupLength"),
        ("BUILDING_INDEX_KEY", "BuildingIndex"),
        ("CAPACITY_KEY", "Capacity"),
        ("PRICE_KEY", "CapPrice"),
        ("BUTTON_KEY", "ButtonValue"),
        ("AD_COUNT_KEY", "AdBtnCount"),
        ("CASH_KEY", "Cash"),
        ("CHAR_SKIN_REF_KEY", "CharSkinref"),
        ("GUN_SKIN_REF_KEY", "GunSkinref"),
        ("BASKET_SKIN_REF_KEY", "BasketSkinref"),
        ("CHAR_SKIN_INDEX_PREFIX", "CharSkinIndex"),
        ("GUN_SKIN_INDEX_PREFIX", "GunSkinIndex"),
        ("BASKET_SKIN_INDEX_PREFIX", "BasketSkinIndex"),
        ("SFX_VOLUME_KEY", "SFXVolume"),
        ("VIBRATION_KEY", "Vibration"),
        ("MUSIC_VOLUME_KEY", "MusicVolume"),
        ("PRIVACY_POLICY_KEY", "Privacy Policy Accepted"),
        ("TUTORIAL_KEY", "TUTORIAL"),
        ("TUTORIAL_ACTIVE_KEY", "Tutorialactive"),
        ("ANALYTICS_QUEUE_KEY", "AnalyticsEventsQueueJSON"),
        ("BED_00_KEY", "Bed00"),
        ("BED_01_KEY", "Bed01"),
        ("BED_02_KEY", "Bed02"),
        ("BED_03_KEY", "Bed03"),
        ("BED_04_KEY", "Bed04"),
        ("BED_05_KEY", "Bed05"),
        ("TREE_00_KEY", "Tree00"),
        ("EQUIPMENT_PRICE_SUFFIX", " Price"),
        ("BEDS_COUNT_KEY", "BedsCount"),
        ("BEDS_EXTENSION_KEY", "BedsExtension01"),
        ("WORKER_COUNT_KEY", "WorkerCount"),
        ("WORKER_TUTORIAL_KEY", "WorkerTutorial"),
        ("UPGRADE_TUTORIAL_KEY", "UpgradeTutorial"),
        ("PLAYER_CAPACITY_KEY", "PlayerCapacity"),
        ("WORKER_CAPACITY_KEY", "WorkerCapacity"),
        ("PLAYER_CASH_VALUE_KEY", "PlayerCashValue"),
        ("WORKER_CASH_VALUE_KEY", "WorkerCashValue"),
        ("OFFLINE_CASH_KEY", "OfflineCash"),
        ("TUTORIAL_CAM_STATUS_KEY", "tutorialcamStatus"),
        ("TIMELINE_STATUS_KEY", "TimelineStatus"),
        ("FIRST_PATIENT_KEY", "FirstPatient"),
        ("LEVEL_LOAD_KEY", "levelload"),
        ("APPLE_SPAWN_DELAY_KEY", "AppleSpawnDelay"),
        ("MOVE_SPEED_KEY", "MoveSpeed"),
    ];

    /// <summary>
    /// Texts stored under the keys rather than keys themselves, kept apart because they come from
    /// the nested Values class.
    /// </summary>
    private static readonly (string Name, string Value)[] ExpectedValues =
    [
        ("LOCKED", "Locked"),
        ("UNLOCKED", "Unlocked"),
        ("BEDS_OPEN", "BedsOpen"),
        ("EXTENSION_ACTIVE", "ExtensionActive"),
        ("DEACTIVE", "Deactive"),
    ];

    /// <summary>
    /// Maps each public string constant of one type from field name to text. Nested types are not
    /// searched, which is why the caller asks for SavedKeys and SavedKeys.Values separately.
    /// </summary>
    private static Dictionary<string, string> Constants(Type type)
    {
        var result = new Dictionary<string, string>();
        // IsLiteral keeps const fields only, so a static readonly field or a constant of another
        // type does not enter the comparison.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string)) result[f.Name] = (string)f.GetRawConstantValue()!;
        return result;
    }

    [Fact]
    public void Every_key_and_value_is_the_exact_string_and_no_two_keys_coincide()
    {
        var keys = Constants(typeof(SavedKeys));
        var values = Constants(typeof(SavedKeys.Values));

        // Same names, same strings, nothing extra and nothing missing.
        Assert.Equal(Expected.OrderBy(e => e.Name), keys.Select(k => (k.Key, k.Value)).OrderBy(e => e.Key));
        // Both sides are sorted by name because reflection promises no order of fields; the sort
        // leaves only names and texts to differ.
        Assert.Equal(ExpectedValues.OrderBy(e => e.Name), values.Select(k => (k.Key, k.Value)).OrderBy(e => e.Key));
        // Two constants with the same text would overwrite each other's saved data. Ordinal
        // comparison treats texts that differ only in case as different keys.
        Assert.Equal(keys.Count, keys.Values.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(values.Count, values.Values.Distinct(StringComparer.Ordinal).Count());

        // The sequence is compared in order, so moving a bed within BedKeys fails as well as
        // renaming one.
        Assert.Equal(new[] { "Bed00", "Bed01", "Bed02", "Bed03", "Bed04", "Bed05" }, SavedKeys.BedKeys.ToArray());
        Assert.Equal("Bed03 Price", SavedKeys.EquipmentPriceKey("Bed03"));
    }

    [Theory]
    [InlineData("CharSkinIndex", 0, "CharSkinIndex0")]
    [InlineData("GunSkinIndex", 7, "GunSkinIndex7")]
    [InlineData("BasketSkinIndex", 12, "BasketSkinIndex12")]
    public void Skin_keys_are_prefix_and_plain_decimal_index(string prefix, int index, string expected)
    {
        Assert.Equal(expected, SavedKeys.SkinIndexKey(prefix, index));
        // Picks the family method that belongs to the prefix, so that it and the general
        // SkinIndexKey must agree on one text. The last arm takes the basket row, and would also
        // take any prefix added to the theory without an arm of its own.
        var viaFamily = prefix switch
        {
            "CharSkinIndex" => SavedKeys.CharSkinIndexKey(index),
            "GunSkinIndex" => SavedKeys.GunSkinIndexKey(index),
            _ => SavedKeys.BasketSkinIndexKey(index),
        };
        Assert.Equal(expected, viaFamily);
    }
}
