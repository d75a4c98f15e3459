/*
 * Checks the table of saved keys against the constants and numeric entries it describes, and
 * against a game that is actually played. The first class reads the key constants by reflection
 * and asks the table for rows, families, defaults and ranges. The second runs the runner scene on
 * autoplay through a store that remembers written keys, then looks each key up with the same Find
 * call. A new key without a row fails by constant in the first class, or by use in the second.
 */
using System.Reflection;
using OrchardWard.Game.Flow;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Flow;

public class SavedKeyTableTests
{
    [Fact]
    public void Every_key_constant_and_every_numeric_entry_has_a_row()
    {
        // GetFields does not return the members of nested types, so the strings in
        // SavedKeys.Values are left out here; they are stored values, not keys.
        var constants = typeof(SavedKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        // A constant may be only part of a key, so a row can match by prefix or suffix as well:
        // "CharSkinIndex" begins a family and " Price" ends one.
        foreach (var key in constants)
            Assert.True(SavedKeyTable.Rows.Any(r => r.Name == key || r.Prefix == key || r.Suffix == key), $"no row for \"{key}\"");

        // Assert.Single fails on no row and on two rows alike, so an entry must belong to exactly
        // one row before its type is compared.
        foreach (var entry in SavedNumbers.Ints)
            Assert.Equal(PreferenceKind.Int, Assert.Single(SavedKeyTable.Rows, r => r.Int == entry).Type);
        foreach (var entry in SavedNumbers.Floats)
            Assert.Equal(PreferenceKind.Float, Assert.Single(SavedKeyTable.Rows, r => r.Float == entry).Type);

        Assert.Equal(SavedKeyTable.Rows.Length, SavedKeyTable.Rows.Select(r => r.Name).Distinct().Count());
    }

    /// <summary>
    /// A family accepts only a plain decimal index, so 12 matches while 012, -1 and a missing index
    /// do not. A price needs a known equipment name before the suffix, and the match is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Level", "Level")]
    [InlineData("level", null)]
    [InlineData("CharSkinIndex0", "CharSkinIndex<N>")]
    [InlineData("GunSkinIndex12", "GunSkinIndex<N>")]
    [InlineData("GunSkinIndex012", null)]
    [InlineData("BasketSkinIndex", null)]
    [InlineData("BasketSkinIndex-1", null)]
    [InlineData("Bed00 Price", "<equipment> Price")]
    [InlineData("Tree02 Price", "<equipment> Price")]
    [InlineData("Bed07", "Bed07")]
    [InlineData("Sofa Price", null)]
    [InlineData(" Price", null)]
    [InlineData("DoctorSpawnCount", "DoctorSpawnCount")]
    [InlineData("AnalyticsEventsQueueJSON.unreadable", "AnalyticsEventsQueueJSON.unreadable")]
    public void A_key_finds_its_own_row_or_its_family(string key, string? row)
    {
        // The null-conditional turns a missing row into a null name, which is what the rows
        // expecting null compare with.
        Assert.Equal(row, SavedKeyTable.Find(key)?.Name);
    }

    [Fact]
    public void Defaults_and_ranges_come_from_the_numeric_entries()
    {
        var length = SavedKeyTable.Find(SavedKeys.LEVEL_LENGTH_KEY)!;
        Assert.Equal("1..20", length.RangeText);
        Assert.False(length.InRange(0));
        Assert.True(length.InRange(20));
        Assert.Equal("1", SavedKeyTable.Find(SavedKeys.BUTTON_KEY)!.Default);
        Assert.False(SavedKeyTable.Find(SavedKeys.MOVE_SPEED_KEY)!.InRange(float.NaN));
        Assert.Null(SavedKeyTable.Find(SavedKeys.VIBRATION_KEY)!.RangeText);
    }
}

public class SavedKeyTablePlayTests
{
    // Remembers every key the game writes, so a key added without a row shows up here.
    private sealed class RecordingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public readonly HashSet<string> Written = new(StringComparer.Ordinal);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Written.Add(key); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Written.Add(key); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Written.Add(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public PreferenceKind? KindOf(string key) => _inner.KindOf(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public bool HasPendingChanges => _inner.HasPendingChanges;
        public void Commit() => _inner.Commit();
        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void Every_key_a_played_game_writes_is_in_the_table_with_the_type_it_is_written_with()
    {
        var store = new RecordingStore();
        using var game = new Scenes.RunnerSceneFixture(autoplay: true, store: store);
        Assert.True(game.Host.StepUntil(() => game.Host.SceneManager.activeScene.buildIndex == SceneIndices.Hospital, 120));
        game.Host.StepSeconds(90);

        // Proves the run got as far as writing an equipment price; without it the loop below could
        // pass on a handful of early keys.
        Assert.Contains(SavedKeys.EquipmentPriceKey(SavedKeys.TREE_00_KEY), store.Written);
        foreach (var key in store.Written)
        {
            var row = SavedKeyTable.Find(key);
            Assert.True(row is not null, $"\"{key}\" has no row in the key table");
            // Written keeps a key even after it is deleted, so a key with no kind at the end skips
            // the type check. The key sits in both tuples so that a failure names it.
            if (store.KindOf(key) is { } kind) Assert.Equal((key, row.Type), (key, kind));
        }
    }
}
