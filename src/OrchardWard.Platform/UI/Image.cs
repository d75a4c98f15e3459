using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.UI;

/// <summary>
/// A coloured shape or icon over its rectangle, optionally filled in part (progress bars and rings).
/// </summary>
public sealed class Image : Graphic, IFillable
{
    private float _fillAmount = 1f;

    /// <summary>Shape id (<see cref="SpriteShape"/>) or icon name the renderer maps; null draws a plain rectangle.</summary>
    public string? sprite { get; set; }

    /// <summary>Corner radius of <see cref="SpriteShape.RoundedRect"/>, in reference pixels.</summary>
    public float cornerRadius { get; set; } = 24f;

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/> for the meaning of each number.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills: clockwise from the origin when true.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    float IFillable.FillAmount
    {
        get => fillAmount;
        set => fillAmount = value;
    }

    /// <summary>Keeps an icon's own proportions inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect { get; set; }
}
