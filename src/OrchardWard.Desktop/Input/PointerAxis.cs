namespace OrchardWard.Desktop.Input;

/// <summary>
/// The "Mouse X" axis: horizontal pointer movement per frame, divided by the view's width and by
/// the frame's time, times <see cref="AxisPerViewWidth"/>. Game code multiplies the axis by a speed
/// and the frame's delta, so the time cancels out: a drag of a given length moves things the same
/// distance at 30, 60 or 144 Hz. Dragging across the whole view sums (axis × dt) to
/// <see cref="AxisPerViewWidth"/>: a runner whose sideways speed is about the track's width
/// (8 units) crosses the track in one full-width drag, about the feel of a finger on a phone.
/// </summary>
public static class PointerAxis
{
    /// <summary>Sum of axis × seconds over a drag across the full view width.</summary>
    public const float AxisPerViewWidth = 1f;

    public static float FromDelta(float deltaPixels, float viewWidth, float frameSeconds)
    {
        if (viewWidth <= 0f || frameSeconds <= 1e-6f || !float.IsFinite(deltaPixels)) return 0f;
        return deltaPixels / viewWidth / frameSeconds * AxisPerViewWidth;
    }
}
