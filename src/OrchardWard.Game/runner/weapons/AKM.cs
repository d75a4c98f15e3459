namespace OrchardWard.Game.Runner;

/// <summary>A hand-held gun that fires while its magazine holds rounds.</summary>
public sealed class AKM : Gun
{
    public override void Attack()
    {
        if (ammo <= 0)
        {
            Log.Line("AKM: out of ammo");
            return;
        }
        Fire();
    }

    public override void Reload() => base.Reload();
}
