using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Tests.Scenes;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class HiddenTweenAllocationTests
{
    // The sirens, the ending hint and the reward card's buttons pulse on their own from the moment
    // they show, well into the level: their tweens are made with the level and held until then.
    [Fact]
    public void The_runner_s_self_playing_tweens_on_hidden_objects_are_made_with_the_level_and_start_without_allocating()
    {
        using var f = new RunnerSceneFixture(autoplay: false);
        Func<bool> linked = () => f.Host.FindObjectOfType<RunnerSceneLinks>() is { linked: true };
        Assert.True(f.Host.StepUntil(linked, 2), "the level never linked");
        var hidden = f.Host.FindObjectsOfType<SceneTween>(includeInactive: true)
            .Where(t => t.autoPlay && !t.gameObject.activeInHierarchy).ToArray();
        Assert.Contains(hidden, t => t.name == "Siren");
        Assert.All(hidden, t => Assert.False(t.tween?.IsPlaying() ?? true, $"{t.name}: no tween held, or one playing while hidden"));

        f.TapWorld();
        var hint = hidden.Single(t => t.name == "EndingHint");
        Assert.True(hint.transform.parent!.gameObject.activeInHierarchy);
        f.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        hint.gameObject.SetActive(true);
        f.Host.Step();
        f.Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(hint.tween?.IsPlaying());
        Assert.Equal(0, allocated);
    }
}
