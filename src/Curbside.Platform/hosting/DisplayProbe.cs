using System.Runtime.InteropServices;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Tells whether a window can be opened. Raylib crashes the process when it opens a window without a display,
/// so the backend asks first and fails with a clear message instead.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run, or use --headless";

    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canLoadLibrary, bool isLinux)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return NoDisplayMessage;
        if (!canLoadLibrary("libGL.so.1")) return NoDisplayMessage + " (OpenGL, libGL.so.1, is not installed).";
        return null;
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, TryLoad, OperatingSystem.IsLinux());

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
