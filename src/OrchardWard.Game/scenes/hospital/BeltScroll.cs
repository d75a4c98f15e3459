using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>Scene data of the belt's band: its stripes run the way the slots go, so the belt reads as moving.</summary>
public sealed class BeltScroll : Component
{
    /// <summary>Texture lengths per second.</summary>
    public float speed = 0.3f;

    private Material? _material;

    protected override void Awake() => _material = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (_material is null) return;
        var offset = _material.mainTextureOffset;
        _material.mainTextureOffset = new Vector2(offset.X, (offset.Y + speed * Time.deltaTime) % 1f);
    }
}
