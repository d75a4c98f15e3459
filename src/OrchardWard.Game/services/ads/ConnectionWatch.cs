using OrchardWard.Platform;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The ad formats' view of the connectivity detector. Ad callbacks run on SDK threads, where the
/// ambient host (and so <see cref="ConnectionDetector.Main"/>) is not set; the detector is looked
/// up on the main loop only and remembered for the other threads.
/// </summary>
internal sealed class ConnectionWatch(GameHost host)
{
    private volatile ConnectionDetector? _detector;

    /// <summary>The detector reports a connection. False while there is none.</summary>
    public bool Available => Detector is { IsDestroyed: false, Available: true };

    public ConnectionDetector? Detector
    {
        get
        {
            var d = _detector;
            if ((d is null || d.IsDestroyed) && ReferenceEquals(GameHost.Current, host))
                _detector = d = host.Services.Get<ConnectionDetector>();
            return d;
        }
    }
}
