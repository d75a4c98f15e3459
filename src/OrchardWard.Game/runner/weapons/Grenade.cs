namespace OrchardWard.Game.Runner;

/// <summary>A bomb with nothing of its own.</summary>
public sealed class Grenade : Bomb
{
}
