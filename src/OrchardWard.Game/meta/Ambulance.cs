using OrchardWard.Platform;

namespace OrchardWard.Game.Meta;

/// <summary>A side ambulance of the ambulance show and the route it drives, leg by leg.</summary>
public sealed class Ambulance
{
    public Transform? _Ambulance;

    /// <summary>The route in order; the ambulance drives to each in turn.</summary>
    public Transform[] _AmbulanceWayPoints = [];

    /// <summary>Seconds per leg.</summary>
    public float AmbulanceDuration;

    /// <summary>Seconds before the first leg.</summary>
    public float StartDelay;

    /// <summary>Seconds of standing still at the start of each leg.</summary>
    public float AmbulanceDelay;

    /// <summary>A copy, so a running route is not changed by later edits of the scene's entry.</summary>
    public Ambulance Copy() => (Ambulance)MemberwiseClone();
}
