namespace OrchardWard.Platform.Navigation;

/// <summary>How far a computed path gets towards what was asked.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or at the walkable point nearest to it).</summary>
    Complete,

    /// <summary>
    /// The destination lies in a walkable region the start cannot reach; the path ends at the
    /// reachable point nearest to it.
    /// </summary>
    Partial,

    /// <summary>No path: there is no surface, or it has no walkable cell.</summary>
    Invalid,
}
