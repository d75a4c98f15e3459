using OrchardWard.Platform.Input;

// Beside the input state's tests: a ".Input" namespace would shadow OrchardWard.Platform.Input.
namespace OrchardWard.Platform.Tests.Keys;

public sealed class PointerAxisTests
{
    /// <summary>A host stepped once with frames of <paramref name="frameSeconds"/> at <paramref name="timeScale"/>.</summary>
    private static GameHost SteppedHost(float frameSeconds, float timeScale)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = frameSeconds });
        host.Time.timeScale = timeScale;
        host.Step();
        return host;
    }

    /// <summary>Game code moves by axis × speed × scaled dt; a drag must move it as far whatever the frame rate or time scale.</summary>
    [Theory]
    [InlineData(30, 1f)]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.5f)]
    [InlineData(60, 0.1f)]
    [InlineData(30, 2f)]
    public void The_same_drag_sums_to_the_same_movement_at_any_frame_rate_and_time_scale(int hz, float timeScale)
    {
        const float width = 540f, drag = 270f, seconds = 0.5f;
        using var host = SteppedHost(1f / hz, timeScale);
        var frames = (int)MathF.Round(seconds * hz);
        var perFrame = drag / frames;
        var sum = 0f;
        for (var i = 0; i < frames; i++) sum += PointerAxis.FromDrag(perFrame, width, host.Time) * host.Time.deltaTime;
        Assert.Equal(drag / width * PointerAxis.AxisPerViewWidth, sum, 1e-4f);
    }

    [Fact]
    public void A_full_width_drag_sums_to_one_axis_second_either_way_and_a_paused_or_bad_frame_gives_nothing()
    {
        using var host = SteppedHost(0.25f, 1f);
        Assert.Equal(PointerAxis.AxisPerViewWidth, PointerAxis.FromDrag(1080f, 1080f, host.Time) * 0.25f, 1e-5f);
        Assert.Equal(-PointerAxis.AxisPerViewWidth, PointerAxis.FromDrag(-1080f, 1080f, host.Time) * 0.25f, 1e-5f);
        Assert.Equal(0f, PointerAxis.FromDrag(50f, 0f, host.Time));
        Assert.Equal(0f, PointerAxis.FromDrag(float.NaN, 1080f, host.Time));

        // Paused: the frame has real time but no game time, and no drag steers.
        using var paused = SteppedHost(1f / 60f, 0f);
        Assert.True(paused.Time.unscaledDeltaTime > 0f);
        Assert.Equal(0f, PointerAxis.FromDrag(50f, 1080f, paused.Time));
    }
}
