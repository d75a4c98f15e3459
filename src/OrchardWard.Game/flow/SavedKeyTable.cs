using System.Collections.Immutable;
using System.Globalization;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Services;
using OrchardWard.Platform.Storage;
using static OrchardWard.Game.Flow.SavedKeys;

namespace OrchardWard.Game.Flow;

/// <summary>
/// One kind of saved key: one exact key, or a family of keys made by a rule ("CharSkinIndex" +
/// a skin number, an equipment id + " Price").
/// </summary>
/// <param name="Name">The key, or the family's pattern as a person reads it ("CharSkinIndex&lt;N&gt;").</param>
/// <param name="Type">The type the game writes and reads it with.</param>
/// <param name="Default">What an absent key means, in words ("0", "initialised to 2 when absent", "absent: not done").</param>
/// <param name="Meaning">What the value means, for a player or a maintainer looking into a save.</param>
public sealed record SavedKeyRow(string Name, PreferenceKind Type, string Default, string Meaning)
{
    /// <summary>The numeric entry the row was made from, with the range the game accepts; null for other keys.</summary>
    public SavedInt? Int { get; init; }

    /// <summary>As <see cref="Int"/>, for a float key.</summary>
    public SavedFloat? Float { get; init; }

    /// <summary>For a family: the fixed start of its keys (the skin families' prefix).</summary>
    public string? Prefix { get; init; }

    /// <summary>For a family: the fixed end of its keys (" Price").</summary>
    public string? Suffix { get; init; }

    /// <summary>Whether the row stands for many keys rather than one.</summary>
    public bool IsFamily => Prefix is not null || Suffix is not null;

    /// <summary>Whether a numeric value lies in the range the game uses; a value outside is read as absent.</summary>
    public bool InRange(object value) => value switch
    {
        int i when Int is { } entry => entry.Accepts(i),
        float f when Float is { } entry => entry.Accepts(f),
        _ => true,
    };

    /// <summary>The accepted range in words ("1..20"), or null when any value of the type is used.</summary>
    public string? RangeText =>
        Int is { } i ? (i.Min == int.MinValue && i.Max == int.MaxValue ? null : Bound(i.Min) + ".." + Bound(i.Max))
        : Float is { } f ? Number(f.Min) + ".." + Number(f.Max)
        : null;

    private static string Bound(int v) => v == int.MaxValue ? "max" : Number(v);

    internal static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    internal static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>
/// The game's one table of saved keys, for people: every key of <see cref="SavedKeys"/>, every
/// numeric entry of <see cref="SavedNumbers"/> (its default and range taken from there), the
/// families of keys, and the keys scene data names. The save inspector reads it; a key missing here
/// shows up there as unknown.
/// </summary>
public static class SavedKeyTable
{
    /// <summary>The equipment ids the hospital's unlock pads use, in the order they are laid out.</summary>
    public static readonly ImmutableArray<string> EquipmentIds =
        [.. BedKeys, .. HospitalScene.ExtensionBedNames, .. HospitalScene.TreeIds];

    /// <summary>Every row, grouped as the game's parts use them.</summary>
    public static readonly ImmutableArray<SavedKeyRow> Rows = Build();

    private static readonly Dictionary<string, SavedKeyRow> Exact =
        Rows.Where(r => !r.IsFamily).ToDictionary(r => r.Name, StringComparer.Ordinal);

