using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>
/// A save of a few played levels with one numeric key damaged (another type, −1, the extremes):
/// the runner still builds a level that can be won, with bounded pools, and says which key it
/// set aside.
/// </summary>
public sealed class DamagedSaveTests
{
    public enum Damage { Text, Fraction, MinusOne, IntMax, IntMin }

    // Every numeric key the game names, and the runner scene's keys named by scene data.
    public static TheoryData<string, Damage> EveryKeyDamaged()
    {
        var data = new TheoryData<string, Damage>();
        var keys = SavedNumbers.Ints.Select(k => k.Key).Concat([EndingContent.SpawnCountKey, EndingContent.GunLootKey]);
        foreach (var key in keys)
            foreach (var damage in Enum.GetValues<Damage>())
                data.Add(key, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKeyDamaged))]
    public void The_runner_builds_a_winnable_level_with_bounded_pools(string key, Damage damage)
    {
        using var game = new RunnerSceneFixture(autoplay: false, store: PlayedSave(key, damage));
        game.Host.StepSeconds(1.5);

        var generator = game.Find<LevelGenerator>();
        var pickups = game.Find<PickupGenerator>();
        var manager = game.Find<LevelManager>();
        Assert.False(pickups.IsSelecting);
        Assert.True(generator.transform.childCount >= 3, $"{generator.transform.childCount} pieces"); // start, middle, end
        Assert.InRange(pickups.CurrentPickups, 1, manager.MaxPickups);
        Assert.Equal(pickups.CurrentPickups, pickups.SelectedPickupList.Count);
        Assert.InRange(game.Find<AppleManager>().PoolCapacity, 0, SavedNumbers.PickupLength.Max);
        Assert.True(game.Find<AppleContainer>().totalCapacity >= 1);
        var dispersor = game.Find<DoctorDispersor>();
        Assert.InRange(dispersor.SpawnCount, 0, dispersor.maxCount);
        Assert.InRange(game.Host.Store.GetInt(SavedKeys.LEVEL_LENGTH_KEY, 0), 1, manager.MaxLength);
        Assert.InRange(game.Host.Store.GetInt(SavedKeys.PICKUP_LENGTH_KEY, 0), manager.StartPickups, manager.MaxPickups);

        // Whatever was set aside is named, once, and nothing else is.
        var reports = game.Sink.Warnings.Where(w => w.StartsWith("saved \"", StringComparison.Ordinal)).ToList();
        Assert.True(reports.Count <= 1, string.Join("\n", reports));
        Assert.All(reports, r => Assert.StartsWith("saved \"" + key + "\" holds ", r));
    }

    // The saves that failed every level for ever, and the one that filled memory.
    [Theory]
    [InlineData(SavedKeys.LEVEL_KEY, Damage.MinusOne)]
    [InlineData(SavedKeys.CAPACITY_KEY, Damage.MinusOne)]
    [InlineData(SavedKeys.LEVEL_LENGTH_KEY, Damage.Text)]
    [InlineData(SavedKeys.PICKUP_LENGTH_KEY, Damage.MinusOne)]
    [InlineData(SavedKeys.PICKUP_LENGTH_KEY, Damage.Text)]
    [InlineData(SavedKeys.PICKUP_LENGTH_KEY, Damage.IntMax)]
    [InlineData(EndingContent.SpawnCountKey, Damage.IntMax)]
    public void The_bot_wins_the_next_level(string key, Damage damage)
    {
        using var game = new RunnerSceneFixture(autoplay: true, store: PlayedSave(key, damage));
        Assert.True(game.Host.StepUntil(() => game.Reports.Count >= 1, 120), "no level ended");
        Assert.Matches(@"^autoplay: level \d+ won ", game.Reports[0]);
    }

    [Fact]
    public void A_bad_key_is_reported_with_the_value_that_replaces_it()
    {
        using var game = new RunnerSceneFixture(autoplay: false, store: PlayedSave(SavedKeys.PICKUP_LENGTH_KEY, Damage.Text));
        game.Host.StepSeconds(1.5);
        var start = game.Find<LevelManager>().StartPickups;
        Assert.Contains($"saved \"PickupLength\" holds text, not a number: using {start}", game.Sink.Warnings);
        Assert.Equal(start, game.Host.Store.GetInt(SavedKeys.PICKUP_LENGTH_KEY, -1));
    }

    // Five levels won, the level grown, a wave saved from a grown basket.
    private static MemoryPreferenceStore PlayedSave(string key, Damage damage)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SavedKeys.PRIVACY_POLICY_KEY, 1);
        store.SetInt(SavedKeys.LEVEL_KEY, 5);
        store.SetInt(SavedKeys.LEVEL_LENGTH_KEY, 5);
        store.SetInt(SavedKeys.PICKUP_LENGTH_KEY, 34);
        store.SetInt(SavedKeys.BUILDING_INDEX_KEY, 1);
        store.SetInt(SavedKeys.CASH_KEY, 2250);
        store.SetInt(SavedKeys.AD_COUNT_KEY, 1);
        store.SetInt(EndingContent.SpawnCountKey, 13);
        switch (damage)
        {
            case Damage.Text: store.SetString(key, "twelve"); break;
            case Damage.Fraction: store.SetFloat(key, 1.5f); break;
            case Damage.MinusOne: store.SetInt(key, -1); break;
            case Damage.IntMax: store.SetInt(key, int.MaxValue); break;
            case Damage.IntMin: store.SetInt(key, int.MinValue); break;
        }
        store.Commit();
        return store;
    }
}
