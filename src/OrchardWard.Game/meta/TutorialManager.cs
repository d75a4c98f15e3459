using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;

namespace OrchardWard.Game.Meta;

/// <summary>
/// The one-time swipe tutorial: shown (<see cref="swipeEventBegin"/>) until the first press on the
/// screen (or the pad's and keyboard's touch), then hidden (<see cref="swipeEventend"/>) and remembered in "TUTORIAL" for good. Once
/// played, every later trigger only hides it.
/// </summary>
public sealed class TutorialManager : Component
{
    private Wait? _untilPressed;

    /// <summary>Raised when the tutorial starts showing.</summary>
    public SceneEvent swipeEventBegin { get; } = new();

    /// <summary>Raised when the tutorial is over, or at once when it was played before.</summary>
    public SceneEvent swipeEventend { get; } = new();

    /// <summary>The saved "TUTORIAL" flag (1 once played); every reader of the store sees the same value.</summary>
    public bool TutorialPlayed
    {
        get => SavedValues.Of(Host).Get(SavedNumbers.Tutorial) == 1;
        set => Prefs.SetInt(SavedKeys.TUTORIAL_KEY, value ? 1 : 0);
    }

    protected override void Awake() => _untilPressed = Wait.Until(ScreenPressed);

    /// <summary>Starts the swipe tutorial (bound in scene data).</summary>
    public void TriggerSwipeEvent()
    {
        if (TutorialPlayed)
        {
            swipeEventend.Invoke();
            return;
        }
        StartSequence(Swipe());
    }

    private IEnumerator<Wait?> Swipe()
    {
        swipeEventBegin.Invoke();
        yield return _untilPressed ??= Wait.Until(ScreenPressed);
        swipeEventend.Invoke();
        TutorialPlayed = true;
    }

    // A pad's A and the Enter key are the touch that starts the run: they end the tutorial too.
    private bool ScreenPressed()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetSubmitDown()) return true;
        for (var i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }
}
