using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// The ending's barricade. Doctors that reach it take hit points away; each hit advances its look
/// one step towards the most damaged after a short delay, and the hit that leaves no health
/// breaks it and removes it a little later.
/// </summary>
public sealed class Wall : Component, IDamageable
{
    private Action? _nextGfx;

    /// <summary>Remaining hit points (scene data sets the start value).</summary>
    public int Health { get; set; } = 10;

    /// <summary>Delay between a hit and the switch to the next damage look, seconds.</summary>
    public float changeGfxAfter { get; set; } = 0.1f;

    /// <summary>Delay between the breaking hit and the removal of the wall, seconds.</summary>
    public float destroyAfter { get; set; } = 1f;

    /// <summary>Damage looks, from intact to most damaged; element 0 is active at the start.</summary>
    public GameObject[] wallGfx { get; set; } = [];

    /// <summary>Index of the active look.</summary>
    public int currentGfx { get; set; }

    /// <summary>Raised on a hit that leaves health.</summary>
    public SceneEvent onWallHit { get; } = new();

    /// <summary>Raised on the hit that does not.</summary>
    public SceneEvent onWallBreak { get; } = new();

    /// <summary>Takes <paramref name="amount"/> hit points away (5 per doctor that reaches the wall).</summary>
    public void Damage(int amount)
    {
        Health = SaturatingAdd(Health, -(long)amount);
        Invoke(_nextGfx ??= NextGfx, changeGfxAfter);
        if (Health > 0)
        {
            onWallHit.Invoke();
        }
        else
        {
            onWallBreak.Invoke();
            Destroy(gameObject, destroyAfter);
        }
    }

    /// <summary>Adds <paramref name="amount"/> hit points.</summary>
    public void Barricade(int amount) => Health = SaturatingAdd(Health, amount);

    // One step per hit, not by remaining health; the last look stays.
    private void NextGfx()
    {
        if (currentGfx >= wallGfx.Length - 1) return;
        wallGfx[currentGfx]?.SetActive(false);
        currentGfx++;
        wallGfx[currentGfx]?.SetActive(true);
    }

    private static int SaturatingAdd(int value, long delta) => (int)Math.Clamp(value + delta, int.MinValue, int.MaxValue);
}
