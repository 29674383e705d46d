using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Platform.Core;

namespace Curbside.Platform.Backend.Raylib;

/// <summary>
/// Every key and mouse-button event of the window, as the window library gets it. Raylib only keeps what is held
/// at each frame, so a tap or click that starts and ends between two frames would be lost; this puts its own
/// callbacks in front of Raylib's (found in the library's symbol table, as GLFW is built into it and not exported),
/// queues each event and hands it on. F12 is not handed on: Raylib would write a screenshot of its own for it.
/// </summary>
internal static unsafe class GlfwInputHook
{
    public const int F12 = 301;
    private const int Release = 0;
    private const int Press = 1;
    private const int Capacity = 256;

    private static readonly KeyEvent[] Keys = new KeyEvent[Capacity];
    private static readonly ButtonEvent[] Buttons = new ButtonEvent[Capacity];
    private static int _keyCount;
    private static int _buttonCount;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> _raylibKey;
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibButton;

    public readonly record struct KeyEvent(int Key, bool Down);

    public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position);

    public static bool IsInstalled { get; private set; }

    /// <summary>True while F12 is held (Raylib never sees it).</summary>
    public static bool F12Down { get; private set; }

    /// <summary>Puts the callbacks in place for the open window; false (with the reason logged) when it cannot.</summary>
    public static bool Install()
    {
        if (IsInstalled) return true;
        var why = TryInstall();
        if (why == null) return IsInstalled = true;
        Log.Warning($"Input: {why}; a key tap or a click shorter than a frame may be missed, and F12 also saves Raylib's own screenshot.");
        return false;
    }

    public static int KeyCount => _keyCount;
    public static KeyEvent KeyAt(int i) => Keys[i];
    public static int ButtonCount => _buttonCount;
    public static ButtonEvent ButtonAt(int i) => Buttons[i];

    /// <summary>Forgets the events handed out this frame.</summary>
    public static void Clear()
    {
        _keyCount = 0;
        _buttonCount = 0;
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return "the window library's callbacks are only reached on Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return "the Raylib library could not be loaded";
        if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) return "Raylib has no GetWindowHandle";
        var path = LibraryPath(exported);
        if (path == null) return "the Raylib library's file could not be found";
        var symbols = ElfSymbols.Find(path, ["GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback"]);
        if (symbols == null || symbols.Count < 3) return $"'{path}' has no symbol table with the window library's functions";
        var loadedAt = (ulong)exported - symbols["GetWindowHandle"];
        var setKey = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, IntPtr>)(loadedAt + symbols["glfwSetKeyCallback"]);
        var setButton = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, IntPtr>)(loadedAt + symbols["glfwSetMouseButtonCallback"]);
        var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return "the window is not open";
        _raylibKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, &OnKey);
        _raylibButton = (delegate* unmanaged<IntPtr, int, int, int, void>)setButton(window, &OnButton);
        if (_raylibKey == null || _raylibButton == null)
        {
            // not Raylib's window after all: put back what was there
            setKey(window, _raylibKey);
            setButton(window, _raylibButton);
            return "Raylib's own callbacks were not in place";
        }
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (action is Press or Release && _keyCount < Capacity) Keys[_keyCount++] = new KeyEvent(key, action == Press);
        if (key == F12)
        {
            if (action != 2) F12Down = action == Press;
            return;
        }
        _raylibKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib's cursor callback has run for every earlier movement, so this is where the button changed
        if (_buttonCount < Capacity) Buttons[_buttonCount++] = new ButtonEvent(button, action == Press, Raylib_cs.Raylib.GetMousePosition());
        _raylibButton(window, button, action, mods);
    }

    private static string? LibraryPath(IntPtr address)
    {
        DlInfo info;
        try
        {
            if (dladdr(address, &info) == 0 || info.FileName == IntPtr.Zero) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return Marshal.PtrToStringUTF8(info.FileName);
    }

    [DllImport("libc")]
    private static extern int dladdr(IntPtr address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
