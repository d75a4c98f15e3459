using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.UI;

/// <summary>
/// Something an interface canvas draws over its <see cref="RectTransform"/>. The renderer draws
/// it with <see cref="GetEffectiveColor"/>; pointers hit it when <see cref="raycastTarget"/> is set,
/// whatever its alpha (a fully transparent image is a common touch area).
/// </summary>
public abstract class Graphic : Component, IFadable
{
    private RectTransform? _rect;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether pointers can hit this graphic (and so the objects above it that handle pointers).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The element's rectangle (added on first use).</summary>
    public RectTransform rectTransform => _rect ??= RectTransform.Of(gameObject);

    /// <summary>The nearest canvas at or above this object, if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour's alpha multiplied by every canvas group above (see <see cref="CanvasGroup.GetGroupAlpha"/>).</summary>
    public float GetEffectiveAlpha() => color.a * CanvasGroup.GetGroupAlpha(gameObject);

    /// <summary>The colour to draw with: <see cref="color"/> with its alpha faded by the canvas groups above.</summary>
    public Color GetEffectiveColor() => color.WithAlpha(GetEffectiveAlpha());

    /// <summary>Fade tweens drive the colour's alpha.</summary>
    float IFadable.Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    protected internal override void Awake() => _ = rectTransform;
}
