using OrchardWard.Platform.Audio;

namespace OrchardWard.Platform.Tests.Audio;

/// <summary>
/// A host with an empty loaded scene stepping 1/64 s frames (exact in binary, so clip lengths in
/// whole frames come out exact), and clips of exact lengths that are not synthesised.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public AudioFixture()
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = Frame, ThrowOnComponentError = true, Log = new Log(Sink) });
        Host.SceneManager.Register(0, "Test", _ => { });
        Host.LoadSceneNow(0);
    }

    public GameHost Host { get; }

    public MemoryLogSink Sink { get; } = new();

    public AudioSystem Audio => AudioSystem.Of(Host);

    public AudioMixer Mixer => Audio.Mixer;

    /// <summary>A silent-but-not-empty clip of exactly <paramref name="seconds"/>.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new short[(int)(seconds * ClipSynth.SampleRate)]);

    public AudioSource Source(string name = "speaker", Action<AudioSource>? configure = null)
    {
        var go = new GameObject(name, Host.SceneManager.activeScene);
        return go.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            configure?.Invoke(s);
        });
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
