using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class HospitalApplePoolTests
{
    // Apples made up front wait in the queue with the tweens that move them, so a road busier than
    // ever before takes what is there instead of making an apple or a tween.
    [Fact]
    public void A_prewarmed_pool_hands_out_apples_and_tweens_it_made_up_front()
    {
        var template = new ObjectTemplate("Apple", go => new GameObject("Model", go.transform));
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log() });
        HospitalAppleManager pool = null!;
        host.SceneManager.Register(2, "Pool", scene =>
            pool = new GameObject("ApplePool", scene).AddComponent<HospitalAppleManager>(p => { p.ItemTemplate = template; p.prewarmed = 4; }));
        host.LoadSceneNow(2);
        host.Step();

        Assert.Equal(4, pool.PoolCapacity);
        Assert.Equal(8, TweenSystem.Of(host).PooledCount);
        var objects = host.CountGameObjects();
        var apple = pool.Provide();
        Assert.True(apple.activeSelf);
        apple.transform.DOScale(2f, 0.5f).SetRecyclable();
        apple.transform.DOLocalJump(default, 1f, 1, 0.5f).SetRecyclable();
        Assert.Equal(3, pool.PoolCapacity);
        Assert.Equal(6, TweenSystem.Of(host).PooledCount);
        Assert.Equal(objects, host.CountGameObjects());
    }
}
