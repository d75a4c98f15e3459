using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The pressed look of a button with a drop shadow: while the pointer is down the button sinks
/// half its shadow's depth and the shadow goes flat; it comes back up with the pointer. Put it on
/// the button's own object, next to its rectangle and <see cref="Shadow"/>.
/// </summary>
public sealed class ButtonPress : Component, IPointerDownHandler, IPointerUpHandler
{
    private RectTransform? _rect;
    private Shadow? _shadow;
    private bool _down;

    /// <summary>The shadow's offset when the button was created.</summary>
    public Vector2 shadowDistance { get; private set; }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _shadow = GetComponent<Shadow>();
        shadowDistance = _shadow?.effectDistance ?? Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger on a held button must not sink it twice.
        if (_down) return;
        _down = true;
        if (_rect is not null) _rect.anchoredPosition += shadowDistance * 0.5f;
        if (_shadow is not null) _shadow.effectDistance = Vector2.Zero;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A panel hidden under a held finger never hears the pointer go up: the button would stay sunk.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        if (_rect is not null) _rect.anchoredPosition -= shadowDistance * 0.5f;
        if (_shadow is not null) _shadow.effectDistance = shadowDistance;
    }
}
