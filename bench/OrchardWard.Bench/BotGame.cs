using System.Diagnostics;
using System.Numerics;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Platform;

namespace OrchardWard.Bench;

/// <summary>What one frame of a <see cref="BotGame"/> did to the scenes.</summary>
public enum FrameKind
{
    /// <summary>A frame of the scene that was running, nothing loaded or replaced.</summary>
    Play,
    /// <summary>The frame built a scene in the background (the hospital's wipe began closing).</summary>
    Built,
    /// <summary>The frame ended by replacing the scene (a load applied).</summary>
    Replaced,
    /// <summary>The first frame of a new scene: its objects awoke and started.</summary>
    Activated,
}

/// <summary>One stepped frame: its time without the bots' planning, its bytes over all threads and on this one.</summary>
public readonly record struct BotFrame(FrameKind Kind, int SceneIndex, long Ticks, long BotTicks, long Bytes, long BytesThisThread, long BotBytes);

/// <summary>
/// The whole game as the program plays it with --autoplay and --services off, from a fresh
/// in-memory save: the runner's bot plays each level, the hospital's bot each visit between them.
/// Each frame is timed in Stopwatch ticks with the bots' own planning taken out, and what it
/// allocated is counted over all threads (the counters are read outside the timed span).
/// </summary>
public sealed class BotGame : IDisposable
{
    private readonly GameSession _session;
    private readonly BotWorkMeter _bots;
    private TransitionScreen? _wipe;
    private Scene? _wipeScene;
    private bool _justReplaced;

    private BotGame(GameHost host, GameSession session, BotWorkMeter bots)
    {
        Host = host;
        _session = session;
        _bots = bots;
    }

    public GameHost Host { get; }

    public static BotGame Start(int seed, int startScene = SceneIndices.Runner)
    {
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = seed, Log = new Log() });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        var bots = new BotWorkMeter();
        host.Services.Set(bots);
        var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = startScene,
            Services = ServicesMode.Off,
            Autoplay = true,
            MemoryMb = 4000,
            Seed = seed,
        });
        session.LoadStartScene();
        return new BotGame(host, session, bots);
    }

    /// <summary>Steps one frame and says what it was.</summary>
    public BotFrame Step()
    {
        var scene = Host.SceneManager.activeScene;
        var activated = _justReplaced;
        var wipe = Wipe(scene);
        var builtBefore = wipe?.PendingLoad is { progress: >= 0.9f };
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        var mineBefore = GC.GetAllocatedBytesForCurrentThread();
        var botBefore = _bots.Ticks;
        var botBytesBefore = _bots.Bytes;
        var start = Stopwatch.GetTimestamp();
        Host.Step();
        var ticks = Stopwatch.GetTimestamp() - start;
        var botTicks = _bots.Ticks - botBefore;
        var mine = GC.GetAllocatedBytesForCurrentThread() - mineBefore;
        var all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        _justReplaced = Host.SceneManager.activeScene != scene;
        var kind = _justReplaced ? FrameKind.Replaced
            : activated ? FrameKind.Activated
            : !builtBefore && wipe?.PendingLoad is { progress: >= 0.9f } ? FrameKind.Built
            : FrameKind.Play;
        return new BotFrame(kind, scene.buildIndex, Math.Max(0L, ticks - botTicks), botTicks, all, mine, _bots.Bytes - botBytesBefore);
    }

    // The hospital's wipe, looked up once per scene.
    private TransitionScreen? Wipe(Scene scene)
    {
        if (_wipeScene != scene)
        {
            _wipeScene = scene;
            _wipe = scene.buildIndex == SceneIndices.Hospital ? Host.FindObjectOfType<TransitionScreen>(includeInactive: true) : null;
        }
        return _wipe;
    }

    public void Dispose()
    {
        Host.Quit();
        _session.Dispose();
        Host.Dispose();
    }
}
