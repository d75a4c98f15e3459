using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>A hand-held gun's round: the range and rate copied from the gun that fired it.</summary>
public sealed class Bullat : Component
{
    public float MaxFireRange { get; set; }

    public int FireRate { get; set; }
}
