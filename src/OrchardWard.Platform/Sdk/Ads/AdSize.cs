namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>A banner's size in reference pixels; <see cref="FullWidth"/> as the width spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height, bool IsAnchoredAdaptive = false)
{
    /// <summary>A width meaning "as wide as the screen".</summary>
    public const int FullWidth = -1;

    /// <summary>The classic fixed banner.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>
    /// An anchored adaptive banner of <paramref name="width"/> (or <see cref="FullWidth"/>) whose
    /// height suits <paramref name="orientation"/>: a strip that stays clear of the play area.
    /// </summary>
    public static AdSize AnchoredAdaptive(int width, ScreenOrientation orientation) =>
        new(width, orientation == ScreenOrientation.Portrait ? 150 : 100, IsAnchoredAdaptive: true);
}
