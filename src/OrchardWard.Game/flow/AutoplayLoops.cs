using System.Globalization;
using OrchardWard.Platform;

namespace OrchardWard.Game.Flow;

/// <summary>What a bot's report marks, for whoever watches the whole game.</summary>
public enum AutoplayMilestone
{
    /// <summary>A step on the way (the loading scene, a bed bought, a patient cured).</summary>
    Progress,

    /// <summary>A runner level ended, won or failed.</summary>
    LevelPlayed,

    /// <summary>A hospital visit handed back to the runner.</summary>
    BackToRunner,
}

/// <summary>
/// Watches a whole unattended game (--autoplay from the loading scene): a loop is a runner level
/// and the hospital visit after it. The bots report their milestones through
/// <see cref="Report"/>, which also writes their line to the log; when a visit hands back to the
/// runner it writes "autoplay: loop N done level=L cash=C beds=B doctors=D" from
/// the save. Should no milestone come for <see cref="stallSeconds"/> of real play, it
/// writes "autoplay: stalled: no milestone for S s in loop N (scene NAME)" once and the program
/// exits non-zero at the end (<see cref="ExitCode"/>). It lives across scene loads.
/// </summary>
public sealed class AutoplayLoops : Component
{
    /// <summary>Start of every autoplay line.</summary>
    public const string Prefix = "autoplay: ";

    public const string LoopPrefix = Prefix + "loop ";
    public const string StalledPrefix = Prefix + "stalled: ";

    /// <summary>The exit code of a run whose autoplay stalled.</summary>
    public const int StalledExitCode = 3;

    private bool _heard;
    private bool _levelSeen;
    private bool _loopEnded;
    private float _quietFor;

    /// <summary>Real seconds without a milestone after which the run counts as stalled.</summary>
    public float stallSeconds { get; set; } = 240f;

    /// <summary>Loops finished so far.</summary>
    public int loops { get; private set; }

    /// <summary>True once a stall was reported.</summary>
    public bool stalled { get; private set; }

    /// <summary>Starts watching in <paramref name="host"/>, once per run.</summary>
    public static AutoplayLoops Ensure(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Get<AutoplayLoops>() is { } running) return running;
        var go = new GameObject("AutoplayLoops", host.SceneManager.SceneForNewObjects);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayLoops>();
    }

    /// <summary>What the program returns: <see cref="StalledExitCode"/> when the autoplay stalled, 0 otherwise.</summary>
    public static int ExitCode(GameHost host) =>
        host.Services.Get<AutoplayLoops>() is { stalled: true } ? StalledExitCode : 0;

    /// <summary>
    /// A bot's milestone: <paramref name="line"/> (which starts with <see cref="Prefix"/>) goes to
    /// the log, and the watcher of the whole game, when one runs, counts it. Frame loop only.
    /// </summary>
    public static void Report(GameHost host, AutoplayMilestone milestone, string line)
    {
        host.Log.Line(line);
        host.Services.Get<AutoplayLoops>()?.Heard(milestone);
    }

    private void Heard(AutoplayMilestone milestone)
    {
        _heard = true;
        if (milestone == AutoplayMilestone.LevelPlayed) _levelSeen = true;
        else if (milestone == AutoplayMilestone.BackToRunner && _levelSeen) _loopEnded = true;
    }

    protected override void Awake() => Host.Services.Set(this);

    protected override void OnDestroy() => Host.Services.Clear(this);

    protected override void Update()
    {
        if (_loopEnded)
        {
            _loopEnded = false;
            _levelSeen = false;
            loops++;
            Log.Line(LoopLine());
        }
        if (_heard)
        {
            _heard = false;
            _quietFor = 0f;
            return;
        }
        _quietFor += Time.unscaledDeltaTime;
        if (stalled || _quietFor < stallSeconds) return;
        stalled = true;
        Log.Line(string.Create(CultureInfo.InvariantCulture,
            $"{StalledPrefix}no milestone for {stallSeconds:0} s in loop {loops + 1} (scene {SceneManager.activeScene.name})"));
    }

    private string LoopLine()
    {
        var saved = SavedValues.Of(Host);
        var beds = 0;
        foreach (var key in SavedKeys.BedKeys)
            if (Host.Store.GetString(key) == SavedKeys.Values.UNLOCKED) beds++;
        return string.Create(CultureInfo.InvariantCulture,
            $"{LoopPrefix}{loops} done level={saved.Get(SavedNumbers.Level)} cash={saved.Get(SavedNumbers.Cash)} beds={beds} doctors={saved.Get(SavedNumbers.WorkerCount)}");
    }
}
