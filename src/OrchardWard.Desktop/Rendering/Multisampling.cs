using System.Runtime.InteropServices;
using Raylib_cs;
using OrchardWard.Game.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Desktop.Rendering;

/// <summary>How the window's edges are smoothed: the device decides, or the player says.</summary>
public enum MultisamplingMode
{
    Auto,
    On,
    Off,
}

/// <summary>
/// 4× multisampling is a setting the device picks, as it picks the render pipeline: off where GL
/// is drawn by the processor (it costs about a fifth of a frame there) and on devices in the low
/// memory tier, on everywhere else. The window must know before it opens, so the choice is made
/// from what can be seen beforehand (memory, the GL environment, a GPU device), then checked
/// against the renderer GL names once it is open.
/// </summary>
public static class Multisampling
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The device's choice (<see cref="MultisamplingMode.Auto"/>) or the player's.</summary>
    public static bool Choose(MultisamplingMode mode, int memoryMb, bool softwareRenderer) => mode switch
    {
        MultisamplingMode.On => true,
        MultisamplingMode.Off => false,
        _ => !softwareRenderer && memoryMb > RenderPipelineSettings.RichPipelineMemoryMb,
    };

    /// <summary>
    /// Whether GL will be drawn in software, judged before any window: Mesa told so by its
    /// environment, or (on Linux) no GPU device to draw with.
    /// </summary>
    public static bool SoftwareRendererExpected(string? alwaysSoftware, string? galliumDriver, bool hasGpuDevice) =>
        alwaysSoftware is { Length: > 0 } and not ("0" or "false" or "no")
        || IsSoftwareRendererName(galliumDriver)
        || !hasGpuDevice;

    /// <summary>True for the names software GL drivers give as their renderer.</summary>
    public static bool IsSoftwareRendererName(string? renderer) =>
        renderer is not null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Basic Render Driver", StringComparison.OrdinalIgnoreCase));

    /// <summary>This machine's view of <see cref="SoftwareRendererExpected"/>.</summary>
    public static bool SoftwareRendererExpected() =>
        SoftwareRendererExpected(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
            Environment.GetEnvironmentVariable("GALLIUM_DRIVER"), HasGpuDevice());

    /// <summary>
    /// Opens the window with multisampling as chosen; true when it is on. <paramref name="report"/>
    /// says which renderer draws and how, for the log once there is one.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title, ConfigFlags flags, MultisamplingMode mode, int memoryMb, out string report)
    {
        report = "";
        var on = Choose(mode, memoryMb, SoftwareRendererExpected());
        Raylib.SetConfigFlags(flags | (on ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        var renderer = RendererName();
        if (on && mode == MultisamplingMode.Auto && IsSoftwareRendererName(renderer))
        {
            // A GPU machine drawing through a software GL (a virtual screen): open again without.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            on = false;
        }
        report = $"Drawing with {renderer ?? "an unknown GL renderer"}: multisampling {(on ? "on" : "off")}";
        return on;
    }

    /// <summary>Where GPU drivers expose their devices on Linux; elsewhere a GPU is assumed.</summary>
    private static bool HasGpuDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>GL's renderer name for the current window's context, when the GL library can be asked.</summary>
    private static unsafe string? RendererName()
    {
        var export = GlQueue.Export("glGetString");
        if (export == IntPtr.Zero) return null;
        var getString = (delegate* unmanaged<int, byte*>)export;
        var name = getString(GlRenderer);
        return name is null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }
}
