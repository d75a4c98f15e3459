using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Ending;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public class WaveReleaseAllocationTests
{
    // A wave built ahead as the level starts is released without building or growing anything:
    // room for its doctors at every gate is made with them, not at the first release.
    [Fact]
    public void Releasing_a_wave_built_ahead_allocates_nothing_from_its_first_doctor()
    {
        // A first game runs each path once, so the counted one measures the game, not first calls.
        using (var warm = Begin(out var warmWave)) warmWave.StartSpawning();

        using var game = Begin(out var dispersor);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) dispersor.StartSpawning();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(10, dispersor.currentcount);
        Assert.Equal(0, allocated);
    }

    // Twelve gates and a wave of ten, built ahead; the wave begun, its releases left to the caller.
    private static EndingTestGame Begin(out DoctorDispersor dispersor)
    {
        DoctorDispersor? made = null;
        var game = new EndingTestGame(scene =>
        {
            var end = new GameObject("End", scene);
            var gates = new Transform[12];
            for (var i = 0; i < gates.Length; i++)
            {
                gates[i] = new GameObject("Gate" + i, end.transform).transform;
                gates[i].position = new Vector3(i * 2f - 12f, 0f, 40f);
            }
            made = end.AddComponent<DoctorDispersor>(d =>
            {
                d.objectToSpawn = EndingTestGame.DoctorTemplate();
                d.gates = gates;
                d.initialCount = 10;
                d.spawnCountKey = "TestWave";
                d.prewarmSeconds = 6f;
                d.initialDelay = 1000f;
            });
        });
        game.Host.Step();
        dispersor = made!;
        dispersor.LetItBegin();
        return game;
    }
}
