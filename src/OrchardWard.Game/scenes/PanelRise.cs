using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>Each time the panel is shown it fades in and rises into place, so it arrives rather than blinks on.</summary>
public sealed class PanelRise : Component
{
    private CanvasGroup? _group;
    private RectTransform? _rect;
    private Vector2 _restPosition;

    /// <summary>How far below its place the panel starts, reference pixels.</summary>
    public float rise { get; set; } = 60f;

    public float duration { get; set; } = 0.3f;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _rect = RectTransform.Of(gameObject);
        _restPosition = _rect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        _group!.alpha = 0f;
        _group.DOFade(1f, duration).SetEase(Ease.OutQuad).SetRecyclable();
        _rect!.anchoredPosition = _restPosition - new Vector2(0f, rise);
        _rect.DOAnchorPos(_restPosition, duration).SetEase(Ease.OutBack).SetRecyclable();
    }

    protected override void OnDisable()
    {
        TweenSystem.Of(Host).Kill(_group!, complete: false);
        TweenSystem.Of(Host).Kill(_rect!, complete: false);
        _group!.alpha = 1f;
        _rect!.anchoredPosition = _restPosition;
    }
}
