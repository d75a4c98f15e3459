using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Puts a hidden panel back where its opening tweens start: faded out, its card below its place,
/// the tweens gone, so that the next opening fades and rises again instead of finding them ended.
/// </summary>
public sealed class PanelReset : Component
{
    public SceneTween[] tweens { get; set; } = [];
    public CanvasGroup? group { get; set; }
    public RectTransform? card { get; set; }
    public Vector2 hiddenAt { get; set; }

    protected override void OnDisable()
    {
        foreach (var tween in tweens) tween.Kill();
        if (group is not null) group.alpha = 0f;
        if (card is not null) card.anchoredPosition = hiddenAt;
    }
}
