namespace OrchardWard.Game.Flow;

/// <summary>
/// Adds up the time the autoplay bots spend planning in their updates, in the ticks of a source
/// given by whoever wants to leave the bot out of a frame's time (a benchmark). Registered in the
/// host's services; without one, the bots read no clock at all.
/// </summary>
public sealed class BotWorkMeter(Func<long> ticks)
{
    private readonly Func<long> _ticks = ticks;

    private long _bytesAtBegin;

    /// <summary>Ticks spent in the bots' updates so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Bytes the bots' updates allocated so far: the bot's own, not the game's.</summary>
    public long Bytes { get; private set; }

    internal long Begin()
    {
        _bytesAtBegin = GC.GetAllocatedBytesForCurrentThread();
        return _ticks();
    }

    internal void End(long start)
    {
        Ticks += _ticks() - start;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtBegin;
    }
}