    /// <summary>The row of <paramref name="key"/> (exact, or the family it belongs to); null for a key the game does not know.</summary>
    public static SavedKeyRow? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Exact.TryGetValue(key, out var row)) return row;
        foreach (var family in Rows)
            if (family.IsFamily && InFamily(family, key)) return family;
        return null;
    }

    private static bool InFamily(SavedKeyRow family, string key)
    {
        var prefix = family.Prefix ?? "";
        var suffix = family.Suffix ?? "";
        if (key.Length <= prefix.Length + suffix.Length
            || !key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var middle = key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length);
        // A skin number is decimal without leading zeros; a price key belongs to a pad the game has.
        if (family.Prefix is not null)
            return (middle.Length == 1 || middle[0] != '0') && int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out _);
        return EquipmentIds.Contains(middle.ToString());
    }

    private static SavedKeyRow Int(in SavedInt entry, string meaning, string? defaultText = null) =>
        new(entry.Key, PreferenceKind.Int, defaultText ?? SavedKeyRow.Number(entry.Default), meaning) { Int = entry };

    // A key its owner writes with the entry's default when it finds it absent.
    private static SavedKeyRow SetUp(in SavedInt entry, string meaning) =>
        Int(entry, meaning, $"set to {SavedKeyRow.Number(entry.Default)} when absent");

    private static SavedKeyRow Float(in SavedFloat entry, string meaning) =>
        new(entry.Key, PreferenceKind.Float, SavedKeyRow.Number(entry.Default), meaning) { Float = entry };

    private static SavedKeyRow Flag(string key, PreferenceKind type, string meaning) =>
        new(key, type, "absent: not yet", meaning);

    private static SavedKeyRow Text(string key, string meaning) => new(key, PreferenceKind.String, "empty", meaning);

    private static SavedKeyRow Skins(string prefix, string family) =>
        new(prefix + "<N>", PreferenceKind.Int, "0", $"1 when {family} skin N is owned (skin 0 is always written 1).") { Prefix = prefix };

    private static ImmutableArray<SavedKeyRow> Build()
    {
        var rows = ImmutableArray.CreateBuilder<SavedKeyRow>();

        // Runner progress
        rows.Add(Int(SavedNumbers.Level, "Levels won so far; the level being played, and shown, is this + 1."));
        rows.Add(Int(SavedNumbers.LevelLength, "Middle ground pieces of the next runner level; grows with wins.", "set to the start length when absent"));
        rows.Add(Int(SavedNumbers.PickupLength, "Apples placed along the next runner level; grows with wins.", "set to the start count when absent"));
        rows.Add(Int(SavedNumbers.BuildingIndex, "Building colour of the next level; cycles 0 to 3."));
        rows.Add(new(EndingContent.SpawnCountKey, PreferenceKind.Int, "5 (the ending's first wave)",
            "Doctors the runner's ending sends out; set after every won level from the basket's capacity."));

        // Runner basket and upgrade offer
        rows.Add(Int(SavedNumbers.Capacity, "Basket capacity upgrades bought; each holds more apples."));
        rows.Add(Int(SavedNumbers.CapPrice, "Cash price of the next basket capacity upgrade.", $"the basket's first price ({SavedKeyRow.Number(SavedNumbers.CapPrice.Default)})"));
        rows.Add(Int(SavedNumbers.ButtonValue, "Upgrade counter: decides which upgrades are offered for an ad instead of cash."));
        rows.Add(Int(SavedNumbers.AdBtnCount, "Levels finished since the last capacity upgrade."));
        rows.Add(new(EndingContent.GunLootKey, PreferenceKind.Int, "0", "Rewarded ads watched towards unlocking the next weapon."));

        // Wallet
        rows.Add(Int(SavedNumbers.Cash, "The player's cash, shared by the runner and the hospital.",
            $"0 ({Meta.Cash.CashManager.DefaultInitialValue} in the wallet, its starting cash)"));

        // Skins
        rows.Add(Int(SavedNumbers.CharSkinref, "Selected character skin."));
        rows.Add(Int(SavedNumbers.GunSkinref, "Selected gun skin."));
        rows.Add(Int(SavedNumbers.BasketSkinref, "Selected basket skin."));
        rows.Add(Skins(CHAR_SKIN_INDEX_PREFIX, "character"));
        rows.Add(Skins(GUN_SKIN_INDEX_PREFIX, "gun"));
        rows.Add(Skins(BASKET_SKIN_INDEX_PREFIX, "basket"));

        // Settings and first-run flags
        rows.Add(Int(SavedNumbers.SFXVolume, "Sound effects: 0 is on, -80 (any other value) is off."));
        rows.Add(Int(SavedNumbers.Vibration, "Vibration: on when exactly 1, off otherwise."));
        rows.Add(Float(SavedNumbers.MusicVolume, "Volume of the gun's shot; the game never writes it."));
        rows.Add(Int(SavedNumbers.PrivacyPolicyAccepted, "Privacy terms accepted when not 0."));
        rows.Add(Int(SavedNumbers.Tutorial, "Swipe tutorial done when 1."));
        rows.Add(Int(SavedNumbers.TutorialActive, "The runner's upgrade tutorial panel has been shown when 1."));
        rows.Add(new(ANALYTICS_QUEUE_KEY, PreferenceKind.String, "absent: nothing queued",
            "Analytics events recorded offline, not yet sent, as JSON (oldest first); sent and cleared when online."));
        rows.Add(Text(AnalyticsManager.UNREADABLE_QUEUE_KEY,
            "Text of damaged analytics queues, kept aside for a look (one per line); never sent."));

        // Hospital
        for (var i = 0; i < EquipmentIds.Length; i++)
            rows.Add(Text(EquipmentIds[i], EquipmentMeaning(EquipmentIds[i])));
        rows.Add(new("<equipment>" + EQUIPMENT_PRICE_SUFFIX, PreferenceKind.Int, "0",
            "Cash still owed on that equipment's unlock pad; deleted once paid off.") { Suffix = EQUIPMENT_PRICE_SUFFIX });
        rows.Add(Flag(BEDS_COUNT_KEY, PreferenceKind.String, $"\"{Values.BEDS_OPEN}\" once the first six beds are unlocked."));
        rows.Add(Flag(BEDS_EXTENSION_KEY, PreferenceKind.String, $"\"{Values.EXTENSION_ACTIVE}\" once the bed extension has been shown."));
        rows.Add(Int(SavedNumbers.WorkerCount, "Doctors hired."));
        rows.Add(Flag(WORKER_TUTORIAL_KEY, PreferenceKind.Int, "Present once the doctor-hiring tutorial is done."));
        rows.Add(Flag(UPGRADE_TUTORIAL_KEY, PreferenceKind.Int, "Present once the carry-upgrade tutorial is done."));
        rows.Add(SetUp(SavedNumbers.PlayerCapacity, "Apples the player carries in the hospital."));
        rows.Add(SetUp(SavedNumbers.WorkerCapacity, "Apples each doctor carries."));
        rows.Add(SetUp(SavedNumbers.PlayerCashValue, "Cash price of the player's next carry upgrade."));
        rows.Add(SetUp(SavedNumbers.WorkerCashValue, "Cash price of the doctors' next carry upgrade."));
        rows.Add(Int(SavedNumbers.OfflineCash, "Cash the doctors earned while the player was away, to claim on the next hospital visit."));
        rows.Add(Flag(TUTORIAL_CAM_STATUS_KEY, PreferenceKind.String, $"\"{Values.DEACTIVE}\" once the hospital tutorial is finished."));
        rows.Add(Flag(TIMELINE_STATUS_KEY, PreferenceKind.String, $"\"{Values.DEACTIVE}\" once the first hospital cutscene was seen."));
        rows.Add(Int(SavedNumbers.FirstPatient, "1 once the player's first feeding run in the hospital is done."));
        rows.Add(Flag(LEVEL_LOAD_KEY, PreferenceKind.Int, "Present once the player went from the hospital to a level; nothing reads it."));
        rows.Add(Int(SavedNumbers.AppleSpawnDelay, "Seconds between apples growing on a tree; the game never writes it."));
        rows.Add(Float(SavedNumbers.MoveSpeed, "Walking speed of the hospital player; the game never writes it."));
        return rows.ToImmutable();
    }

    private static string EquipmentMeaning(string id)
    {
        var what = id.StartsWith("Tree", StringComparison.Ordinal) ? "apple tree " : "bed ";
        var number = int.Parse(id.AsSpan(id.Length - 2), CultureInfo.InvariantCulture) + 1;
        return $"Unlock pad of {what}{number}: \"{Values.LOCKED}\" once seen, \"{Values.UNLOCKED}\" once paid off.";
    }
}
