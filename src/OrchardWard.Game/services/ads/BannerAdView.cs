using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// Draws the house network's banner: a strip in the creative's colour with its title and call to
/// action, across the screen at the banner's position. A tap reports a click. Show and hide
/// requests may come on any thread; they are posted to the frame loop and applied there.
/// </summary>
public sealed class BannerAdView : Component, IBannerAdPresenter
{
    /// <summary>Above the game's panels, below the notice and full-screen ads.</summary>
    public const int SortingOrder = 28000;

    internal RectTransform _strip = null!;
    internal Image _background = null!;
    internal Text _title = null!;
    internal Text _cta = null!;

    private GameHost _host = null!;
    private BannerView? _shown;
    private AdNetwork? _network;

    /// <summary>The banner on screen, if any.</summary>
    public BannerView? Shown => _shown;

    /// <summary>Builds the view, hidden, on its own screen canvas under <paramref name="parent"/>.</summary>
    public static BannerAdView Build(Transform parent)
    {
        var canvas = AdUi.OverlayCanvas(parent, "BannerAdView", SortingOrder);
        var strip = new GameObject("Strip", canvas.transform).AddComponent<RectTransform>();
        var background = AdUi.Fill(strip, AdUi.Primary);
        var button = strip.gameObject.AddComponent<Button>();
        var title = AdUi.Label(AdUi.Stretched(strip.transform, "Title"), "", 44, Color.White, bold: true, TextAnchor.MiddleLeft);
        var cta = AdUi.Label(AdUi.Stretched(strip.transform, "Cta"), "", AdUi.LabelSize, Color.White, bold: true, TextAnchor.MiddleRight);
        title.rectTransform.Stretch(40f);
        cta.rectTransform.Stretch(40f);
        strip.gameObject.SetActive(false);
        var view = canvas.gameObject.AddComponent<BannerAdView>(v =>
        {
            v._strip = strip;
            v._background = background;
            v._title = title;
            v._cta = cta;
        });
        button.onClick.AddListener(view.Click);
        return view;
    }

    public void ShowBanner(BannerView banner) => _host.Post(() => Apply(banner));

    public void HideBanner(BannerView banner) => _host.Post(() => Hide(banner));

    protected override void Awake() => _host = Host;

    protected override void OnEnable()
    {
        _network = AdNetwork.For(Host);
        _network.BannerPresenter = this;
    }

    protected override void OnDisable()
    {
        if (_network is not null && ReferenceEquals(_network.BannerPresenter, this)) _network.BannerPresenter = null;
        _network = null;
    }

    private void Hide(BannerView banner)
    {
        if (IsDestroyed || !ReferenceEquals(banner, _shown)) return;
        _shown = null;
        _strip.gameObject.SetActive(false);
    }

    internal void Click() => _shown?.ReportClicked();

    private void Apply(BannerView banner)
    {
        if (IsDestroyed || !banner.IsVisible || banner.Creative is not { } creative) return;
        _shown = banner;
        // Full width spans the anchors across the screen; a fixed width sits centred.
        var fullWidth = banner.Size.Width == AdSize.FullWidth;
        var y = banner.Position == AdPosition.Top ? 1f : 0f;
        var size = new Vector2(fullWidth ? 0f : banner.Size.Width, Math.Max(50, banner.Size.Height));
        _strip.Set(new Vector2(fullWidth ? 0f : 0.5f, y), new Vector2(fullWidth ? 1f : 0.5f, y), new Vector2(0.5f, y), Vector2.Zero, size);
        _background.color = AdUi.ParseColor(creative.Color, AdUi.Primary);
        var accent = AdUi.ParseColor(creative.Accent, Color.White);
        _title.text = creative.Title;
        _title.color = accent;
        _cta.text = creative.Cta;
        _cta.color = accent;
        _strip.gameObject.SetActive(true);
    }
}
