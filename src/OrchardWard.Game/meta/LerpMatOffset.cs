using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Meta;

/// <summary>Scrolls the base texture of its own renderer's material with game time (belts, flowing stripes).</summary>
public sealed class LerpMatOffset : Component
{
    private MeshRenderer? _renderer;

    /// <summary>Texture units per second along x.</summary>
    public float XscrollSpeed { get; set; }

    /// <summary>Texture units per second along y.</summary>
    public float YscrollSpeed { get; set; }

    public float xOfset { get; set; }

    public float yOfset { get; set; }

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        xOfset = Time.time * XscrollSpeed;
        yOfset = Time.time * YscrollSpeed;
        // The renderer's own instance: other objects sharing the material keep still.
        _renderer?.material.SetTextureOffset(Material.BaseMap, new Vector2(xOfset, yOfset));
    }
}
