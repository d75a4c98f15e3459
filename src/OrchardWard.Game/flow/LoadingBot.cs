using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Flow;

/// <summary>
/// Plays the first scene (--autoplay) as a person would: when the privacy panel shows, it reads it
/// for <see cref="readDelay"/> seconds, then presses the accept button with the pointer (hover,
/// press, release, as the interface sees a click) and waits for the bar to finish. It is the host's
/// input source while the scene lasts (wrapping the window's, whose keys and view size it keeps).
/// Two lines go to the log: "autoplay: loading privacy accepted" once the acceptance is saved and
/// "autoplay: loading done" when the bar lets the runner in. It also starts the whole game's
/// <see cref="AutoplayLoops"/>, which outlives this scene.
/// </summary>
public sealed class LoadingBot : Component, IInputSource
{
    public const string PrivacyAcceptedLine = AutoplayLoops.Prefix + "loading privacy accepted";
    public const string DoneLine = AutoplayLoops.Prefix + "loading done";

    private readonly Touch[] _noTouches = [];
    private IInputSource? _inner;
    private Vector2 _finger;
    private bool _pressed;
    private int _clickStep = -1;
    private float _shownFor;
    private bool _acceptedReported;
    private bool _doneReported;

    /// <summary>Scene data: the bar and the panel's accept button.</summary>
    public LoadingBar? bar { get; set; }

    public Button? accept { get; set; }

    /// <summary>Real seconds the panel is read before the accept button is pressed.</summary>
    public float readDelay { get; set; } = 1.5f;

    protected override void Awake()
    {
        var current = Host.InputSource;
        _inner = current is LoadingBot previous ? previous._inner : current;
        Host.InputSource = this;
        AutoplayLoops.Ensure(Host);
    }

    protected override void OnDestroy()
    {
        ReportDone();
        if (Host.InputSource == this) Host.InputSource = _inner;
    }

    /// <summary>The frame's input: the window's, with the pointer replaced by the bot's finger.</summary>
    public void Poll(InputState state, float unscaledDeltaTime)
    {
        _inner?.Poll(state, unscaledDeltaTime);
        state.SetTouches(_noTouches);
        state.mousePosition = _finger;
        state.SetMouseButton(0, _pressed);
        state.mouseXAxis = 0f;
    }

    protected override void Update()
    {
        if (!_acceptedReported && SavedValues.Of(Host).Get(SavedNumbers.PrivacyPolicyAccepted) != 0 && _clickStep >= 0)
        {
            _acceptedReported = true;
            AutoplayLoops.Report(Host, AutoplayMilestone.Progress, PrivacyAcceptedLine);
        }
        ReportDone();
        PressAccept();
    }

    // The bar lets the runner in after this frame's updates, and the scene goes at the frame's end:
    // the line comes on the next update or, at the latest, as the scene goes.
    private void ReportDone()
    {
        if (_doneReported || bar?.Load is not { allowSceneActivation: true }) return;
        _doneReported = true;
        AutoplayLoops.Report(Host, AutoplayMilestone.Progress, DoneLine);
    }

    private void PressAccept()
    {
        var panel = bar?.privacyPolicy;
        if (accept is null || panel is not { activeInHierarchy: true } || !accept.IsInteractable())
        {
            _shownFor = 0f;
            _pressed = false;
            return;
        }
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor < readDelay) return;
        // The finger goes where the button is now (the card rises into place as it opens).
        _finger = RectTransform.Of(accept.gameObject).GetScreenRect().center;
        _clickStep = _clickStep < 0 ? 0 : _clickStep;
        switch (_clickStep++ % 3)
        {
            case 0: _pressed = false; break;
            case 1: _pressed = true; break;
            // Released over the button: the click. Should the panel stay up, the next round tries again.
            default: _pressed = false; break;
        }
    }
}
