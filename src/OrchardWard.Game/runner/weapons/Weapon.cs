using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>A hand-held weapon: the base of guns, melee weapons and bombs, attacked with by an <see cref="Attacker"/>.</summary>
public class Weapon : Component
{
    /// <summary>Attacks; the base only notes it in the log.</summary>
    public virtual void Attack() => Log.Line("Weapon attack");
}
