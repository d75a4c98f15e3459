using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Flow;

/// <summary>
/// The first scene's progress bar. It loads the runner scene in the background and lets it
/// replace the loading scene once the bar is full. In timed mode (<see cref="customLoadingTime"/>)
/// the bar fills over <see cref="loadingTime"/> and, on a run where the privacy terms were never
/// accepted, stops at <see cref="showPrivacyPolicyAt"/> until the privacy panel has been closed.
/// In progress mode the bar follows the real load and the panel never shows.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The saved key of the privacy acceptance (int, non-zero once accepted).</summary>
    public const string PRIVACY_POLICY_KEY = SavedKeys.PRIVACY_POLICY_KEY;

    private const float StartDelay = 0.1f;

    private Wait? _startDelay;
    private Wait? _whilePanelShown;

    /// <summary>The bar; its fill amount shows progress.</summary>
    public Image? fill { get; set; }

    /// <summary>True: the bar fills over <see cref="loadingTime"/> and the privacy panel may show; false: it follows the load.</summary>
    public bool customLoadingTime { get; set; } = true;

    /// <summary>Duration of the timed bar, seconds.</summary>
    public float loadingTime { get; set; } = 3f;

    /// <summary>The privacy panel.</summary>
    public GameObject? privacyPolicy { get; set; }

    /// <summary>Fraction of the timed bar (0..1) at which the panel is shown.</summary>
    public float showPrivacyPolicyAt { get; set; } = 0.5f;

    /// <summary>The panel has been shown and closed, or it could not become active.</summary>
    public bool privacyPolicyCalled { get; set; }

    /// <summary>Read from <see cref="PRIVACY_POLICY_KEY"/> when the scene begins.</summary>
    public bool privacyPolicyAccepted { get; set; }

    /// <summary>The background load of the next scene, once started.</summary>
    public AsyncSceneLoad? Load { get; private set; }

    protected override void Awake()
    {
        _startDelay = Wait.Seconds(StartDelay);
        _whilePanelShown = Wait.While(() => privacyPolicy is { activeInHierarchy: true });
    }

    protected override void Start()
    {
        // The bar may stand still for as long as the panel is read: the screen must not lock meanwhile.
        DeviceInfo.For(Host).sleepTimeout = SleepTimeout.NeverSleep;
        privacyPolicyAccepted = SavedValues.Of(Host).Get(SavedNumbers.PrivacyPolicyAccepted) != 0;
        StartSequence(Loading());
    }

    /// <summary>Remembers the acceptance (the accept control also closes the panel, in scene data).</summary>
    public void AcceptPolicy()
    {
        Prefs.SetInt(PRIVACY_POLICY_KEY, 1);
        LogAnalytics(AnalyticsEvents.FIRSTSCENE_PRIVACY_POLICY_ACCEPTED);
    }

    /// <summary>Bindable; does nothing.</summary>
    public void SetTimeScale()
    {
    }

    private IEnumerator<Wait?> Loading()
    {
        yield return _startDelay;
        var load = SceneManager.LoadSceneAsync(SceneIndices.Runner);
        load.allowSceneActivation = false;
        Load = load;

        if (!customLoadingTime)
        {
            while (!load.isDone)
            {
                SetFill(load.progress);
                if (load.progress >= 0.9f) load.allowSceneActivation = true;
                yield return null;
            }
            yield break;
        }

        var t = 0f;
        while (t < loadingTime)
        {
            SetFill(t / loadingTime);
            t += Time.deltaTime;
            if (t / loadingTime >= showPrivacyPolicyAt && !privacyPolicyCalled && !privacyPolicyAccepted)
            {
                privacyPolicy?.SetActive(true);
                if (privacyPolicy is { activeInHierarchy: true })
                {
                    // Hold: bar and time stand still until the panel is closed, then go on a frame later.
                    yield return _whilePanelShown;
                    privacyPolicyCalled = true;
                    yield return null;
                    continue;
                }
                // It could not show (an enclosing object is inactive): do not try again.
                privacyPolicyCalled = true;
            }
            yield return null;
        }

        LogAnalytics(AnalyticsEvents.FIRSTSCENE_LOADING_COMPLETION);
        load.allowSceneActivation = true;
    }

    private void SetFill(float amount)
    {
        if (fill is not null) fill.fillAmount = amount;
    }

    // Without an analytics manager in the game (a bare test scene) there is nobody to tell.
    private static void LogAnalytics(string eventName) => AnalyticsManager.Main?.LogEvent(eventName);
}
