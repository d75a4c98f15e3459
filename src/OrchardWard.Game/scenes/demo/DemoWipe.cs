/*
 * Animates one shader value: Awake sets it to closed, then Update eases it open and disables the
 * component.
 */
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>Demo: opens the iris wipe when the scene starts ("_MasterScale" from 0 to 3.5, eased out).</summary>
public sealed class DemoWipe : Component
{
    public const string MasterScale = "_MasterScale";
    public const float Open = 3.5f;

    public float delay = 0.15f;
    public float duration = 0.9f;

    private MeshRenderer? _renderer;
    private float _elapsed;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        _renderer?.material.SetFloat(MasterScale, 0f);
    }

    protected override void Update()
    {
        if (_renderer is null) return;
        // Unscaled time lets the wipe open even while the game's time scale is zero.
        _elapsed += Time.unscaledDeltaTime;
        var t = Math.Clamp((_elapsed - delay) / duration, 0f, 1f);
        // Cubic ease-out: t = 0.5 gives 0.875, a scale of about 3.06.
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        _renderer.material.SetFloat(MasterScale, eased * Open);
        if (t >= 1f) enabled = false;
    }
}
