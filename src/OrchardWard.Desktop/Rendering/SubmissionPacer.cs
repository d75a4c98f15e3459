namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// Where to hand the rasteriser what has been submitted so far. A software GL shades vertices and
/// bins triangles on the calling thread as each draw is made, but its raster threads start only
/// when told to; left alone they wait for the end of the frame and the two halves run one after
/// the other. Handing the work over every <see cref="Budget"/> triangles lets the raster threads
/// fill pixels while the next copies are submitted. A long run of copies is split at the budget,
/// so one large run does not hold the rasteriser back; a tail shorter than a quarter of the budget
/// stays with its run, so the splits cost few extra draw calls.
/// </summary>
internal sealed class SubmissionPacer(int budget)
{
    public int Budget { get; } = budget;

    /// <summary>Triangles submitted since the last hand-over.</summary>
    public long Pending { get; private set; }

    /// <summary>True when the work submitted since the last hand-over reached the budget.</summary>
    public bool Due => Pending >= Budget;

    /// <summary>How many of <paramref name="copies"/> copies of <paramref name="trianglesPerCopy"/> triangles to draw before the next check of <see cref="Due"/>.</summary>
    public int Take(int trianglesPerCopy, int copies)
    {
        if (copies <= 0) return 0;
        var each = Math.Max(1, trianglesPerCopy);
        var room = Math.Max(0L, Budget - Pending);
        var fit = (int)Math.Clamp((room + each - 1) / each, 1L, copies);
        if ((long)(copies - fit) * each < Budget / 4) fit = copies;
        Pending += (long)fit * each;
        return fit;
    }

    /// <summary>The work was handed over (by the renderer, or at the end of the frame).</summary>
    public void HandedOver() => Pending = 0;
}
