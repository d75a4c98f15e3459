/*
 * Releases waves of doctors from two gates and checks their timing, their size and the reuse of
 * pooled doctors. Build sets up the dispersor and records the game time of each release and of the
 * final report. LetItBegin starts a wave, whose size comes from the stored count or, when none is
 * stored, from initialCount; LevelWin may store a new size worked out from the basket. A removed
 * doctor returns to the pool, and a later release in the same wave can bring it back.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Ending;

public class DoctorDispersorTests
{
    private sealed class Wave
    {
        public DoctorDispersor Dispersor = null!;
        public Transform[] Gates = [];
        /// <summary>
        /// Game times, not durations; tests subtract the moment the wave began.
        /// </summary>
        public readonly List<double> Released = new();
        public readonly List<double> Done = new();
    }

    private static (EndingTestGame Game, Wave Wave) Build(int initialCount, float initialDelay = 1f, float spawnRate = 2f, Action<Platform.Storage.IPreferenceStore>? saved = null)
    {
        var wave = new Wave();
        // Assigned null first because the listeners below capture it before the constructor
        // returns; they read it only when an event fires.
        EndingTestGame? game = null;
        game = new EndingTestGame(scene =>
        {
            var end = new GameObject("End", scene);
            wave.Gates = [new GameObject("GateA", end.transform).transform, new GameObject("GateB", end.transform).transform];
            wave.Gates[0].position = new Vector3(-3, 0, 40);
            wave.Gates[1].position = new Vector3(3, 0, 40);
            wave.Dispersor = end.AddComponent<DoctorDispersor>(d =>
            {
                d.objectToSpawn = EndingTestGame.DoctorTemplate();
                d.gates = wave.Gates;
                d.initialDelay = initialDelay;
                d.spawnRate = spawnRate;
                d.initialCount = initialCount;
                // The store key for the wave size; tests write to it through the saved callback to
                // override initialCount.
                d.spawnCountKey = "TestWave";
            });
            wave.Dispersor.onDisperse.AddListener(() => wave.Released.Add(game!.Now));
            wave.Dispersor.onDispersionDone.AddListener(() => wave.Done.Add(game!.Now));
        }, saved);
        return (game, wave);
    }

    [Fact]
    public void Fresh_wave_of_five_releases_every_half_second_after_one_second_then_reports_done()
    {
        var (game, wave) = Build(initialCount: 5, saved: s => s.SetInt(SavedKeys.LEVEL_KEY, 2));
        using var _ = game;
        game.Host.Step();
        var begun = game.Now;
        wave.Dispersor.LetItBegin();
        game.Host.StepSeconds(6);

        // The first release comes after the 1 s delay, the others 1 / spawnRate = 0.5 s apart. The
        // done report takes one more interval after the last doctor, hence 3.5 below.
        double[] expected = [1.0, 1.5, 2.0, 2.5, 3.0];
        Assert.Equal(expected.Length, wave.Released.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(wave.Released[i] - begun, expected[i] - 1e-6, expected[i] + EndingTestGame.Frame);
        var done = Assert.Single(wave.Done);
        Assert.InRange(done - begun, 3.5 - 1e-6, 3.5 + EndingTestGame.Frame);
        Assert.Equal(5, wave.Dispersor.currentcount);
        // The event names the level as the stored value plus one, so 2 is logged as level 3.
        Assert.Contains("level_3_ending_start", game.LoggedEvents);

        // Each doctor is a child of one of the gates, released running (its spotted event fired).
        var doctors = new List<Enemy>();
        foreach (var g in wave.Gates) doctors.AddRange(g.gameObject.GetComponentsInChildren<Enemy>());
        Assert.Equal(5, doctors.Count);
    }

    [Fact]
    public void The_wave_is_built_as_the_scene_starts_so_releasing_it_builds_no_doctor()
    {
        var (game, wave) = Build(initialCount: 5);
        using var _ = game;
        // Set before the first step, because the pool is filled as the scene starts.
        wave.Dispersor.prewarmSeconds = 6f;
        game.Host.Step();
        var pool = ObjectPools.Of(game.Host).For(wave.Dispersor.objectToSpawn!);
        Assert.Equal((5, 5), (pool.createdCount, pool.parkedCount));

        wave.Dispersor.LetItBegin();
        game.Host.StepSeconds(4);
        Assert.Equal(5, wave.Released.Count);
        // Still five created and none parked: each release took a doctor that was ready, and none
        // had to be built.
        Assert.Equal((5, 0), (pool.createdCount, pool.parkedCount));
    }

    [Fact]
    public void Empty_wave_reports_done_at_the_first_tick_and_a_second_begin_is_ignored()
    {
        // A stored 0 counts as a real size and wins over initialCount, so no doctor comes and only
        // the initial delay passes before the report.
        var (game, wave) = Build(initialCount: 5, initialDelay: 0.5f, saved: s => s.SetInt("TestWave", 0));
        using var _ = game;
        var begun = game.Now;
        wave.Dispersor.LetItBegin();
        wave.Dispersor.LetItBegin();
        game.Host.StepSeconds(3);

        Assert.Empty(wave.Released);
        // Exactly one report, although LetItBegin was called twice.
        var done = Assert.Single(wave.Done);
        Assert.InRange(done - begun, 0.5 - 1e-6, 0.5 + EndingTestGame.Frame);
    }

    // v = stored level + 1; the basket's capacity is initialCapacity with no upgrade bought.
    [Theory]
    [InlineData(2, 1, 12, null, 15)]  // v even: capacity + increment
    [InlineData(2, 2, 12, null, null)] // v odd: nothing written
    [InlineData(2, 3, 25, 15, 20)]    // capacity 25 + 3 is above the maximum
    [InlineData(2, 5, 30, 20, 20)]    // at the maximum: it stays there
    [InlineData(1, 0, 4, 20, 20)]     // at the maximum a small basket never lowers it
    [InlineData(1, 0, 4, 9, 7)]       // below it, the size follows the basket, even downwards
    [InlineData(1, 0, 4, int.MaxValue, int.MaxValue)] // past the maximum it reads as the maximum (the wave still ends) and stays
    public void Won_level_resets_the_wave_size_from_the_basket(int every, int storedLevel, int capacity, int? savedSize, int? expected)
    {
        var (game, wave) = Build(initialCount: 5, saved: s =>
        {
            s.SetInt(SavedKeys.LEVEL_KEY, storedLevel);
            if (savedSize is { } size) s.SetInt("TestWave", size);
        });
        using var _ = game;
        // LevelWin takes the capacity from this basket. With 12 the new size is 12 + 3 = 15; with
        // 25 it would be 28 and is held at maxCount, 20.
        new GameObject("Basket").AddComponent<AppleContainer>(b => { b.initialCapacity = capacity; b.capacityIncrement = 5; b.maxCapacity = 100; });
        wave.Dispersor.spawnIncrementAfterLevels = every;
        wave.Dispersor.spawnCountIncrement = 3;
        wave.Dispersor.maxCount = 20;
        game.Host.Step();

        wave.Dispersor.LevelWin();

        // A null expectation means nothing was written, so the earlier size must stand, or the key
        // must be absent if there was none.
        Assert.Equal(expected ?? savedSize, game.Host.Store.HasKey("TestWave") ? game.Host.Store.GetInt("TestWave", -1) : null);
        // The size in use stays within the maximum even where the stored number, such as
        // int.MaxValue, is left as it is.
        Assert.InRange(wave.Dispersor.SpawnCount, 0, wave.Dispersor.maxCount);
    }

    [Fact]
    public void A_removed_doctor_comes_back_from_the_pool_as_a_fresh_one()
    {
        var (game, wave) = Build(initialCount: 2, initialDelay: 0.1f, spawnRate: 1f);
        using var _ = game;
        wave.Dispersor.LetItBegin();
        // Past the 0.1 s delay but before the second release at 1.1 s, so just one doctor is out.
        game.Host.StepSeconds(0.2);
        var first = Assert.Single(AllDoctors(wave));
        // These calls leave traces on the doctor that must be gone when it is released again.
        first.Kaboom();
        first.GetComponent<Platform.Physics.CapsuleCollider>()!.enabled = false; // as the player does on contact
        first.JustDie();
        // Takes the clock to 1.2 s, past the second release, by which time the first doctor is
        // back in the pool.
        game.Host.StepSeconds(1.0);

        var second = Assert.Single(AllDoctors(wave), d => d.isActiveAndEnabled);
        Assert.Same(first, second);
        Assert.False(second.HasBeenShot);
        Assert.True(second.GetComponent<Platform.Physics.CapsuleCollider>()!.enabled);
    }

    /// <summary>
    /// Looks under both gates, since a doctor may be released at either.
    /// </summary>
    private static List<Enemy> AllDoctors(Wave wave)
    {
        var all = new List<Enemy>();
        foreach (var g in wave.Gates) all.AddRange(g.gameObject.GetComponentsInChildren<Enemy>());
        return all;
    }
}
