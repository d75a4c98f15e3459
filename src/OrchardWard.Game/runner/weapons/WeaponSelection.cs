using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>Swaps the weapon held under this object and hands it to an <see cref="Attacker"/>.</summary>
public sealed class WeaponSelection : Component
{
    /// <summary>The attacker that gets the selected weapon.</summary>
    public Attacker? AssignWeapon { get; set; }

    /// <summary>
    /// Removes every weapon now under this object, makes a copy of <paramref name="Weapon"/> here and
    /// gives its <see cref="Runner.Weapon"/> to <see cref="AssignWeapon"/>.
    /// </summary>
    public void SelecWeapon(ObjectTemplate Weapon)
    {
        for (var i = transform.childCount - 1; i >= 0; i--) Destroy(transform.GetChild(i).gameObject);
        var copy = Instantiate(Weapon, transform);
        var held = copy.GetComponentInChildren<Weapon>(includeInactive: true);
        if (held is null) Log.Warning("Selected weapon '" + Weapon.Name + "' has no Weapon component.");
        if (AssignWeapon is not null) AssignWeapon.weapon = held;
    }
}
