using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Bench;

/// <summary>
/// The runner's ending under load: an endless wave of the game's doctors (model, animator, chase,
/// trigger, event channels) streaming out of a wide row of gates, a weapon in front of every lane
/// firing the game's apples at them, the doctors' poofs and the apples' splashes, and a barricade
/// behind the weapons for whoever gets through. A weapon's sights stop at the first doctor in its
/// lane, so one weapon keeps about one projectile in flight; fifty lanes, 15 releases a second and
/// a reach of 55 hold about 40 doctors in play and 20 projectiles in flight. The figure is a whole
/// host frame; doctors, projectiles and effects come and go through the pools in measured frames,
/// which hold only what the scene built as it started.
/// </summary>
public static class RunnerEndingBench
{
    private const int Lanes = 50;
    private const float LaneSpacing = 2f;
    private const float GatesAt = 57f;
    private const float ReleasesPerSecond = 15f;
    private const float SightsReach = 55f;
    private const string WaveKey = "BenchWave";

    public static void Run(BenchReport report)
    {
        // A first ending, thrown away, lets the JIT settle; the measured one starts from a fresh host,
        // so its first frames, where the pools meet the wave, are counted.
        using (var warm = StartEnding(out _, out _))
            BenchReport.Measure(warm.Step, warmup: 1200, samples: 1);
        using var host = StartEnding(out var templates, out _);
        var pools = ObjectPools.Of(host);
        FrameMeter.Settle();
        var m = BenchReport.Measure(host.Step, warmup: 0, samples: 3000, warmupSeconds: 0);

        // What the measured frames held: averaged over a further stretch of the same wave.
        double doctors = 0, projectiles = 0;
        const int probes = 600;
        for (var i = 0; i < probes; i++)
        {
            host.Step();
            doctors += InPlay(pools.For(templates.Doctor));
            projectiles += InPlay(pools.For(templates.Projectile));
        }
        report.Emit("runner.ending", m, MustBeZero.AllThreads,
            ("doctors", Math.Round(doctors / probes, 1)),
            ("projectiles", Math.Round(projectiles / probes, 1)),
            ("doctors_made", pools.For(templates.Doctor).createdCount),
            ("projectiles_made", pools.For(templates.Projectile).createdCount));
    }

    // The scene is built and started; the pools hold only what it built as it started, and the wave begins.
    private static GameHost StartEnding(out EndingContent.Templates templates, out DoctorDispersor dispersor)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 11, Log = new Log() });
        EndingContent.ConfigureLayers(host.GetSystem<PhysicsWorld>());
        // A wave that never ends, so every measured frame is one of a running ending.
        host.Store.SetInt(WaveKey, int.MaxValue);
        var built = templates = EndingContent.Build(host.Resources);
        DoctorDispersor? made = null;
        host.SceneManager.Register(0, "Ending bench", scene => made = BuildScene(scene, built));
        host.LoadSceneNow(0);
        host.Step();
        dispersor = made!;
        dispersor.LetItBegin();
        return host;
    }

    private static int InPlay(TemplatePool pool) => pool.createdCount - pool.parkedCount;

    private static DoctorDispersor BuildScene(Scene scene, EndingContent.Templates templates)
    {
        var end = new GameObject("End", scene);
        var gates = new Transform[Lanes];
        for (var i = 0; i < Lanes; i++)
        {
            var gate = new GameObject("Gate" + i, end.transform).transform;
            gate.localPosition = new Vector3(LaneX(i), 0f, GatesAt);
            gate.localEulerAngles = new Vector3(0f, 180f, 0f);
            gates[i] = gate;

            var turret = new GameObject("Weapon" + i, scene);
            turret.transform.position = new Vector3(LaneX(i), 0.6f, 0f);
            var weapon = EndingContent.AddWeapon(turret, turret.transform, templates.Projectile);
            weapon.weaponRadius = 0.45f;
            weapon.weaponRange = SightsReach;
            weapon.AmmoAvailable(true);
        }

        // Behind the weapons: whoever was not shot ends here.
        var backstop = new GameObject("Backstop", scene) { layer = LevelContent.LevelEndLayer };
        backstop.transform.position = new Vector3(0f, 0f, -1.5f);
        backstop.AddComponent<BoxCollider>(c => { c.size = new Vector3(Lanes * LaneSpacing + 4f, 2f, 1f); c.center = new Vector3(0f, 1f, 0f); });

        var dispersor = end.AddComponent<DoctorDispersor>(d => d.gates = gates);
        EndingContent.ConfigureDispersor(dispersor, templates.Doctor);
        dispersor.spawnCountKey = WaveKey;
        // The game caps each level's wave; the bench's never ends.
        dispersor.maxCount = int.MaxValue;
        dispersor.initialDelay = 0f;
        dispersor.spawnRate = ReleasesPerSecond;
        return dispersor;
    }

    private static float LaneX(int lane) => (lane - (Lanes - 1) * 0.5f) * LaneSpacing;
}
