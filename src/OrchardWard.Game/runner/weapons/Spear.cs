namespace OrchardWard.Game.Runner;

/// <summary>A melee weapon with nothing of its own.</summary>
public sealed class Spear : Melee
{
}
