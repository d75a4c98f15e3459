using System.Numerics;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Platform.Tests.Tweening;

/// <summary>A host with an empty loaded scene, stepping frames of an exact binary fraction of a second.</summary>
internal sealed class TweenFixture : IDisposable
{
    public TweenFixture(float frame = 0.125f)
    {
        Sink = new MemoryLogSink();
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = frame, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Test", _ => { });
        Host.LoadSceneNow(0);
    }

    public GameHost Host { get; }

    public MemoryLogSink Sink { get; }

    public TweenSystem Tweens => TweenSystem.Of(Host);

    public Transform Make(string name, Vector3 position = default)
    {
        var go = new GameObject(name, Host.SceneManager.activeScene);
        go.transform.localPosition = position;
        return go.transform;
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();
}
