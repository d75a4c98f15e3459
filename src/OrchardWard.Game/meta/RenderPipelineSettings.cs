using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.Sdk.Device;

namespace OrchardWard.Game.Meta;

/// <summary>
/// Picks the render pipeline for the device when the scene begins: the richer one with more than
/// <see cref="RichPipelineMemoryMb"/> MB of memory, the cheaper one otherwise, which also slows the
/// steering of a movement component made after this (it reads its speed when it is created).
/// </summary>
public sealed class RenderPipelineSettings : Component
{
    /// <summary>Memory, in MB, a device needs above this to get the richer pipeline.</summary>
    public const int RichPipelineMemoryMb = 3500;

    /// <summary>The steering factor the cheaper pipeline gives the runner's movement.</summary>
    public const float LowQualityRunTimeSpeed = 4f;

    /// <summary>The lower-quality pipeline.</summary>
    public RenderPipelineAsset? defaultRenderPipelineAsset { get; set; }

    /// <summary>The higher-quality pipeline.</summary>
    public RenderPipelineAsset? overrideRenderPipelineAsset { get; set; }

    public PlayerMovement? playerMovement { get; set; }

    protected override void Start()
    {
        var device = DeviceInfo.For(Host);
        var memory = device.systemMemorySize;
        var rich = memory > RichPipelineMemoryMb;
        var pipeline = rich ? overrideRenderPipelineAsset : defaultRenderPipelineAsset;
        var graphics = GraphicsSettings.Of(Host);
        graphics.defaultRenderPipeline = pipeline;
        graphics.SetRenderPipelineAt(device.qualityLevel, pipeline);
        if (!rich && playerMovement is not null) playerMovement.runTimeSpeed = LowQualityRunTimeSpeed;
        Log.Line($"Render pipeline: {pipeline?.name ?? "none"} ({memory} MB of memory)");
    }
}
