namespace OrchardWard.Platform.Sdk.Ads;

/// <summary>
/// One showing of a full-screen ad, handed to an <see cref="IFullScreenAdPresenter"/>: what to show,
/// and the calls through which the presenter tells the network what happened. The network keeps
/// the rules: a presentation opens at most once, closes at most once, pays its reward at most once
/// and only while open, and reports nothing after it closed. Safe to call from any thread.
/// </summary>
public sealed class AdPresentation
{
    private const int Pending = 0, Open = 1, Finished = 2;

    private readonly FullScreenAd _ad;
    private int _state;
    private int _rewarded;

    internal AdPresentation(FullScreenAd ad) => _ad = ad;

    public AdFormat Format => _ad.Format;

    public AdCreative Creative => _ad.Creative;

    /// <summary>True when watching to the end pays <see cref="Reward"/>.</summary>
    public bool IsRewarded => _ad.Format.IsRewarded();

    public Reward Reward => _ad.Creative.Reward;

    /// <summary>How long the creative runs, in seconds (at least one).</summary>
    public float DurationSeconds => Math.Max(1f, _ad.Creative.DurationSeconds);

    public bool IsOpen => Volatile.Read(ref _state) == Open;

    public bool IsFinished => Volatile.Read(ref _state) == Finished;

    /// <summary>The ad is on screen: reports opened, then the impression and its paid value.</summary>
    public void ReportOpened()
    {
        if (Interlocked.CompareExchange(ref _state, Open, Pending) == Pending) _ad.OnPresentationOpened();
    }

    /// <summary>The viewer pressed the call to action.</summary>
    public void ReportClicked()
    {
        if (IsOpen) _ad.OnPresentationClicked();
    }

    /// <summary>The creative ran to its end. A rewarded ad reports the reward now (once); others ignore it.</summary>
    public void ReportWatchedToEnd()
    {
        if (!IsRewarded || !IsOpen) return;
        if (Interlocked.Exchange(ref _rewarded, 1) == 0) _ad.OnPresentationRewarded();
    }

    /// <summary>The viewer closed the ad (early or not): reports closed.</summary>
    public void ReportClosed()
    {
        if (Interlocked.CompareExchange(ref _state, Finished, Open) == Open) _ad.OnPresentationClosed();
    }

    /// <summary>The ad could not be put on screen: reports failed to show.</summary>
    public void ReportFailedToShow(string reason)
    {
        if (Interlocked.CompareExchange(ref _state, Finished, Pending) == Pending)
            _ad.OnPresentationFailed(new AdError(AdErrorCode.PresentationFailed, reason));
    }
}
