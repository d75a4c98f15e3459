/*
 * Loads the runner scene through GameBootstrap, as set by memory size and build kind, and checks
 * which pipeline was chosen and which helper objects are active. The scene is searched by name
 * after half a second of play.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Meta;

/// <summary>The runner scene's bindings of the device-dependent helpers, on the real scene.</summary>
public sealed class RunnerHelperBindingTests
{
    /// <summary>
    /// The 3500 row separates the two memory limits: it is enough for the wind but not for the high
    /// pipeline.
    /// </summary>
    [Theory]
    [InlineData(1500, false)]
    [InlineData(3500, true)]
    [InlineData(8192, true)]
    public void Memory_and_build_decide_the_pipeline_the_wind_and_the_frame_rate_display(int memoryMb, bool developmentBuild)
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, Seed = 5, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        // Using declarations are undone in reverse order, so the session is disposed before the
        // host it was configured on.
        using var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = SceneIndices.Runner,
            Services = ServicesMode.Off,
            MemoryMb = memoryMb,
            IsDevelopmentBuild = developmentBuild,
            Seed = 5,
        });
        session.LoadStartScene();
        host.StepSeconds(0.5);

        var scene = host.SceneManager.activeScene;
        var pipeline = host.Services.Get<GraphicsSettings>()?.defaultRenderPipeline;
        Assert.Same(memoryMb > 3500 ? RunnerScene.HighPipeline : RunnerScene.LowPipeline, pipeline);
        // Below 2000 MB the device counts as poor and is spared the wind.
        var wind = Named(scene, RunnerScene.WindName);
        Assert.Equal(memoryMb >= 2000, wind.activeSelf);
        Assert.Equal(developmentBuild, Named(scene, RunnerScene.FrameRateName).activeSelf);
        host.Quit();
    }

    private static GameObject Named(Scene scene, string name)
    {
        // Walks the transforms from each root, so objects that are switched off are found too; the
        // wind and the frame rate display are inactive in some rows. The first match wins, and a
        // missing name throws.
        foreach (var root in scene.GetRootGameObjects())
            if (Find(root.transform, name) is { } found) return found;
        throw new InvalidOperationException($"No {name} in the scene.");
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (var i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
