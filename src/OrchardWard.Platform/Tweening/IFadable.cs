namespace OrchardWard.Platform.Tweening;

/// <summary>Anything with an opacity a fade tween can drive (an image, a canvas group).</summary>
public interface IFadable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
