using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Runner.Ending;

/// <summary>
/// The runner's numbers as the scene sets them, played through the real level manager, basket and
/// dispersor: what a won level leaves for the next one, over levels and basket sizes.
/// </summary>
public sealed class WaveBalanceTests
{
    private const int Levels = 40;

    /// <summary>The wave saved after each win from level 1 to <see cref="Levels"/>, the basket holding <paramref name="upgrades"/> upgrades throughout.</summary>
    private static (int[] Wave, int Capacity) WavesAfterWins(int upgrades)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, Log = new Log(), Store = new MemoryPreferenceStore() });
        LevelManager manager = null!;
        DoctorDispersor dispersor = null!;
        AppleContainer basket = null!;
        var doctor = new ObjectTemplate("Doctor", _ => { });
        host.SceneManager.Register(0, "Progress", scene =>
        {
            var root = new GameObject("Level", scene);
            new GameObject("Generator", root.transform);
            manager = root.AddComponent<LevelManager>(LevelContent.ConfigureManager);
            basket = new GameObject("Basket", scene).AddComponent<AppleContainer>(EndingContent.ConfigureBasket);
            dispersor = new GameObject("Dispersor", scene).AddComponent<DoctorDispersor>();
        });
        host.LoadSceneNow(0);
        host.Step();
        host.Store.SetInt(SavedKeys.CAPACITY_KEY, upgrades);
        manager.CheckValuesOnStart();
        var waves = new int[Levels + 2];
        waves[1] = new DoctorDispersor().initialCount;
        EndingContent.ConfigureDispersor(dispersor, doctor);
        waves[1] = dispersor.SpawnCount;
        for (var won = 1; won <= Levels; won++)
        {
            // As the scene binds the win: the level is counted first, then the wave is set for the next one.
            manager.LevelWin();
            EndingContent.ConfigureDispersor(dispersor, doctor);
            dispersor.LevelWin();
            waves[won + 1] = dispersor.SpawnCount;
        }
        return (waves, basket.totalCapacity);
    }

    // Doctors the barricade stops: the hit that takes its last health breaks it, and that doctor goes too.
    private static int Stopped(int level) => (EndingContent.BarricadeHealth(level) + 4) / 5;

    [Fact]
    public void A_bigger_basket_never_makes_the_next_wave_harder_than_it_helps()
    {
        var basket = new AppleContainer();
        EndingContent.ConfigureBasket(basket);
        var steps = (basket.maxCapacity - basket.initialCapacity) / basket.capacityIncrement;
        var previous = WavesAfterWins(0);
        for (var upgrades = 1; upgrades <= steps; upgrades++)
        {
            var current = WavesAfterWins(upgrades);
            for (var level = 1; level <= Levels + 1; level++)
            {
                // What the full basket and the barricade can stop, less the wave: never smaller with the bigger basket.
                var before = previous.Capacity + Stopped(level) - previous.Wave[level];
                var after = current.Capacity + Stopped(level) - current.Wave[level];
                Assert.True(after >= before,
                    $"level {level}: {current.Capacity} apples face {current.Wave[level]} doctors (spare {after}), {previous.Capacity} faced {previous.Wave[level]} (spare {before})");
                // And a full basket always has apples to spare, however big.
                Assert.True(after >= 2, $"level {level}, capacity {current.Capacity}: {current.Wave[level]} doctors, only {after} to spare");
            }
            previous = current;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(18)]
    public void Waves_grow_with_the_levels_but_never_past_the_levels_cap_and_every_third_level_is_a_peak(int upgrades)
    {
        var (waves, _) = WavesAfterWins(upgrades);
        for (var level = 2; level <= Levels + 1; level++)
        {
            Assert.True(waves[level] >= waves[level - 1], $"level {level}: the wave shrank from {waves[level - 1]} to {waves[level]}");
            Assert.True(waves[level] <= EndingContent.WaveCap(level), $"level {level}: {waves[level]} doctors, above the cap");
        }
        // The sawtooth: a peak's barricade is weaker and its doors quicker than the two levels after it.
        for (var peak = 3; peak <= 30; peak += 3)
            for (var after = peak + 1; after <= peak + 2; after++)
            {
                Assert.True(EndingContent.BarricadeHealth(peak) < EndingContent.BarricadeHealth(after));
                Assert.True(EndingContent.ReleaseRate(waves[peak], peak: true) > EndingContent.ReleaseRate(waves[after]));
            }
    }
}
