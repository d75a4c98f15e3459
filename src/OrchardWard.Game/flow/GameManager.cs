using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Flow;

/// <summary>
/// The runner scene's controller: announces the start of a run, opens the wipe over the fresh
/// scene, latches a lost run, counts the pursuers in play, declares the win once the ending has
/// been survived, runs the delayed resume, and closes the wipe into the hospital. One per runner
/// scene and no shared instance: scene data holds references to it and binds its operations.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The wipe material's float that opens and closes the iris.</summary>
    public const string MasterScale = "_MasterScale";

    /// <summary>"_MasterScale" with the screen fully covered.</summary>
    public const float WipeClosed = 0f;

    /// <summary>"_MasterScale" with the wipe fully open.</summary>
    public const float WipeOpen = 3.5f;

    /// <summary>Below this much system memory, in MB, the device counts as poor.</summary>
    public const int POOR_DEVICE_MEMORY_MB = 2000;

    private TimedSequence? _end;
    private bool _winRaised;

    /// <summary>The full-screen wipe material; its "_MasterScale" is animated.</summary>
    public Material? transitionWipeMat { get; set; }

    /// <summary>Length of one wipe, seconds. Grows by 1 each time the closing wipe begins.</summary>
    public float transitionDuration { get; set; } = 1f;

    /// <summary>Pause between the last pursuer leaving and the win announcement, seconds.</summary>
    public float levelWinDelay { get; set; } = 1f;

    /// <summary>Overlay shown only while the opening wipe plays.</summary>
    public GameObject? startWipe { get; set; }

    /// <summary>Overlay shown from the start of the closing wipe until the scene changes.</summary>
    public GameObject? endWipe { get; set; }

    /// <summary>Easing of the opening wipe over normalised time 0..1.</summary>
    public AnimationCurve transitionCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Easing of the closing wipe over normalised time 0..1.</summary>
    public AnimationCurve endTransitionCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Raised once when the scene begins.</summary>
    public SceneEvent onGameStart { get; } = new();

    /// <summary>Raised when the level is won.</summary>
    public SceneEvent onPlayerWin { get; } = new();

    /// <summary>Raised on creation on a device with less than 2000 MB of memory.</summary>
    public SceneEvent onPoorDeviceDetected { get; } = new();

    /// <summary>Raised at the end of a delayed resume.</summary>
    public SceneEvent OnLoadCutScene { get; } = new();

    /// <summary>Raised when the opening wipe has finished.</summary>
    public SceneEvent firstTransitionComplete { get; } = new();

    /// <summary>Latched by <see cref="PlayerDied"/>; never cleared within the scene.</summary>
    public bool levelLost { get; private set; }

    /// <summary>Pursuers in play; never below 0.</summary>
    public int horde { get; private set; }

    protected override void Awake()
    {
        if (DeviceInfo.For(Host).systemMemorySize < POOR_DEVICE_MEMORY_MB) onPoorDeviceDetected.Invoke();
    }

    protected override void Start()
    {
        onGameStart.Invoke();
        StartSequence(OpeningWipe());
    }

    /// <summary>The run is lost; from now on the ending can no longer be won.</summary>
    public void PlayerDied() => levelLost = true;

    /// <summary>A pursuer entered play.</summary>
    public void HordeInc()
    {
        if (horde < int.MaxValue) horde++;
    }

    /// <summary>A pursuer left play; the count stays at 0 when there is none.</summary>
    public void HordeDec() => horde = Math.Max(0, horde - 1);

    /// <summary>The whole wave has been released: waits for the last pursuer, then announces the win, unless the run is lost.</summary>
    public void DispersionDone()
    {
        if (levelLost) return;
        // The level manager counts a level on each win; a second report must not win it twice.
        if (_winRaised || _end is { IsRunning: true }) return;
        _end = StartSequence(END());
    }

    /// <summary>Runs <see cref="RestartDelay"/> on this controller with <paramref name="value"/> seconds.</summary>
    public void Restart(float value) => StartSequence(RestartDelay(value));

    /// <summary>
    /// The delayed resume: waits <paramref name="value"/> seconds of game time, restores the time
    /// scale to 1 and raises <see cref="OnLoadCutScene"/>. Run it with <c>StartSequence</c>, or call
    /// <see cref="Restart"/> to run it here.
    /// </summary>
    public IEnumerator<Wait?> RestartDelay(float value)
    {
        yield return Wait.Seconds(value);
        Time.timeScale = 1f;
        OnLoadCutScene.Invoke();
    }

    /// <summary>Logs the hand-over, closes the wipe (one second longer each time) and loads the hospital.</summary>
    public void StartScreenTransition()
    {
        var level = SavedValues.Of(Host).Get(SavedNumbers.Level);
        var eventName = AnalyticsEvents.LevelRunnerTransitionToHospital(level);
        if (Host.Services.Get<AnalyticsManager>() is { } analytics) analytics.LogEvent(eventName);
        else Log.Warning("No analytics manager; event not logged: " + eventName);
        transitionDuration += 1f;
        StartSequence(ClosingWipe());
    }

    /// <summary>Erases every saved key. Nothing reloads: the scene keeps what it read until it reads again.</summary>
    public void ResetProgress() => Prefs.DeleteAll();

    /// <summary>Shows <paramref name="_fpsObj"/> in a development build and hides it in a release build.</summary>
    public void Hide_FPS(GameObject _fpsObj) => _fpsObj.SetActive(DeviceInfo.For(Host).isDevelopmentBuild);

    private IEnumerator<Wait?> OpeningWipe()
    {
        startWipe?.SetActive(true);
        var t = 0f;
        while (t < transitionDuration)
        {
            SetScale(Lerp(WipeClosed, WipeOpen, transitionCurve.Evaluate(t / transitionDuration)));
            t += Time.deltaTime;
            yield return null;
        }
        SetScale(WipeOpen);
        startWipe?.SetActive(false);
        firstTransitionComplete.Invoke();
    }

    private IEnumerator<Wait?> END()
    {
        while (horde > 0)
        {
            if (levelLost) yield break;
            yield return null;
        }
        yield return Wait.Seconds(levelWinDelay);
        _winRaised = true;
        onPlayerWin.Invoke();
    }

    private IEnumerator<Wait?> ClosingWipe()
    {
        endWipe?.SetActive(true);
        var t = 0f;
        while (t < transitionDuration)
        {
            SetScale(Lerp(WipeOpen, WipeClosed, endTransitionCurve.Evaluate(t / transitionDuration)));
            t += Time.deltaTime;
            yield return null;
        }
        SetScale(WipeClosed);
        SceneManager.LoadScene(SceneIndices.Hospital);
    }

    private void SetScale(float value) => transitionWipeMat?.SetFloat(MasterScale, value);

    private static float Lerp(float a, float b, float k) => a + (b - a) * Math.Clamp(k, 0f, 1f);
}
