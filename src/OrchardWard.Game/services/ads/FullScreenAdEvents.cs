using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// The six SDK events of a full-screen ad, wired the same way for every format: each is handed to
/// the frame loop, dropped once the format's component is gone, and logged under the format's
/// label ("Interstitial ad was clicked."); opening, closing and failing then run what they mean to
/// that format. Made once per component, so attaching an ad allocates nothing new.
/// </summary>
internal sealed class FullScreenAdEvents
{
    private readonly Action<AdValue> _paid;
    private readonly Action _impression;
    private readonly Action _clicked;
    private readonly Action _opened;
    private readonly Action _closed;
    private readonly Action<AdError> _failed;

    public FullScreenAdEvents(Component owner, string label, Action? opened = null, Action? closed = null, Action<AdError>? failed = null)
    {
        var host = owner.Host;
        var log = host.Log;
        Action OnLoop(Action handler) => host.OnFrameLoop(() =>
        {
            if (!owner.IsDestroyed) handler();
        });
        Action<T> OnLoopWith<T>(Action<T> handler) => host.OnFrameLoop<T>(arg =>
        {
            if (!owner.IsDestroyed) handler(arg);
        });

        _paid = OnLoopWith<AdValue>(v => log.Line(string.Format("{0} ad paid {1} {2}.", label, v.Value, v.CurrencyCode)));
        _impression = OnLoop(() => log.Line(label + " ad recorded an impression."));
        _clicked = OnLoop(() => log.Line(label + " ad was clicked."));
        _opened = OnLoop(() =>
        {
            log.Line(label + " ad full screen content opened.");
            opened?.Invoke();
        });
        _closed = OnLoop(() =>
        {
            log.Line(label + " ad full screen content closed.");
            closed?.Invoke();
        });
        _failed = OnLoopWith<AdError>(error =>
        {
            log.Line(label + " ad failed to open full screen content with error : " + error);
            failed?.Invoke(error);
        });
    }

    /// <summary>Subscribes to <paramref name="ad"/>'s events.</summary>
    public void Attach(FullScreenAd ad)
    {
        ad.OnAdPaid += _paid;
        ad.OnAdImpressionRecorded += _impression;
        ad.OnAdClicked += _clicked;
        ad.OnAdFullScreenContentOpened += _opened;
        ad.OnAdFullScreenContentClosed += _closed;
        ad.OnAdFullScreenContentFailed += _failed;
    }
}
