namespace OrchardWard.Game.Runner;

/// <summary>A melee weapon with nothing of its own.</summary>
public sealed class Sword : Melee
{
}
