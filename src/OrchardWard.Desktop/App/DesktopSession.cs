using OrchardWard.Desktop.Cli;
using OrchardWard.Game;
using OrchardWard.Game.Scenes.Demo;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Sdk.Analytics;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Desktop.App;

/// <summary>
/// One run of the program: the data folder, the log (console and "orchard-ward.log" there), the
/// save file, the host, and the game wired into it by <see cref="GameBootstrap"/>.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string LogFileName = "orchard-ward.log";

    private readonly FileLogSink? _fileLog;
    private readonly GameSession _game;
    private bool _disposed;

    public DesktopSession(LaunchOptions options, IFrameClock? clock)
    {
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? PreferenceStorePaths.DefaultDataDir());
        Directory.CreateDirectory(DataDir);
        var log = Log.ToConsole();
        try
        {
            _fileLog = new FileLogSink(Path.Combine(DataDir, LogFileName));
            log.AddSink(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file in {DataDir}: {e.Message}");
        }
        Log = log;

        var store = SqlitePreferenceStore.Open(PreferenceStorePaths.StoreFile(DataDir), log);
        if (options.ResetProgress)
        {
            store.DeleteAll();
            store.Commit();
            log.Line("Progress reset: every saved key deleted");
        }

        var fixedDt = options.FixedDeltaTime ?? (clock is null ? 1f / 60f : null);
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = fixedDt,
            Clock = fixedDt is null ? clock : null,
            Store = store,
            Log = log,
            Seed = options.Seed,
            ThrowOnComponentError = false,
        });
        Host.Services.Set(options);
        _game = GameBootstrap.Configure(Host, options.ToGameStartOptions(DataDir));
        // Made now, for the data folder: its outbox keeps undelivered analytics events across runs.
        AnalyticsSdk.For(Host, DataDir);
        if (options.Demo) DemoScene.Register(Host.SceneManager);
    }

    public LaunchOptions Options { get; }

    public string DataDir { get; }

    public Log Log { get; }

    public GameHost Host { get; }

    /// <summary>Loads the first scene; call once the window (if any) is up.</summary>
    public void Start() => _game.LoadStartScene();

    /// <summary>The back action of the scenes (Esc), if one is there and enabled.</summary>
    public IBackAction? FindBackAction() =>
        Host.FindObjectOfType<IBackAction>() is { } back && back is not Component { isActiveAndEnabled: false } ? back : null;

    /// <summary>Quits the game (OnApplicationQuit, last commit), then closes what the game opened, the store and the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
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
