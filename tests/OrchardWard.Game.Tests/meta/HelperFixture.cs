/*
 * Runs one test-built scene on a GameHost that the test steps by hand and presses with a
 * TestFinger. Device memory, screen size and input source are set before the scene loads, so the
 * builder and its components find them in place. The constructor steps no frame, so the test makes
 * the first one.
 */
using System.Numerics;
using OrchardWard.Game.Tests.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>A host at 60 frames a second with one scene the test builds, and a finger for input.</summary>
internal sealed class HelperFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public HelperFixture(Action<Scene>? build = null, int seed = 5, int memoryMb = 4000)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(Sink), Seed = seed });
        Host.Services.Set(new DeviceInfo(new DeviceInfoOptions { MemoryMb = memoryMb }));
        Host.Input.screenSize = new Vector2(1080f, 1920f);
        Finger = new TestFinger(Host.Time);
        Host.InputSource = Finger;
        Host.SceneManager.Register(1, "Helpers", scene => build?.Invoke(scene));
        Host.LoadSceneNow(1);
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the host's log can already use
    /// this sink.
    /// </summary>
    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public TestFinger Finger { get; }

    public Scene Scene => Host.SceneManager.activeScene;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Puts the finger down over <paramref name="rect"/> for one frame.</summary>
    public void PressOn(RectTransform rect)
    {
        Finger.Position = rect.GetScreenRect().center;
        // Stays set after the frame, so later steps see the finger still down until Lift is
        // called.
        Finger.Held = true;
        Host.Step();
    }

    public void Lift()
    {
        Finger.Held = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
