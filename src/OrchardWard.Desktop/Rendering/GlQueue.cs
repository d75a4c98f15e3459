using System.Runtime.InteropServices;

namespace OrchardWard.Desktop.Rendering;

/// <summary>glFlush, which raylib does not expose: starts the driver on what has been submitted without waiting for it.</summary>
internal static unsafe class GlQueue
{
    private static readonly IntPtr FlushExport = Load();

    public static void Flush()
    {
        if (FlushExport != IntPtr.Zero) ((delegate* unmanaged<void>)FlushExport)();
    }

    private static IntPtr Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var export) ? export : IntPtr.Zero;
    }
}
