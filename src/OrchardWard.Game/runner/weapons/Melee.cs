namespace OrchardWard.Game.Runner;

/// <summary>A hand-held weapon for close quarters.</summary>
public class Melee : Weapon
{
    public override void Attack() => Log.Line("Melee attack");
}
