using System.Numerics;
using OrchardWard.Platform.Input;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.UI;

/// <summary>
/// A host with one empty scene holding a screen canvas, and frame-by-frame pointer input.
/// Input is written from the host's input source, after the frame has rolled the previous
/// frame's buttons over, so a press shows up as a press in exactly that frame.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly ScriptedInput _input = new();

    public UiFixture(float screenWidth = 1080, float screenHeight = 1920)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.InputSource = _input;
        Host.Input.screenSize = new Vector2(screenWidth, screenHeight);
        Canvas? canvas = null;
        Host.SceneManager.Register(0, "UI", scene => canvas = new GameObject("Canvas", scene).AddComponent<Canvas>());
        Host.LoadSceneNow(0);
        Canvas = canvas!;
        Events = EventSystem.For(Host);
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    /// <summary>A fixed-size element centred on <paramref name="center"/> (canvas pixels, y up).</summary>
    public static GameObject Element(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = center;
        rect.sizeDelta = size;
        return go;
    }

    public static Image ImageAt(Transform parent, string name, Vector2 center, Vector2 size) =>
        Element(parent, name, center, size).AddComponent<Image>();

    /// <summary>One frame with the input changed by <paramref name="set"/> first.</summary>
    public void Frame(Action<InputState> set)
    {
        _input.Next = set;
        Host.Step();
    }

    public void Mouse(Vector2 screen, bool held) => Frame(i =>
    {
        i.mousePosition = screen;
        i.SetMouseButton(0, held);
    });

    /// <summary>A press in one frame and the release at <paramref name="upAt"/> (default: where it went down) in the next.</summary>
    public void MouseClick(Vector2 downAt, Vector2? upAt = null)
    {
        Mouse(downAt, held: true);
        Mouse(upAt ?? downAt, held: false);
    }

    public void Touches(params Touch[] touches) => Frame(i => i.SetTouches(touches));

    public void Dispose() => Host.Dispose();

    private sealed class ScriptedInput : IInputSource
    {
        public Action<InputState>? Next { get; set; }

        public void Poll(InputState state, float unscaledDeltaTime)
        {
            Next?.Invoke(state);
            Next = null;
        }
    }
}
