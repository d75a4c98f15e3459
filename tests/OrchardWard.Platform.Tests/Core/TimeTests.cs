/*
 * Tests how Time turns the real length of a frame into game time. The real delta is first capped
 * at maximumDeltaTime, which gives unscaledDeltaTime, and then multiplied by timeScale, which
 * gives deltaTime.
 */
namespace OrchardWard.Platform.Tests.Core;

public class TimeTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(1.0f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(0.02f, 0.5f, 0.01f, 0.02f)]
    [InlineData(0.02f, 0f, 0f, 0.02f)]
    [InlineData(1.0f, 2f, 2f / 3f, 1f / 3f)]
    public void A_frame_delta_is_capped_then_scaled(float realDelta, float scale, float delta, float unscaled)
    {
        using var rig = new Rig().Load(_ => { });
        // A negative start makes the check fail if Update never ran, even where the expected delta
        // is 0.
        var seen = -1f;
        new GameObject("watch").AddComponent<Hook>(h => h.OnUpdate = self => seen = self.Time.deltaTime);
        rig.Time.timeScale = scale;

        rig.Host.Step(realDelta);
        rig.Host.Step(realDelta);

        // A one-second frame at scale 2 is capped to 1/3 and then doubled to 2/3, so deltaTime may
        // exceed the cap.
        Assert.Equal(delta, rig.Time.deltaTime, 1e-6f);
        Assert.Equal(delta, seen, 1e-6f);
        Assert.Equal(unscaled, rig.Time.unscaledDeltaTime, 1e-6f);
        Assert.Equal(2 * delta, rig.Time.time, 1e-5f);
        Assert.Equal(2 * unscaled, rig.Time.unscaledTime, 1e-5f);
        Assert.Equal(2, rig.Time.frameCount);
    }

    [Fact]
    public void The_cap_follows_maximumDeltaTime()
    {
        using var rig = new Rig().Load(_ => { });
        rig.Time.maximumDeltaTime = 0.1f;
        rig.Host.Step(0.5f);
        Assert.Equal(0.1f, rig.Time.unscaledDeltaTime, 1e-6f);
        Assert.Equal(0.1f, rig.Time.deltaTime, 1e-6f);
    }
}
