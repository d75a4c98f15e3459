using System.Diagnostics;
using OrchardWard.Platform;

namespace OrchardWard.Desktop.App;

/// <summary>
/// The frame clock of the window: it stands at 0 until <see cref="Start"/>, so the time spent
/// opening the window and loading the first scene does not land in the first frame.
/// </summary>
public sealed class StartableClock : IFrameClock
{
    private long _start;

    public double Seconds => _start == 0 ? 0 : (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;

    public void Start()
    {
        if (_start == 0) _start = Stopwatch.GetTimestamp();
    }
}
