namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// Puts full-screen ads on screen for the <see cref="AdNetwork"/>; the game implements it with its
/// own interface widgets.
/// <para><see cref="Present"/> may be called on any thread (a show can start from an SDK event).
/// An implementation hands the presentation over to its own loop and there reports back, either
/// <see cref="AdPresentation.ReportFailedToShow"/> or <see cref="AdPresentation.ReportOpened"/>
/// followed, sooner or later, by <see cref="AdPresentation.ReportClosed"/>.</para>
/// </summary>
public interface IFullScreenAdPresenter
{
    void Present(AdPresentation presentation);
}
