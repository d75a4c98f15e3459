namespace OrchardWard.Game.Runner;

/// <summary>A bomb with nothing of its own.</summary>
public sealed class C4 : Bomb
{
}
