/*
 * Writes one of two colours into its renderer's material every frame, picked from the global
 * clock.
 */
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>Demo: switches a renderer's colour between two colours (the ambulance's light bar).</summary>
public sealed class DemoBlinker : Component
{
    public Color on = Color.Hex("#FF4D5A");
    public Color off = Color.Hex("#9E1C27");
    public float period = 0.5f;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        // Lit in the first half of the period: with 0.5, time 1.3 leaves 0.3, so off.
        var lit = Time.time % period < period * 0.5f;
        _renderer.material.color = lit ? on : off;
    }
}
