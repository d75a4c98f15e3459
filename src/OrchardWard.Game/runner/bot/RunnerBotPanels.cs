using System.Globalization;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Services.Ads;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Runner;

/// <summary>
/// What the bot presses on the result panels, as a player would: on the save-me offer the revive
/// (once a level, when ads can be shown) or "no thanks"; retry on the level-failed panel; on the
/// level-complete panel the multiplied reward when ads can be shown, else the base reward, and the
/// base reward after all when no ad came. An ad on screen is watched to its end and closed.
/// </summary>
internal sealed class RunnerBotPanels
{
    /// <summary>Seconds to wait for a rewarded ad after pressing for one, before taking the base reward.</summary>
    public const float AdWait = 3f;

    private readonly GameHost _host;
    private FullScreenAdView? _adView;
    private bool _reviveTried;
    private bool _multiplyTried;
    private float _pressedForAdAt = float.NegativeInfinity;
    private float _adSeenAt = float.NaN;

    public RunnerBotPanels(GameHost host) => _host = host;

    /// <summary>The reward the level paid, as the report names it: base, xN, or none.</summary>
    public static string RewardName(RunnerUiFlow ui) =>
        !ui.paid ? "none" : ui.paidMultiplier > 1 ? "x" + ui.paidMultiplier.ToString(CultureInfo.InvariantCulture) : "base";

    /// <summary>The button to press now and the panel it is on, or nothing yet.</summary>
    public (Button? Button, GameObject? Panel) Next(RunnerUiFlow ui)
    {
        var now = _host.Time.unscaledTime;
        if (AdOnScreen() is { } ad) return CloseWhenWatched(ad, now);
        _adSeenAt = float.NaN;
        var ads = _host.Services.Get<AdManager>() is { CanShowAd: true };
        if (ui.phase == RunnerUiPhase.Failed)
        {
            // A player reads a panel a moment before pressing on it.
            if (!HasRead(ui.offeringRevive ? ui.saveMePanel : ui.failPanel, now)) return (null, null);
            if (!ui.offeringRevive) return (ui.retryButton, ui.failPanel);
            if (ads && !_reviveTried && ui.reviveButton is { } revive && revive.IsInteractable())
            {
                _reviveTried = true;
                _pressedForAdAt = now;
                return (revive, ui.saveMePanel);
            }
            // The ad did not come, or none can be shown: carry on to the retry.
            return now - _pressedForAdAt < AdWait ? (null, null) : (ui.declineButton, ui.saveMePanel);
        }
        if (ui.phase != RunnerUiPhase.Won || ui.paid) return (null, null);
        if (!HasRead(ui.winPanel, now)) return (null, null);
        if (ads && !_multiplyTried && ui.multiplyButton is { } multiply && multiply.gameObject.activeInHierarchy && multiply.IsInteractable())
        {
            if (ui.winPanel is not { activeInHierarchy: true }) return (null, null);
            _multiplyTried = true;
            _pressedForAdAt = now;
            return (multiply, ui.winPanel);
        }
        return now - _pressedForAdAt < AdWait ? (null, null) : (ui.collectButton, ui.winPanel);
    }

    /// <summary>Seconds a panel is up before the bot presses on it.</summary>
    public const float PanelReadSeconds = 0.8f;

    private GameObject? _reading;
    private float _readingSince;

    // True once panel has been up for PanelReadSeconds of unscaled time.
    private bool HasRead(GameObject? panel, float now)
    {
        if (panel is not { activeInHierarchy: true }) return false;
        if (!ReferenceEquals(panel, _reading))
        {
            _reading = panel;
            _readingSince = now;
        }
        return now - _readingSince >= PanelReadSeconds;
    }

    /// <summary>The close button of a panel shown over the menu, if one is shown.</summary>
    public static Button? ShownClose(RunnerUiFlow ui)
    {
        if (ui.uiManager is not { } menus) return null;
        foreach (var close in menus.backButtons)
            if (close is { } b && b.gameObject.activeInHierarchy && b.IsInteractable()) return b;
        return null;
    }

    private FullScreenAdView? AdOnScreen()
    {
        _adView ??= _host.FindObjectOfType<FullScreenAdView>();
        return _adView is { IsDestroyed: false, IsShowing: true } view ? view : null;
    }

    private (Button?, GameObject?) CloseWhenWatched(FullScreenAdView ad, float now)
    {
        if (float.IsNaN(_adSeenAt)) _adSeenAt = now;
        // Seen: the base reward is no longer the fallback while the ad plays.
        _pressedForAdAt = now;
        var watched = ad.Current is not { IsRewarded: true } current || now - _adSeenAt > current.DurationSeconds + 0.5f;
        return watched && ad._closeButton.IsInteractable() ? (ad._closeButton, ad._panel) : (null, null);
    }
}
