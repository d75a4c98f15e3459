namespace OrchardWard.Platform.Storage;

/// <summary>
/// When a store that cannot write tries again, and when that is news worth a message.
/// <para>Tries come one second after the first failure, then twice as long after each further
/// one, up to thirty seconds apart, on the clock the store is given: a failing disk is asked
/// once in a while, not once a frame.</para>
/// <para>A failure is reported once; so is the recovery that ends it. A nearly full disk fails and
/// recovers in turn as other programs write; failures within ten minutes of the last recovery
/// carry on the same back-off without a new message.</para>
/// </summary>
internal sealed class SaveRetry
{
    public const double FirstDelaySeconds = 1;
    public const double LongestDelaySeconds = 30;
    public const double QuietSeconds = 600;

    private double _delay = FirstDelaySeconds;
    private double _next;
    private double _recoveredAt = double.NegativeInfinity;
    private bool _reported;

    /// <summary>True while the last try failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>True while failing and that failure was reported.</summary>
    public bool Reported => Failing && _reported;

    /// <summary>True when a try may run at <paramref name="now"/>: always, unless one failed and its wait is not over.</summary>
    public bool Due(double now) => !Failing || now >= _next;

    /// <summary>A try failed; true when this starts a failure to report.</summary>
    public bool Failed(double now)
    {
        var news = false;
        if (!Failing)
        {
            Failing = true;
            news = now - _recoveredAt >= QuietSeconds;
            if (news) _delay = FirstDelaySeconds;
            _reported = news;
        }
        _next = now + _delay;
        _delay = Math.Min(_delay * 2, LongestDelaySeconds);
        return news;
    }

    /// <summary>A try worked; true when it ends a reported failure.</summary>
    public bool Succeeded(double now)
    {
        if (!Failing) return false;
        Failing = false;
        _recoveredAt = now;
        return _reported;
    }
}
