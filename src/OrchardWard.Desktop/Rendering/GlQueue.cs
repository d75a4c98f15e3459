using System.Runtime.InteropServices;

namespace OrchardWard.Desktop.Rendering;

/// <summary>glFlush, which raylib does not expose: starts the driver on what has been submitted without waiting for it.</summary>
internal static unsafe class GlQueue
{
    private static readonly IntPtr Library = Load();
    private static readonly IntPtr FlushExport = Export("glFlush");

    public static void Flush()
    {
        if (FlushExport != IntPtr.Zero) ((delegate* unmanaged<void>)FlushExport)();
    }

    /// <summary>A GL function raylib does not expose, from the system's GL library; zero when it cannot be found.</summary>
    public static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var export) ? export : IntPtr.Zero;

    private static IntPtr Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var gl) ? gl : IntPtr.Zero;
    }
}
