namespace OrchardWard.Platform.Input;

/// <summary>
/// The "Mouse X" and "Mouse Y" axes from a drag: the pointer's movement this frame over the view's
/// width and over the frame's scaled time, times <see cref="AxisPerViewWidth"/>. Every input
/// source (the window, the autoplay bot, test pointers) goes through here.
/// <para>Game code moves by axis × speed × <see cref="Time.deltaTime"/>, the scaled delta, so
/// dividing by that same delta makes the two cancel: a drag of a given length moves a character the
/// same distance at 30, 60 or 144 Hz and at any time scale, as a finger on the glass expects (slow
/// motion never leaves the character behind the finger). At time scale 0 the axis is 0, so nothing
/// steers, leans or reads a drag while the game is paused. Dragging across the whole view sums
/// (axis × scaled dt) to <see cref="AxisPerViewWidth"/>: a runner whose sideways speed is about
/// the track's width crosses the track in one full-width drag.</para>
/// </summary>
public static class PointerAxis
{
    /// <summary>Sum of axis × scaled seconds over a drag across the full view width.</summary>
    public const float AxisPerViewWidth = 1f;

    // Below this a frame carries no game time (paused, or a frame of no length): no axis, not a huge one.
    private const float NoTime = 1e-6f;

    /// <summary>The axis value of a drag of <paramref name="deltaPixels"/> this frame, in a view <paramref name="viewWidth"/> pixels wide.</summary>
    /// <param name="deltaPixels">Pointer movement this frame, in view pixels (positive right, or up for "Mouse Y").</param>
    /// <param name="viewWidth">Width of the game's view, in the same pixels.</param>
    /// <param name="time">The host's frame time, already advanced to this frame; its scaled delta is used.</param>
    public static float FromDrag(float deltaPixels, float viewWidth, Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var seconds = time.deltaTime;
        if (viewWidth <= 0f || seconds <= NoTime || !float.IsFinite(deltaPixels)) return 0f;
        return deltaPixels / viewWidth / seconds * AxisPerViewWidth;
    }

    /// <summary>How fast a drag a fully tilted stick stands for, in view widths per second.</summary>
    public const float StickViewWidthsPerSecond = 1.25f;

    /// <summary>
    /// The axis value of a stick tilted by <paramref name="deflection"/> (−1..1): the same as a drag
    /// moving <paramref name="deflection"/> × <see cref="StickViewWidthsPerSecond"/> view widths a
    /// second. That axis is already a rate, so a held tilt steers the same distance a second at any
    /// frame rate, as that drag does.
    /// </summary>
    public static float FromStick(float deflection) =>
        float.IsFinite(deflection) ? Math.Clamp(deflection, -1f, 1f) * StickViewWidthsPerSecond * AxisPerViewWidth : 0f;
}
