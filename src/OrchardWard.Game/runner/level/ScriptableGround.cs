using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A ground piece type the level builder may lay between the start and the end piece, loaded from
/// "Levels/Ground/". <paramref name="Template"/> builds the piece (its root carries
/// <see cref="GroundDetails"/>); <paramref name="UnlockAt"/> is the lowest zero-based level at which
/// it may appear; <paramref name="Repetable"/> is kept with the record but the builder ignores it.
/// </summary>
public sealed record ScriptableGround(ObjectTemplate Template, int UnlockAt = 0, bool Repetable = true);
