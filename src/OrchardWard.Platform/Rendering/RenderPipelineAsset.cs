namespace OrchardWard.Platform.Rendering;

/// <summary>
/// How much the renderer spends on a frame: one named set of drawing features. Scene data makes a
/// cheaper and a richer one and picks between them for the device (<see cref="GraphicsSettings"/>).
/// </summary>
public sealed class RenderPipelineAsset(string name)
{
    public string name { get; } = name;

    /// <summary>Soft blob shadows under solid things.</summary>
    public bool shadows { get; init; } = true;

    /// <summary>The glossy highlight of the key light on lit surfaces.</summary>
    public bool specularHighlights { get; init; } = true;

    public override string ToString() => name;
}
