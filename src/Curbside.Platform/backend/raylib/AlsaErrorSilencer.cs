using System.Runtime.InteropServices;

namespace Curbside.Platform.Backend.Raylib;

/// <summary>
/// Keeps the sound library's own error lines (thirty-odd "ALSA lib ..." lines on a machine without a sound card)
/// off the terminal: the audio output says in one line of its own that the game runs silent.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // the handler is variadic in C; one that reads none of its arguments may stand in for it
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
