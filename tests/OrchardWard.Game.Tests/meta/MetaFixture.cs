using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>A host at 60 frames a second whose scene 1 the test builds; <see cref="Reload"/> begins that scene afresh on the same store.</summary>
internal sealed class MetaFixture : IDisposable
{
    public MetaFixture(Action<Scene> build, Action<GameHost>? beforeStart = null)
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log(Sink), Seed = 5 });
        Host.SceneManager.Register(1, "Meta", scene => build(scene));
        beforeStart?.Invoke(Host);
        Host.LoadSceneNow(1);
        Host.Step();
    }

    public MemoryLogSink Sink { get; } = new();

    public GameHost Host { get; }

    public void Reload()
    {
        Host.LoadSceneNow(1);
        Host.Step();
    }

    public T Find<T>() where T : class => Host.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public void Dispose() => Host.Dispose();
}
