using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.UI;

/// <summary>
/// A drop shadow under the graphic of the same object: the graphic drawn again in
/// <see cref="effectColor"/>, offset by <see cref="effectDistance"/> (reference pixels, y up, so
/// (4, −4) falls to the lower right), before the graphic itself.
/// </summary>
public sealed class Shadow : Component
{
    public Vector2 effectDistance { get; set; } = new(4, -4);

    public Color effectColor { get; set; } = new(0, 0, 0, 0.5f);
}
