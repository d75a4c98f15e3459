namespace OrchardWard.Platform.Rendering;

/// <summary>
/// The render pipeline in use: a default one, and one per quality level that takes its place while
/// that level is current. One per host, in <see cref="GameHost.Services"/>, so the choice outlives
/// the scene that made it; the desktop renderer reads <see cref="CurrentRenderPipeline"/> each frame.
/// With nothing set, the renderer draws everything it can.
/// </summary>
public sealed class GraphicsSettings
{
    private readonly Dictionary<int, RenderPipelineAsset> _perLevel = new();

    public RenderPipelineAsset? defaultRenderPipeline { get; set; }

    /// <summary>The pipeline set for the quality level <paramref name="level"/>, or null.</summary>
    public RenderPipelineAsset? GetRenderPipelineAt(int level) => _perLevel.GetValueOrDefault(level);

    /// <summary>Sets (or, with null, clears) the pipeline of the quality level <paramref name="level"/>.</summary>
    public void SetRenderPipelineAt(int level, RenderPipelineAsset? pipeline)
    {
        if (pipeline is null) _perLevel.Remove(level);
        else _perLevel[level] = pipeline;
    }

    /// <summary>The quality level's own pipeline, else the default one, else null (draw everything).</summary>
    public RenderPipelineAsset? CurrentRenderPipeline(int qualityLevel) => GetRenderPipelineAt(qualityLevel) ?? defaultRenderPipeline;

    /// <summary>The host's settings, made on first use.</summary>
    public static GraphicsSettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var settings = host.Services.Get<GraphicsSettings>();
        if (settings is null)
        {
            settings = new GraphicsSettings();
            host.Services.Set(settings);
        }
        return settings;
    }
}
