using OrchardWard.Platform.Storage;

namespace OrchardWard.Platform;

/// <summary>What a host is made with. Everything has a headless default.</summary>
public sealed class GameHostOptions
{
    /// <summary>When set, every frame lasts exactly this long (tests, headless runs); otherwise <see cref="Clock"/> decides.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Frame clock when no fixed delta is set.</summary>
    public IFrameClock? Clock { get; init; }

    public IWallClock? WallClock { get; init; }

    /// <summary>Progress store; an in-memory one when absent.</summary>
    public IPreferenceStore? Store { get; init; }

    public Log? Log { get; init; }

    /// <summary>Seed of the shared random generator; unseeded when absent.</summary>
    public int? Seed { get; init; }

    /// <summary>Rethrow errors of component callbacks instead of logging them (tests want to see them).</summary>
    public bool ThrowOnComponentError { get; init; }
}
