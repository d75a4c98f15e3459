using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Meta;

/// <summary>
/// Reveals a panel's arrows one at a time in a random order, each with its own "asdf" tweens,
/// then starts the panel's slider (<see cref="SliderAnim"/>) and, a while later, closes the panel
/// (<see cref="panelDeactive"/>).
/// </summary>
public sealed class ArrowActivate : Component
{
    /// <summary>The id of the arrow tweens a reveal restarts.</summary>
    public const string TweenId = "asdf";

    private static readonly Wait Gap = Wait.Seconds(0.05f);
    private readonly List<SceneTween> _tweens = new();

    public GameObject[] Arrows { get; set; } = [];

    public SceneEvent panelDeactive { get; } = new();

    public SceneEvent SliderAnim { get; } = new();

    public float maxAnimDuration { get; set; }

    /// <summary>Reveals the arrows (bound in scene data).</summary>
    public void ArrowAnim() => StartSequence(Reveal());

    private IEnumerator<Wait?> Reveal()
    {
        // Each reveal works on its own copy, so a second one started meanwhile cannot take arrows from it.
        var left = new List<GameObject>(Arrows);
        while (left.Count > 0)
        {
            yield return Gap;
            var i = Random.Range(0, left.Count);
            Show(left[i]);
            left.RemoveAt(i);
        }
        SliderAnim.Invoke();
        yield return Wait.Seconds(maxAnimDuration);
        panelDeactive.Invoke();
    }

    private void Show(GameObject arrow)
    {
        if (arrow.IsDestroyed) return;
        arrow.SetActive(true);
        arrow.GetComponents(_tweens);
        foreach (var tween in _tweens)
            if (tween.id == TweenId) tween.Restart();
        _tweens.Clear();
    }
}
