using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes.Demo;

/// <summary>Demo: scrolls its renderer's "_BaseMap" offset, so the bands of a striped surface run like a belt.</summary>
public sealed class DemoTextureScroll : Component
{
    /// <summary>Texture lengths per second along v.</summary>
    public float speed = 0.05f;

    private MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is null) return;
        var offset = _renderer.material.mainTextureOffset;
        offset.Y = (offset.Y + speed * Time.deltaTime) % 1f;
        _renderer.material.mainTextureOffset = offset;
    }
}
