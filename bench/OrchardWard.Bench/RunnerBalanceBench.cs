using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// How hard the runner's levels are: first tries of every level up to <c>ORCHARD_BALANCE_LEVELS</c>
/// (30), <c>ORCHARD_BALANCE_TRIES</c> (24) of them per level and bot, each in a fresh headless game
/// with its own seed, by the human-like bot (--autoplay human) and by the sharp one (--autoplay).
/// A try starts straight in the level: its save is what the level's wins before it leave behind,
/// grown by the real level manager and dispersor on a basket upgraded as a player who buys every
/// second level would (<see cref="UpgradesAt"/>). One JSON line per level
/// ("runner.balance.level") and per band of five levels ("runner.balance"): the first-try win
/// rates, the band's hardest level for the human bot and how often it is lost, and the average
/// seconds of the run (first touch to the tower) and of the ending (tower to the win or the loss).
/// </summary>
public static class RunnerBalanceBench
{
    // A try that neither wins nor loses in this long has stalled.
    private const double MaxTrySeconds = 240;

    private sealed record Try(int Level, bool Human, int Seed, bool Won, double RunSeconds, double EndingSeconds, int Wave, int Capacity, int Apples, int Collected);

    /// <summary>Capacity upgrades owned on the first try of <paramref name="level"/>: one per two levels won.</summary>
    public static int UpgradesAt(int level) => Math.Max(0, level - 1) / 2;

    public static void Run(BenchReport report)
    {
        _ = report;
        var levels = FromEnvironment("ORCHARD_BALANCE_LEVELS", 30);
        var tries = FromEnvironment("ORCHARD_BALANCE_TRIES", 24);
        var jobs = new List<(int Level, bool Human, int Seed)>();
        for (var level = 1; level <= levels; level++)
            for (var seed = 1; seed <= tries; seed++)
            {
                jobs.Add((level, true, seed));
                jobs.Add((level, false, seed));
            }
        var results = new ConcurrentBag<Try>();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            job => results.Add(Play(job.Level, job.Human, job.Seed)));

