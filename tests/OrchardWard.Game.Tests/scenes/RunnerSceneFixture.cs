using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Sdk.Net;
using OrchardWard.Platform.Storage;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>
/// The game as the program starts it, headless at 60 frames a second and offline, beginning in
/// the runner scene: the real scene registrations (runner, hospital stand-in), the real level and
/// ending content, optionally with the autoplay bot. Without the bot, <see cref="Pointer"/> is the
/// input: a finger the test presses, drags and lifts between frames.
/// </summary>
internal sealed class RunnerSceneFixture : IDisposable
{
    private readonly GameSession _session;

    public RunnerSceneFixture(bool autoplay, int seed = 5, IPreferenceStore? store = null, bool human = false)
    {
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = 1f / 60f,
            Seed = seed,
            ThrowOnComponentError = true,
            Log = new Log(Sink),
            Store = store,
        });
        Host.Input.screenSize = new Vector2(ScreenWidth, ScreenHeight);
        Pointer = new TestFinger(Host.Time);
        if (!autoplay) Host.InputSource = Pointer;
        _session = GameBootstrap.Configure(Host, new GameStartOptions
        {
            StartScene = SceneIndices.Runner,
            Services = ServicesMode.Off,
            Autoplay = autoplay,
            AutoplayHuman = human,
            MemoryMb = 4000,
            Seed = seed,
        });
        Host.Services.Set<INetworkReachability>(new FakeNetworkReachability(NetworkReachability.NotReachable));
        _session.LoadStartScene();
    }

    public const float ScreenWidth = 1080f, ScreenHeight = 1920f;

    public MemoryLogSink Sink { get; } = new();

    public TestFinger Pointer { get; }

    public GameHost Host { get; }

    public bool InRunner => Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner;

    /// <summary>The bot's report lines so far, oldest first.</summary>
    public List<string> Reports
    {
        get
        {
            var lines = new List<string>();
            foreach (var line in Sink.Lines)
                if (line.StartsWith(RunnerBot.ReportPrefix, StringComparison.Ordinal)) lines.Add(line);
            return lines;
        }
    }

    public T Find<T>() where T : class => Host.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>A tap on the world in the middle of the screen, where no control is.</summary>
    public void TapWorld()
    {
        Pointer.Position = new Vector2(ScreenWidth * 0.5f, ScreenHeight * 0.4f);
        Pointer.Held = true;
        Host.Step();
        Pointer.Held = false;
        Host.Step();
    }

    /// <summary>Presses and releases over <paramref name="button"/>, as a finger would.</summary>
    public void Tap(Button button)
    {
        Pointer.Position = RectTransform.Of(button.gameObject).GetScreenRect().center;
        Host.Step();
        Pointer.Held = true;
        Host.Step();
        Pointer.Held = false;
        Host.Step();
    }

    public void Dispose()
    {
        Host.Quit();
        _session.Dispose();
        Host.Dispose();
    }
}

/// <summary>One finger as the desktop reports it: the primary button, the position and the "Mouse X" axis of a drag.</summary>
internal sealed class TestFinger(Time time) : IInputSource
{
    public bool Held { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Horizontal movement of the next frame, pixels; consumed by that frame.</summary>
    public float NextDragPixels { get; set; }

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.mousePosition = Position;
        state.SetMouseButton(0, Held);
        state.mouseXAxis = Held ? PointerAxis.FromDrag(NextDragPixels, state.screenSize.X, time) : 0f;
        NextDragPixels = 0f;
    }
}
