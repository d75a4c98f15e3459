using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// Puts the house network's full-screen ads on screen: a panel in the creative's colour with its
/// title, body and call to action, a countdown and a close button, on a canvas above every other.
/// A rewarded ad counts down its duration and reports the reward when the count ends; closing it
/// earlier is allowed and pays nothing. Other ads can be closed after a short moment.
/// <para>Counts unscaled time, so a paused game (time scale 0) still runs its ads; it pauses
/// nothing itself. The network may hand over an ad on any thread: it is posted to the frame loop
/// and opened there, in the next frame.</para>
/// </summary>
public sealed class FullScreenAdView : Component, IFullScreenAdPresenter
{
    /// <summary>Above every panel of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Seconds before an interstitial or app-open ad can be closed (at most its duration).</summary>
    internal float _closeDelay = 2f;

    internal GameObject _panel = null!;
    internal Image _background = null!;
    internal Text _title = null!;
    internal Text _body = null!;
    internal Text _countdown = null!;
    internal Button _closeButton = null!;
    internal Button _ctaButton = null!;
    internal Image _ctaImage = null!;
    internal Text _ctaLabel = null!;

    private GameHost _host = null!;
    private AdPresentation? _current;
    private AdNetwork? _network;
    private float _elapsed;
    private int _shownSeconds;
    private bool _rewardReported;

    /// <summary>The ad on screen, if any.</summary>
    public AdPresentation? Current => _current;

    public bool IsShowing => _current is not null;

    /// <summary>Builds the view, hidden, on its own screen canvas under <paramref name="parent"/>.</summary>
    public static FullScreenAdView Build(Transform parent)
    {
        var canvas = AdUi.OverlayCanvas(parent, "FullScreenAdView", SortingOrder);
        var root = canvas.transform;

        var panelRect = AdUi.Stretched(root, "Panel");
        var background = AdUi.Fill(panelRect, AdUi.Primary);
        var panel = panelRect.transform;

        var badge = AdUi.At(panel, "AdBadge", new Vector2(100, 1850), new Vector2(120, 64));
        AdUi.Fill(badge, AdUi.Ink.WithAlpha(0.6f), SpriteShape.RoundedRect, 32f);
        AdUi.Label(AdUi.Stretched(badge.transform, "Label"), "Ad", AdUi.LabelSize, Color.White, bold: true);

        var countdown = AdUi.Label(AdUi.At(panel, "Countdown", new Vector2(520, 1850), new Vector2(560, 80)), "", 40, Color.White, bold: true);
        var close = AdUi.Button(panel, "CloseButton", new Vector2(930, 1850), new Vector2(240, 96), AdUi.PanelWhite, "Close", AdUi.Ink, out _);

        var card = AdUi.At(panel, "Card", new Vector2(540, 1000), new Vector2(940, 1040));
        AdUi.Fill(card, AdUi.PanelWhite, SpriteShape.RoundedRect, 48f).raycastTarget = false;
        var title = AdUi.Label(AdUi.At(card.transform, "Title", new Vector2(470, 820), new Vector2(860, 240)), "", AdUi.TitleSize, AdUi.Ink, bold: true);
        var body = AdUi.Label(AdUi.At(card.transform, "Body", new Vector2(470, 520), new Vector2(820, 340)), "", AdUi.ButtonSize, AdUi.Ink.WithAlpha(0.85f));
        var cta = AdUi.Button(card.transform, "CtaButton", new Vector2(470, 180), new Vector2(660, 150), AdUi.Primary, "", Color.White, out var ctaLabel);

        var view = canvas.gameObject.AddComponent<FullScreenAdView>(v =>
        {
            v._panel = panelRect.gameObject;
            v._background = background;
            v._title = title;
            v._body = body;
            v._countdown = countdown;
            v._closeButton = close;
            v._ctaButton = cta;
            v._ctaImage = cta.GetComponent<Image>()!;
            v._ctaLabel = ctaLabel;
        });
        close.onClick.AddListener(view.Close);
        cta.onClick.AddListener(view.Click);
        panelRect.gameObject.SetActive(false);
        return view;
    }

    /// <summary>Hands <paramref name="presentation"/> to the frame loop; it opens in the next frame, or fails if another ad is on screen.</summary>
    public void Present(AdPresentation presentation) => _host.Post(() => Receive(presentation));

    protected override void Awake() => _host = Host;

    protected override void OnEnable()
    {
        _network = AdNetwork.For(Host);
        _network.FullScreenPresenter = this;
    }

    protected override void OnDisable()
    {
        // An ad left open would keep its format's "on screen" mark set for good.
        Close();
        if (_network is not null && ReferenceEquals(_network.FullScreenPresenter, this)) _network.FullScreenPresenter = null;
        _network = null;
    }

    protected override void Update()
    {
        var p = _current;
        if (p is null) return;

        _elapsed += Time.unscaledDeltaTime;
        if (p.IsRewarded)
        {
            if (_rewardReported) return;
            if (_elapsed >= p.DurationSeconds)
            {
                _rewardReported = true;
                _countdown.text = "Reward earned!";
                p.ReportWatchedToEnd();
            }
            else ShowSeconds(p.DurationSeconds - _elapsed, "Reward in {0} s");
        }
        else if (!_closeButton.interactable)
        {
            var wait = MathF.Min(_closeDelay, p.DurationSeconds);
            if (_elapsed >= wait)
            {
                _closeButton.interactable = true;
                _countdown.text = "";
            }
            else ShowSeconds(wait - _elapsed, "Close in {0} s");
        }
    }

    /// <summary>Closes the ad on screen (the close button); a rewarded ad closed before its count ends pays nothing.</summary>
    internal void Close()
    {
        var p = _current;
        if (p is null) return;
        _current = null;
        _panel.SetActive(false);
        p.ReportClosed();
    }

    private void Receive(AdPresentation p)
    {
        if (IsDestroyed) p.ReportFailedToShow("The ad view was removed");
        else if (_current is null) Open(p);
        else p.ReportFailedToShow("Another ad is on screen");
    }

    /// <summary>The call to action was pressed.</summary>
    internal void Click() => _current?.ReportClicked();

    private void Open(AdPresentation p)
    {
        var creative = p.Creative;
        var color = AdUi.ParseColor(creative.Color, AdUi.Primary);
        var accent = AdUi.ParseColor(creative.Accent, Color.White);
        _background.color = color;
        _title.text = creative.Title;
        _body.text = creative.Body;
        _ctaImage.color = color;
        _ctaLabel.text = string.IsNullOrEmpty(creative.Cta) ? "Learn more" : creative.Cta;
        _ctaLabel.color = accent;
        _countdown.text = "";
        _shownSeconds = -1;
        _elapsed = 0f;
        _rewardReported = false;
        // Rewarded ads may always be closed (forfeiting the reward); others after a moment.
        _closeButton.interactable = p.IsRewarded;
        _current = p;
        _panel.SetActive(true);
        p.ReportOpened();
    }

    /// <summary>Writes the countdown only when its whole number of seconds changes.</summary>
    private void ShowSeconds(float secondsLeft, string format)
    {
        var whole = (int)MathF.Ceiling(secondsLeft);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        _countdown.text = string.Format(format, whole);
    }
}
