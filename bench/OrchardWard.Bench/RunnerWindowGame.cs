using System.Numerics;
using OrchardWard.Game;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;

namespace OrchardWard.Bench;

/// <summary>
/// The runner as the window plays it with --autoplay, offline and seeded: the real scenes, models,
/// shadows and interface at 540 × 960, for the drawing benchmarks.
/// </summary>
internal sealed class RunnerWindowGame : IDisposable
{
    public const int Width = 540, Height = 960;

    /// <summary>The device's memory, for the render pipeline and for multisampling alike.</summary>
    public const int MemoryMb = 4000;
    private const int Seed = 5;

    private readonly GameSession _session;

    public RunnerWindowGame()
    {
        Host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = Seed, Log = new Log() });
        Host.Input.screenSize = new Vector2(Width, Height);
        _session = GameBootstrap.Configure(Host, new GameStartOptions
        {
            StartScene = SceneIndices.Runner,
            Services = ServicesMode.Off,
            Autoplay = true,
            MemoryMb = MemoryMb,
            Seed = Seed,
        });
        _session.LoadStartScene();
    }

    public GameHost Host { get; }

    /// <summary>Steps, drawing nothing, until a level's run is under way; its phase says when the run ends.</summary>
    public RunnerUiFlow StepToRun() => RunnerRunBench.NextRun(Host);

    public void Dispose()
    {
        Host.Quit();
        _session.Dispose();
        Host.Dispose();
    }
}
