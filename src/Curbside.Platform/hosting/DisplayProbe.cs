using System.Runtime.InteropServices;

namespace Curbside.Platform.Hosting;

/// <summary>
/// Tells whether a window can be opened. Raylib ends the process (a segfault) when it opens a window on a display
/// it cannot reach, so the program asks first, before any window or sound device is opened, and stops with a clear
/// message instead. The window library speaks X11 only: under Wayland it needs XWayland, which sets DISPLAY.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run, or use --headless";

    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canLoadLibrary, Func<string, bool> canConnect, bool isLinux)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(wayland)) return NoDisplayMessage;
            return NoDisplayMessage + $" (only a Wayland display, '{wayland}', is set; the window needs X11, which XWayland provides through DISPLAY).";
        }
        if (!canLoadLibrary("libGL.so.1")) return NoDisplayMessage + " (OpenGL, libGL.so.1, is not installed).";
        if (!canLoadLibrary("libX11.so.6")) return NoDisplayMessage + " (X11, libX11.so.6, is not installed).";
        if (!canConnect(display)) return NoDisplayMessage + $" (the X display '{display}' cannot be reached: no X server answers there, or it refuses this user).";
        return null;
    }

    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable, TryLoad, CanConnect, OperatingSystem.IsLinux());

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>Opens and closes a connection to the X display, as the window library will; false if none answers.</summary>
    public static unsafe bool CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (connection == IntPtr.Zero) return false;
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
