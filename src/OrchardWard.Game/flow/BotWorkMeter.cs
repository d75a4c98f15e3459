using System.Diagnostics;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Adds up the time the autoplay bots spend planning in their updates, in Stopwatch ticks, for
/// whoever wants to leave the bot out of a frame's time (a benchmark). Registered in the host's
/// services; without one, the bots read no clock at all.
/// </summary>
public sealed class BotWorkMeter
{
    private long _bytesAtBegin;

    /// <summary>Ticks spent in the bots' updates so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Bytes the bots' updates allocated so far: the bot's own, not the game's.</summary>
    public long Bytes { get; private set; }

    /// <summary>Starts timing a bot's update; reads nothing without a meter.</summary>
    internal static long Begin(BotWorkMeter? meter)
    {
        if (meter is null) return 0;
        meter._bytesAtBegin = GC.GetAllocatedBytesForCurrentThread();
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the update begun at <paramref name="start"/> to the meter, if there is one.</summary>
    internal static void End(BotWorkMeter? meter, long start)
    {
        if (meter is null) return;
        meter.Ticks += Stopwatch.GetTimestamp() - start;
        meter.Bytes += GC.GetAllocatedBytesForCurrentThread() - meter._bytesAtBegin;
    }
}
