namespace OrchardWard.Game.Runner;

/// <summary>Something the ending's doctors can wear down: it has hit points that hits take away and repairs add.</summary>
public interface IDamageable
{
    /// <summary>Remaining hit points.</summary>
    int Health { get; }

    /// <summary>Takes <paramref name="amount"/> hit points away.</summary>
    void Damage(int amount);

    /// <summary>Adds <paramref name="amount"/> hit points.</summary>
    void Barricade(int amount);
}
