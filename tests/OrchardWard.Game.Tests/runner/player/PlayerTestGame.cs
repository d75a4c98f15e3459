using System.Numerics;
using System.Text.Json;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Services;
using OrchardWard.Platform;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Runner.Player;

/// <summary>
/// A headless host for the runner's character: one test scene built by the caller, an analytics
/// manager without a connection detector (so every event lands in the saved offline queue, where
/// the tests read it), and a pointer the test drives frame by frame.
/// </summary>
internal sealed class PlayerTestGame : IDisposable
{
    public const float ScreenWidth = 1080f;

    /// <param name="build">Fills the test scene (index 0); runs again on each reload.</param>
    /// <param name="frameSeconds">The fixed frame time.</param>
    /// <param name="saved">Saved progress to start from, written before the scene is built.</param>
    public PlayerTestGame(Action<Scene> build, float frameSeconds = 1f / 60f, Action<IPreferenceStore>? saved = null)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = frameSeconds, Seed = 1, ThrowOnComponentError = true, Log = new Log(Sink) });
        Pointer = new DragPointer(Host.Time);
        saved?.Invoke(Host.Store);
        Host.InputSource = Pointer;
        Host.Input.screenSize = new Vector2(ScreenWidth, 1920f);
        Host.SceneManager.Register(0, "Player test", scene =>
        {
            new GameObject("Services", scene).AddComponent<AnalyticsManager>();
            build(scene);
        });
        Host.LoadSceneNow(0);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public DragPointer Pointer { get; }

    /// <summary>The analytics events logged so far, oldest first.</summary>
    public IReadOnlyList<string> LoggedEvents
    {
        get
        {
            var json = Host.Store.GetString(SavedKeys.ANALYTICS_QUEUE_KEY, "");
            if (json.Length == 0) return [];
            using var doc = JsonDocument.Parse(json);
            var names = new List<string>();
            foreach (var e in doc.RootElement.GetProperty("EventNames").EnumerateArray()) names.Add(e.GetString()!);
            return names;
        }
    }

    public int Count(string eventName)
    {
        var n = 0;
        foreach (var e in LoggedEvents) if (e == eventName) n++;
        return n;
    }

    /// <summary>Builds the test scene afresh, as a level restart does.</summary>
    public void Reload()
    {
        Host.LoadSceneNow(0);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The pointer as the desktop reports it: the primary button, and the "Mouse X" axis of the
/// horizontal movement this frame, scaled the way every source scales it (<see cref="PointerAxis"/>).
/// </summary>
internal sealed class DragPointer(Time time) : IInputSource
{
    public bool Held { get; set; }

    /// <summary>Horizontal movement of the next frame, pixels; consumed by that frame.</summary>
    public float NextDeltaPixels { get; set; }

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        state.SetMouseButton(0, Held);
        state.mouseXAxis = Held ? PointerAxis.FromDrag(NextDeltaPixels, PlayerTestGame.ScreenWidth, time) : 0f;
        NextDeltaPixels = 0f;
    }
}
