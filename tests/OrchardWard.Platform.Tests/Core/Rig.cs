namespace OrchardWard.Platform.Tests.Core;

/// <summary>A headless host at 60 frames a second with a journal and a captured log.</summary>
public sealed class Rig : IDisposable
{
    public const float Dt = 1f / 60f;

    public Rig(bool throwOnComponentError = true)
    {
        Host = new GameHost(new GameHostOptions
        {
            FixedDeltaTime = Dt,
            Seed = 1,
            ThrowOnComponentError = throwOnComponentError,
            Log = new Log(Sink),
        });
        Host.Services.Set(Journal);
    }

    public GameHost Host { get; }

    public MemoryLogSink Sink { get; } = new();

    public Journal Journal { get; } = new();

    public Time Time => Host.Time;

    public Rig Register(int index, SceneBuilder build)
    {
        Host.SceneManager.Register(index, "Scene" + index, build);
        return this;
    }

    /// <summary>Registers <paramref name="build"/> as scene 0 and loads it now.</summary>
    public Rig Load(SceneBuilder build)
    {
        Register(0, build);
        Host.LoadSceneNow(0);
        return this;
    }

    /// <summary>A rig with one active object "owner" carrying a <see cref="Hook"/>.</summary>
    public static Rig WithOwner(out Hook owner)
    {
        Hook made = null!;
        var rig = new Rig().Load(s => made = new GameObject("owner", s).AddComponent<Hook>());
        owner = made;
        return rig;
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
