using System.Runtime.InteropServices;
using OrchardWard.Desktop.Cli;
using OrchardWard.Game;
using OrchardWard.Game.Scenes.Demo;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.App;

/// <summary>
/// One run of the program: the data folder, the log (console and "orchard-ward.log" there), the
/// save file, the host, and the game wired into it by <see cref="GameBootstrap"/>.
/// <para>Nothing about the data folder stops the game: a folder that cannot be made or written,
/// or a save that cannot be, is reported once and the game plays on with its progress in memory.</para>
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string LogFileName = "orchard-ward.log";

    private readonly FileLogSink? _fileLog;
    private readonly GameSession _game;
    private readonly List<PosixSignalRegistration> _signals = new();
    private int _quitSignals;
    private bool _disposed;

    public DesktopSession(LaunchOptions options, IFrameClock? clock)
    {
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? PreferenceStorePaths.DefaultDataDir());
        var log = Log.ToConsole();
        // Owner-only from the start: it holds the save, the log and the analytics history. A folder
        // that already exists keeps the mode its owner gave it.
        var folderUsable = TryCreateDataDir(DataDir);
        try
        {
            _fileLog = new FileLogSink(Path.Combine(DataDir, LogFileName));
            log.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store names what is wrong with a folder that could not be made.
            if (folderUsable) log.Warning($"Cannot write the log file in {DataDir}: {e.Message}");
        }
        Log = log;
        if (options.StatsPath is { } statsPath) Stats = FrameStats.Open(statsPath, log);

        var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(DataDir), log);
        if (options.ResetProgress)
        {
            store.DeleteAll();
            store.Commit();
            log.Line("Progress reset: every saved key deleted");
        }

        var fixedDt = options.FixedDeltaTime
            ?? (options.FastForwardHours is not null ? OrchardWard.Game.Hospital.Economy.HospitalFastForward.Step : clock is null ? 1f / 60f : null);
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = fixedDt,
            Clock = fixedDt is null ? clock : null,
            Store = store,
            Log = log,
            Seed = options.Seed,
            ThrowOnComponentError = false,
        });
        // Retries of a save that cannot be written are paced on the game's own clock, so a
        // headless run at a fixed step retries at the same frames every time.
        store.RetryClock = new UnscaledTimeClock(Host.Time);
        Host.Services.Set(options);
        _game = GameBootstrap.Configure(Host, options.ToGameStartOptions(DataDir));
        // Made now, for the data folder: its outbox keeps undelivered analytics events across runs.
        AnalyticsSdk.For(Host, DataDir);
        if (options.Demo) DemoScene.Register(Host.SceneManager);
        ListenForQuitSignals();
    }

    public LaunchOptions Options { get; }

    public string DataDir { get; }

    public Log Log { get; }

    public GameHost Host { get; }

    /// <summary>The --stats file, when asked for and writable.</summary>
    public FrameStats? Stats { get; }

    /// <summary>Loads the first scene; call once the window (if any) is up.</summary>
    public void Start() => _game.LoadStartScene();

    /// <summary>
    /// Ctrl+C in the terminal, a kill or a closed terminal end the game as closing the window does:
    /// the frame loop stops after its frame, then the components hear of the quit (the hospital banks
    /// its offline earnings) and the save is committed. A second signal ends the program at once.
    /// </summary>
    private void ListenForQuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (RequestQuit(context.Signal.ToString())) context.Cancel = true;
            }));
    }

    /// <summary>
    /// Asks the frame loop to stop after its current frame, from any thread; false when it was already
    /// asked (the caller then lets the program end at once).
    /// </summary>
    public bool RequestQuit(string reason)
    {
        if (Interlocked.Increment(ref _quitSignals) > 1) return false;
        // The signal arrives on another thread: the loop's own hand-off takes it to the game.
        Host.Post(() =>
        {
            Log.Line($"Quitting ({reason}): closing as the window's close does");
            Host.QuitRequested = true;
        });
        return true;
    }

    /// <summary>False when the folder is missing and could not be made; the store then says why.</summary>
    private static bool TryCreateDataDir(string dir)
    {
        if (Directory.Exists(dir)) return true;
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class UnscaledTimeClock(Time time) : IFrameClock
    {
        public double Seconds => time.unscaledTimeAsDouble;
    }

    /// <summary>Quits the game (OnApplicationQuit, last commit), then closes what the game opened, the store and the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var registration in _signals) registration.Dispose();
        Stats?.Dispose();
        Host.Quit();
        _game.Dispose();
        Host.Dispose();
        if (_fileLog is not null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }
    }
}
