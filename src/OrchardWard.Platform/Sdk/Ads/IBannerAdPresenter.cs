namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Draws banners for the <see cref="AdNetwork"/>; the game implements it. Both calls may come on
/// any thread: an implementation hands them over to its own loop. A click on a banner is reported
/// with <see cref="BannerView.ReportClicked"/>.
/// </summary>
public interface IBannerAdPresenter
{
    /// <summary>Show (or refresh) <paramref name="banner"/> with its current creative.</summary>
    void ShowBanner(BannerView banner);

    void HideBanner(BannerView banner);
}
