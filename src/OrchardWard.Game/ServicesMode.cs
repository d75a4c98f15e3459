namespace OrchardWard.Game;

/// <summary>Where the online services (connectivity probe, ads, analytics) come from.</summary>
public enum ServicesMode
{
    /// <summary>A dev services host started inside the program, on loopback: the whole online path without internet.</summary>
    Embedded,

    /// <summary>The real endpoints over the network.</summary>
    Remote,

    /// <summary>No services: the game behaves as if offline.</summary>
    Off,
}
