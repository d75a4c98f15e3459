using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>Attacks with the held weapon on a primary press and reloads a gun on a secondary press.</summary>
public sealed class Attacker : Component
{
    /// <summary>The weapon held; none makes presses do nothing.</summary>
    public Weapon? weapon { get; set; }

    /// <summary>The holder's animator, for scene data to drive.</summary>
    public Platform.Animation.Animator? CharacterAnimator { get; set; }

    protected override void Update()
    {
        if (weapon is null || weapon.IsDestroyed) return;
        if (Input.GetMouseButtonDown(0)) weapon.Attack();
        // Only a gun reloads; anything else shrugs the press off.
        if (Input.GetMouseButtonDown(1) && weapon is Gun gun) gun.Reload();
    }
}
