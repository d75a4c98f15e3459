using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Slides an interface panel between two anchored positions along a curve, forwards (to
/// <see cref="posB"/>) and backwards (to <see cref="posA"/>). Progress is kept in
/// <see cref="interpolator"/> between slides, so a slide reversed halfway goes back from where it
/// stands. One slide runs at a time; starting one stops the previous one where it is.
/// </summary>
public sealed class UITransition : Component
{
    private RectTransform? _rect;
    private TimedSequence? _slide;

    /// <summary>Length of a full slide, seconds.</summary>
    public float duration { get; set; } = 0.5f;

    /// <summary>Wait before either direction, seconds of game time.</summary>
    public float initialDelay { get; set; }

    /// <summary>Further wait before sliding forwards, seconds of game time.</summary>
    public float forwardDelay { get; set; }

    /// <summary>Further wait before sliding backwards, seconds of game time.</summary>
    public float backwardDelay { get; set; }

    /// <summary>Easing over normalised progress 0..1; its value is clamped to 0..1.</summary>
    public AnimationCurve curve { get; set; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Advance the slide itself with real time instead of game time (the delays stay on game time).</summary>
    public bool unscaledTime { get; set; }

    /// <summary>The backward end.</summary>
    public UiPos posA { get; set; }

    /// <summary>The forward end.</summary>
    public UiPos posB { get; set; }

    public SceneEvent onTransitionForwardPlay { get; } = new();

    public SceneEvent onTransitionBackwardPlay { get; } = new();

    public SceneEvent onTransitionForwardComplete { get; } = new();

    public SceneEvent onTransitionBackwardComplete { get; } = new();

    /// <summary>Progress in seconds: 0 at <see cref="posA"/>, <see cref="duration"/> at <see cref="posB"/>.</summary>
    public float interpolator { get; set; }

    /// <summary>True while a slide (or its delays) is running.</summary>
    public bool IsPlaying => _slide is { IsRunning: true };

    private RectTransform Rect => _rect ??= RectTransform.Of(gameObject);

    protected override void Awake() => _ = Rect;

    /// <summary>Stops a running slide and slides towards <see cref="posB"/>.</summary>
    public void PlayForward() => Play(forward: true);

    /// <summary>Stops a running slide and slides towards <see cref="posA"/>.</summary>
    public void PlayBackwards() => Play(forward: false);

    private void Play(bool forward)
    {
        StopSequence(_slide);
        _slide = StartSequence(Transition(forward));
    }

    private IEnumerator<Wait?> Transition(bool forward)
    {
        yield return Wait.Seconds(initialDelay);
        yield return Wait.Seconds(forward ? forwardDelay : backwardDelay);
        (forward ? onTransitionForwardPlay : onTransitionBackwardPlay).Invoke();

        var rect = Rect;
        while (true)
        {
            if (forward ? interpolator >= duration : interpolator <= 0f)
            {
                interpolator = forward ? duration : 0f;
                var target = forward ? posB : posA;
                var point = target.anchorPoint;
                rect.pivot = point;
                rect.anchorMin = point;
                rect.anchorMax = point;
                rect.anchoredPosition = target.Position;
                (forward ? onTransitionForwardComplete : onTransitionBackwardComplete).Invoke();
                yield break;
            }

            var k = Math.Clamp(curve.Evaluate(interpolator / duration), 0f, 1f);
            var a = posA;
            var b = posB;
            var anchor = Vector2.Lerp(a.anchorPoint, b.anchorPoint, k);
            rect.pivot = anchor;
            rect.anchorMin = anchor;
            rect.anchorMax = anchor;
            rect.anchoredPosition = a.Position + (b.Position - a.Position) * k;
            var dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            interpolator += forward ? dt : -dt;
            yield return null;
        }
    }
}
