using System.Runtime.InteropServices;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;

/// <summary>
/// glFlush from the system's GL library, looked up once (Raylib does not offer it). Where no GL library can be
/// found under its usual names, flushing does nothing.
/// </summary>
internal static unsafe class GlFlusher
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool IsAvailable => Flush != null;

    public static void Run()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        }
        return null;
    }
}
