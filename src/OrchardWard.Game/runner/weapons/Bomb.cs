namespace OrchardWard.Game.Runner;

/// <summary>A thrown or planted weapon.</summary>
public class Bomb : Weapon
{
    public int ammo { get; set; }

    public override void Attack()
    {
        base.Attack();
        Log.Line("Bomb attack");
    }
}