        var byLevel = results.GroupBy(r => r.Level).OrderBy(g => g.Key).ToList();
        foreach (var g in byLevel)
        {
            var human = g.Where(r => r.Human).ToList();
            var sharp = g.Where(r => !r.Human).ToList();
            Print(new Dictionary<string, object>
            {
                ["bench"] = "runner.balance.level",
                ["level"] = g.Key,
                ["capacity"] = g.First().Capacity,
                ["wave"] = g.First().Wave,
                ["apples"] = g.First().Apples,
                ["human_win"] = Rate(human),
                ["sharp_win"] = Rate(sharp),
                ["human_lost_on_track"] = Math.Round(human.Count(r => !r.Won && r.EndingSeconds == 0) / (double)Math.Max(1, human.Count), 2),
                ["sharp_lost_on_track"] = Math.Round(sharp.Count(r => !r.Won && r.EndingSeconds == 0) / (double)Math.Max(1, sharp.Count), 2),
                ["human_apples"] = Math.Round(human.Average(r => r.Collected), 1),
                ["sharp_apples"] = Math.Round(sharp.Average(r => r.Collected), 1),
                ["run_s"] = Math.Round(g.Average(r => r.RunSeconds), 1),
                ["ending_s"] = Math.Round(g.Where(r => r.EndingSeconds > 0).Select(r => r.EndingSeconds).DefaultIfEmpty(0).Average(), 1),
            });
        }
        for (var first = 1; first <= levels; first += 5)
        {
            var band = results.Where(r => r.Level >= first && r.Level < first + 5).ToList();
            var human = band.Where(r => r.Human).ToList();
            var hardest = human.GroupBy(r => r.Level).OrderBy(g => Rate(g.ToList())).ThenByDescending(g => g.Key).First();
            var sharpHardest = band.Where(r => !r.Human && r.Level == hardest.Key).ToList();
            Print(new Dictionary<string, object>
            {
                ["bench"] = "runner.balance",
                ["band"] = $"{first}-{Math.Min(levels, first + 4)}",
                ["human_first_try_win"] = Rate(human),
                ["sharp_first_try_win"] = Rate(band.Where(r => !r.Human).ToList()),
                ["hardest_level"] = hardest.Key,
                ["hardest_human_loss"] = Math.Round(1 - Rate(hardest.ToList()), 2),
                ["hardest_sharp_loss"] = Math.Round(1 - Rate(sharpHardest), 2),
                ["run_s"] = Math.Round(band.Average(r => r.RunSeconds), 1),
                ["ending_s"] = Math.Round(band.Where(r => r.EndingSeconds > 0).Select(r => r.EndingSeconds).DefaultIfEmpty(0).Average(), 1),
                ["tries_per_level"] = tries,
            });
        }
    }

    private static double Rate(List<Try> tries) => tries.Count == 0 ? 0 : Math.Round(tries.Count(t => t.Won) / (double)tries.Count, 2);

    private static void Print(Dictionary<string, object> line)
    {
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        Console.Out.Flush();
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    /// <summary>One first try of <paramref name="level"/>, in a game of its own.</summary>
    private static Try Play(int level, bool human, int seed)
    {
        var store = new MemoryPreferenceStore();
        var (wave, capacity, apples) = SaveBefore(level, store);
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = seed * 1009 + level, Log = new Log(), Store = store });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = SceneIndices.Runner,
            Services = ServicesMode.Off,
            Autoplay = true,
            AutoplayHuman = human,
            MemoryMb = 4000,
            Seed = seed * 1009 + level,
        });
        try
        {
            session.LoadStartScene();
            host.Step();
            var game = host.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("no game controller");
            var input = host.FindObjectOfType<InputManager>() ?? throw new InvalidOperationException("no input manager");
            var links = host.FindObjectOfType<RunnerSceneLinks>() ?? throw new InvalidOperationException("no ending links");
            double started = -1, arrived = -1, ended = -1;
            var won = false;
            var collected = 0;
            var character = host.FindObjectOfType<Player>() ?? throw new InvalidOperationException("no player");
            character.onPickUp.AddListener(() => collected++);
            input.onFirstInputReceived.AddListener(() => started = host.Time.time);
            links.onPlayerArrived.AddListener(() => arrived = host.Time.time);
            game.onPlayerWin.AddListener(() => { won = true; ended = host.Time.time; });
            var shots = 0;
            var wallHits = 0;
            host.FindObjectOfType<PlayerWeapon>()!.onBulletShot.AddListener(() => shots++);
            links.onWallHit.AddListener(() => wallHits++);
            links.onWallBreak.AddListener(() => wallHits += 100);
            var done = host.StepUntil(() => won || game.levelLost, MaxTrySeconds);
            if (Environment.GetEnvironmentVariable("ORCHARD_BALANCE_DEBUG") is not null)
                Console.Error.WriteLine($"L{level} {(human ? "human" : "sharp")} s{seed} won={won} apples={collected} shots={shots} wall={wallHits} t={host.Time.time - arrived:0.0} fail={host.FindObjectOfType<RunnerUiFlow>()?.failMessage?.text}");
            if (!done) throw new InvalidOperationException($"level {level} seed {seed}: neither won nor lost in {MaxTrySeconds} s");
            if (!won) ended = host.Time.time;
            var run = started < 0 ? 0 : (arrived < 0 ? ended : arrived) - started;
            var ending = arrived < 0 ? 0 : ended - arrived;
            return new Try(level, human, seed, won, run, ending, wave, capacity, apples, collected);
        }
        finally
        {
            host.Quit();
            session.Dispose();
            host.Dispose();
        }
    }

    /// <summary>
    /// Fills <paramref name="store"/> as the wins before <paramref name="level"/> leave it: the real
    /// level manager and dispersor, configured as the runner scene configures them, grow the run and
    /// the wave on a basket upgraded by <see cref="UpgradesAt"/>.
    /// </summary>
    private static (int Wave, int Capacity, int Apples) SaveBefore(int level, IPreferenceStore into)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 1, Log = new Log(), Store = new MemoryPreferenceStore() });
        var store = host.Store;
        LevelManager manager = null!;
        DoctorDispersor dispersor = null!;
        AppleContainer basket = null!;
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
        EndingContent.ConfigureDispersor(dispersor, new ObjectTemplate("Doctor", _ => { }));
        manager.CheckValuesOnStart();
        for (var played = 1; played < level; played++)
        {
            store.SetInt(SavedKeys.CAPACITY_KEY, UpgradesAt(played));
            manager.LevelWin();
            EndingContent.ConfigureDispersor(dispersor, new ObjectTemplate("Doctor", _ => { }));
            dispersor.LevelWin();
        }
        store.SetInt(SavedKeys.CAPACITY_KEY, UpgradesAt(level));
        EndingContent.ConfigureDispersor(dispersor, new ObjectTemplate("Doctor", _ => { }));
        foreach (var key in (string[])[SavedKeys.LEVEL_KEY, SavedKeys.LEVEL_LENGTH_KEY, SavedKeys.PICKUP_LENGTH_KEY, SavedKeys.CAPACITY_KEY, EndingContent.SpawnCountKey])
            if (store.HasKey(key)) into.SetInt(key, store.GetInt(key, 0));
        return (dispersor.SpawnCount, basket.totalCapacity, store.GetInt(SavedKeys.PICKUP_LENGTH_KEY, 0));
    }
}
