using System.Diagnostics;

namespace OrchardWard.Platform;

/// <summary>A monotonic source of seconds for the frame loop.</summary>
public interface IFrameClock
{
    double Seconds { get; }
}

/// <summary>The real monotonic clock of the machine. Only the desktop program uses it.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}

/// <summary>Calendar time, for rules measured in hours or days (offline earnings, ad expiry).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's calendar clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A settable calendar clock for tests.</summary>
public sealed class FakeWallClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}
