/*
 * Checks that pointer movement turned into an axis value adds up to the same distance whatever the
 * frame time.
 */
using OrchardWard.Desktop.Input;

namespace OrchardWard.Desktop.Tests;

public class PointerAxisTests
{
    /// <summary>Game code moves by axis × speed × dt; a drag must move it as far whatever the frame rate.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_drag_sums_to_the_same_movement_at_any_frame_rate(int hz)
    {
        const float width = 540f, drag = 270f, seconds = 0.5f;
        var dt = 1f / hz;
        var frames = (int)MathF.Round(seconds * hz);
        var perFrame = drag / frames;
        var sum = 0f;
        // At 60 Hz this is 30 frames of 9 pixels, at 144 Hz 72 frames of 3.75; half the width must
        // come to half of AxisPerViewWidth in both.
        for (var i = 0; i < frames; i++) sum += PointerAxis.FromDelta(perFrame, width, dt) * dt;
        Assert.Equal(drag / width * PointerAxis.AxisPerViewWidth, sum, 1e-4f);
    }

    [Fact]
    public void A_full_width_drag_sums_to_one_axis_second_in_either_direction_and_no_time_gives_nothing()
    {
        Assert.Equal(PointerAxis.AxisPerViewWidth, PointerAxis.FromDelta(1080f, 1080f, 0.25f) * 0.25f, 1e-5f);
        Assert.Equal(-PointerAxis.AxisPerViewWidth, PointerAxis.FromDelta(-1080f, 1080f, 0.25f) * 0.25f, 1e-5f);
        // Zero time and zero width both have to give 0, not the infinity a float division would.
        Assert.Equal(0f, PointerAxis.FromDelta(50f, 1080f, 0f));
        Assert.Equal(0f, PointerAxis.FromDelta(50f, 0f, 1f / 60f));
    }
}
