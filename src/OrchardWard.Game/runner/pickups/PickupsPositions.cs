using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>The apple positions a hurdle offers, in the order they are filled. On a hurdle template's root.</summary>
public sealed class PickupsPositions : Component
{
    /// <summary>The positions, in order.</summary>
    public Transform?[] PickupPos = [];
}
