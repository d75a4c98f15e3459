using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Flow;

/// <summary>
/// The hospital's full-screen wipe: opens the view when the scene begins, and closes it while the
/// runner scene loads in the background, letting the runner replace the hospital once closed.
/// The wipe material's "_MasterScale" is 0.0 when the screen is covered and 3.5 when it is open.
/// </summary>
public sealed class TransitionScreen : Component
{
    /// <summary>The material property the wipe is driven by.</summary>
    public const string MasterScale = "_MasterScale";

    /// <summary>"_MasterScale" with the screen fully covered.</summary>
    public const float Closed = 0f;

    /// <summary>"_MasterScale" with the wipe fully open.</summary>
    public const float Open = 3.5f;

    private TimedSequence? _closing;

    /// <summary>The wipe overlay.</summary>
    public GameObject? transitionCanvas { get; set; }

    /// <summary>The wipe material.</summary>
    public Material? transitionWipeMat { get; set; }

    /// <summary>Length of each wipe, seconds.</summary>
    public float transitionDuration { get; set; } = 1f;

    /// <summary>Easing of the opening wipe over normalised time 0..1.</summary>
    public AnimationCurve transitionCurve { get; set; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Easing of the closing wipe over normalised time 0..1.</summary>
    public AnimationCurve endTransitionCurve { get; set; } = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The runner load started by the closing wipe, while it is under way.</summary>
    public AsyncSceneLoad? PendingLoad { get; private set; }

    protected override void Start() => StartSequence(Opening());

    /// <summary>Closing wipe while the runner scene loads; it replaces the hospital once the screen is covered.</summary>
    public void OnScreenTransition()
    {
        // A second tap while closing would start a second load of the runner.
        if (_closing is { IsRunning: true }) return;
        _closing = StartSequence(Closing());
    }

    private IEnumerator<Wait?> Opening()
    {
        var t = 0f;
        while (t < transitionDuration)
        {
            SetScale(Lerp(Closed, Open, transitionCurve.Evaluate(t / transitionDuration)));
            t += Time.deltaTime;
            yield return null;
        }
        // The last value written stays whatever the curve gave last: the overlay is gone anyway.
        transitionCanvas?.SetActive(false);
    }

    private IEnumerator<Wait?> Closing()
    {
        var load = SceneManager.LoadSceneAsync(SceneIndices.Runner);
        load.allowSceneActivation = false;
        PendingLoad = load;
        var t = 0f;
        transitionCanvas?.SetActive(true);
        while (t < transitionDuration)
        {
            SetScale(Lerp(Open, Closed, endTransitionCurve.Evaluate(t / transitionDuration)));
            t += Time.deltaTime;
            yield return null;
        }
        SetScale(Closed);
        load.allowSceneActivation = true;
    }

    private void SetScale(float value) => transitionWipeMat?.SetFloat(MasterScale, value);

    private static float Lerp(float a, float b, float k) => a + (b - a) * Math.Clamp(k, 0f, 1f);
}
