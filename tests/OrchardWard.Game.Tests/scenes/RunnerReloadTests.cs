using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;

namespace OrchardWard.Game.Tests.Scenes;

public class RunnerReloadTests
{
    // The same level built again and again (same draws, same saved values) leaves exactly as much
    // behind each time, the wave prebuilt each time too: what varies between levels in play is
    // the levels, not what earlier loads left.
    [Fact]
    public void Reloading_the_same_level_leaves_as_many_objects_and_components_each_time()
    {
        using var game = new RunnerSceneFixture(autoplay: false);
        var counts = new List<(int Objects, int Components, int ByType)>();
        for (var load = 0; load < 6; load++)
        {
            game.Host.Random.Seed(11);
            game.Host.SceneManager.LoadScene(SceneIndices.Runner);
            for (var i = 0; i < 3; i++) game.Host.Step();
            Assert.True(game.InRunner);
            Assert.True(game.Find<LevelGenerator>().transform.childCount >= 3, "the level was built");
            counts.Add((game.Host.CountGameObjects(), game.Host.ComponentCount, game.Host.IndexedComponentCount));
        }
        // The first load also makes what lives on across loads (pools, services).
        Assert.All(counts.Skip(2), c => Assert.Equal(counts[1], c));
    }
}
