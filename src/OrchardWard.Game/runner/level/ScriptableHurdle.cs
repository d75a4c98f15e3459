using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A hurdle type placed on the anchors of middle ground pieces, loaded from "Levels/Hurdles/".
/// <paramref name="Template"/> builds the hurdle (its root may carry <see cref="PickupsPositions"/>);
/// <paramref name="UnlockAt"/> is the lowest zero-based level at which it may appear;
/// <paramref name="Repetable"/> is kept with the record but the builder ignores it.
/// </summary>
public sealed record ScriptableHurdle(ObjectTemplate Template, int UnlockAt = 0, bool Repetable = true);
