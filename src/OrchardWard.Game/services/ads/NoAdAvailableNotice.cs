using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Services.Ads;

/// <summary>
/// A short notice that no ad can be shown right now, bound to the ad manager's
/// <c>_onAdNotAvailable</c>: it shows for a moment, then fades out. Unscaled time, so it also
/// fades over a paused game.
/// </summary>
public sealed class NoAdAvailableNotice : Component
{
    public const string Message = "No ad available right now";

    /// <summary>Drawn above the game's panels, below a full-screen ad.</summary>
    public const int SortingOrder = 29000;

    /// <summary>Seconds at full strength, then seconds of fading (about two seconds in all).</summary>
    internal float _holdSeconds = 1.5f;
    internal float _fadeSeconds = 0.5f;

    internal GameObject _panel = null!;
    internal CanvasGroup _group = null!;
    internal Text _text = null!;

    private float _age = -1f;

    /// <summary>True from <see cref="Show"/> until the notice has faded out.</summary>
    public bool IsShowing => _age >= 0f;

    /// <summary>Builds the notice, hidden, on its own screen canvas under <paramref name="parent"/>.</summary>
    public static NoAdAvailableNotice Build(Transform parent)
    {
        var canvas = AdUi.OverlayCanvas(parent, "NoAdAvailableNotice", SortingOrder);
        var panel = AdUi.At(canvas.transform, "Panel", new Vector2(540, 420), new Vector2(900, 150));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // A notice, not a dialog: touches go through to the game under it.
        group.blocksRaycasts = false;
        group.interactable = false;
        AdUi.Fill(panel, AdUi.Ink.WithAlpha(0.9f), SpriteShape.RoundedRect, 40f).raycastTarget = false;
        var text = AdUi.Label(AdUi.Stretched(panel.transform, "Text"), Message, 40, Color.White, bold: true);
        panel.gameObject.SetActive(false);
        return canvas.gameObject.AddComponent<NoAdAvailableNotice>(n =>
        {
            n._panel = panel.gameObject;
            n._group = group;
            n._text = text;
        });
    }

    /// <summary>Shows the notice (again from the start if it is showing). Main loop only.</summary>
    public void Show()
    {
        _age = 0f;
        _group.alpha = 1f;
        _panel.SetActive(true);
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.unscaledDeltaTime;
        var fade = _age - _holdSeconds;
        if (fade <= 0f) return;
        if (fade >= _fadeSeconds)
        {
            _age = -1f;
            _panel.SetActive(false);
            return;
        }
        _group.alpha = 1f - fade / _fadeSeconds;
    }
}
