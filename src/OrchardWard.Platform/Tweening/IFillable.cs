namespace OrchardWard.Platform.Tweening;

/// <summary>Anything with a fill fraction a fill tween can drive (a filled image, a bar).</summary>
public interface IFillable
{
    /// <summary>Filled fraction, 0 to 1.</summary>
    float FillAmount { get; set; }
}
