using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Audio;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Game.Runner;

/// <summary>
/// A hand-held gun: a magazine of <see cref="ammoCapacity"/> rounds, refilled by <see cref="Reload"/>.
/// Each round fired is a <see cref="Bullat"/> made under the gun with the gun's range and rate.
/// Sounds play at the main camera with the volume saved under "MusicVolume".
/// </summary>
public class Gun : Weapon
{
    public int ammo { get; set; }

    public int ammoCapacity { get; set; } = 30;

    public int FireRate { get; set; } = 10;

    public float FireRange { get; set; } = 50f;

    /// <summary>The round; carries a <see cref="Bullat"/>.</summary>
    public ObjectTemplate? Bullet { get; set; }

    public AudioClip? FireClip { get; set; }

    public AudioClip? NoAmoClip { get; set; }

    public AudioClip? ReloadClip { get; set; }

    protected override void Start() => ammo = ammoCapacity;

    /// <summary>Fills the magazine and plays the reload sound.</summary>
    public virtual void Reload()
    {
        ammo = ammoCapacity;
        PlayAtCamera(ReloadClip);
    }

    /// <summary>Fires one round: one less in the magazine, the shot's sound, a round under the gun.</summary>
    protected void Fire()
    {
        ammo--;
        PlayAtCamera(FireClip);
        if (Bullet is null) return;
        var round = Instantiate(Bullet, transform).GetComponent<Bullat>();
        if (round is null) return;
        round.MaxFireRange = FireRange;
        round.FireRate = FireRate;
    }

    private void PlayAtCamera(AudioClip? clip)
    {
        if (clip is null) return;
        var at = Camera.main?.transform.position ?? transform.position;
        AudioSource.PlayClipAtPoint(clip, at, SavedValues.Of(Host).Get(SavedNumbers.MusicVolume));
    }
}
