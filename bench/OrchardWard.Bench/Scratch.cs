/*
 * Prints the bytes allocated by taking a pooled doctor, calling PlayerSpotted on its enemy and
 * taking a poof, with a host step after each. Every round builds a new host and prewarms its
 * pools, then repeats the sequence three times, so first-use costs stand apart from recurring
 * ones.
 */
using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Bench;

public static class Scratch
{
    public static void Run(BenchReport report)
    {
        for (var round = 0; round < 3; round++)
        {
            using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 11, Log = new Log() });
            EndingContent.ConfigureLayers(host.GetSystem<PhysicsWorld>());
            var templates = EndingContent.Build(host.Resources);
            Transform gate = null!;
            // The builder assigns gate when the scene loads, so it must not be read before
            // LoadSceneNow.
            host.SceneManager.Register(0, "s", scene => { gate = new GameObject("Gate", scene).transform; new GameObject("Level", scene).AddComponent<LevelGenerator>(); });
            host.LoadSceneNow(0);
            host.Step();
            var pools = ObjectPools.Of(host);
            var pool = pools.For(templates.Doctor);
            // Four covers the three takes below, none of which is handed back here.
            pool.Prewarm(4, gate);
            pools.For(templates.DoctorPoof).Prewarm(4, null);
            host.Step(); host.Step();
            // Precise count over all threads, so background allocations land in the figures too.
            long B() => GC.GetTotalAllocatedBytes(true);
            for (var k = 0; k < 3; k++)
            {
                var b0 = B();
                var d = pool.Take(gate);
                var b1 = B();
                host.Step();
                var b2 = B();
                d.GetComponentInChildren<Enemy>()!.PlayerSpotted();
                var b3 = B();
                host.Step();
                var b4 = B();
                var poof = pools.Take(templates.DoctorPoof, Vector3.Zero, Quaternion.Identity, null);
                var b5 = B();
                host.Step();
                var b6 = B();
                // Formatting this line allocates, but only after b6 and before the next b0, so no
                // figure includes it.
                Console.WriteLine($"round {round} take {k}: take={b1 - b0} step={b2 - b1} spotted={b3 - b2} step={b4 - b3} poof={b5 - b4} step={b6 - b5}");
            }
        }
    }
}
