using OrchardWard.Game;

namespace OrchardWard.Desktop.Cli;

/// <summary>
/// What the program was started with. The part the game reads (start scene, data folder, device
/// memory, services, seed, autoplay, unlock-all) goes to it as <see cref="GameStartOptions"/>, which the host
/// keeps in its services; the rest (frames, screenshot, stats, window, headless, time step) is the program's.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Folder of the save file and the log; the store's default folder when not given.</summary>
    public string? DataDir { get; init; }

    /// <summary>Build index of the first scene.</summary>
    public int Scene { get; init; }

    /// <summary>Quit after this many frames; run until closed when absent.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame drawn, written just before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>CSV of every frame's times, draw calls and allocations (<see cref="App.FrameStats"/>).</summary>
    public string? StatsPath { get; init; }

    /// <summary>No window: the same frame loop at a fixed step, as fast as it goes, nothing drawn.</summary>
    public bool Headless { get; init; }

    /// <summary>Every frame lasts exactly this long (seconds) instead of following the clock.</summary>
    public float? FixedDeltaTime { get; init; }

    public int? Seed { get; init; }

    /// <summary>Simulated hours of idle play in the hospital, as fast as they go, with an economy report (--fast-forward).</summary>
    public double? FastForwardHours { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Delete every saved key before the game starts.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>The device memory the game sees, in MB; the machine's own when absent.</summary>
    public int? MemoryMb { get; init; }

    public ServicesMode Services { get; init; } = ServicesMode.Embedded;

    /// <summary>A bot plays the game (read by the game).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays with a person's reaction delay and misses (--autoplay human).</summary>
    public bool AutoplayHuman { get; init; }

    /// <summary>The hospital opens with every bed and doctor for this visit, saving nothing (read by the game).</summary>
    public bool UnlockAll { get; init; }

    /// <summary>4× multisampling: the device's choice, or forced on or off (the window's; the game never sees it).</summary>
    public Rendering.MultisamplingMode Multisampling { get; init; }

    /// <summary>Shows the drawing demo scene under every build index (a look at every drawing path).</summary>
    public bool Demo { get; init; }

    /// <summary>Show what the save holds instead of starting the game (--prefs); nothing is written.</summary>
    public bool InspectPrefs { get; init; }

    /// <summary>With <see cref="InspectPrefs"/>: the one key to show; every key when null.</summary>
    public string? PrefsKey { get; init; }

    /// <summary>The options the game reads, with the data folder resolved by the caller.</summary>
    public GameStartOptions ToGameStartOptions(string dataDir) => new()
    {
        StartScene = Scene,
        DataDir = dataDir,
        Services = Services,
        MemoryMb = MemoryMb,
        Seed = Seed,
        Autoplay = Autoplay,
        AutoplayHuman = AutoplayHuman,
        UnlockAll = UnlockAll,
    };
}
