using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Ui;
using Raylib_cs;
using PadButton = Curbside.Platform.Input.GamepadButton;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Hosting;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// A desktop window through Raylib: GL rendering of the 3D views and the interface, keyboard, mouse and gamepad
/// input, and sound. Construct it, then hand it to <see cref="GameHost"/>, which opens it.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const float StickDeadZone = 0.12f;

    private RaylibRenderer? _renderer;
    private FontAtlasCache? _fonts;
    private UiTessellator? _interface;
    private UiGpuBatch? _interfaceBatch;
    private RaylibAudioOutput? _audio;
    private bool _windowOpen;
    private bool _drawsInterface = true;
    private bool _cursorLocked;
    private bool _disposed;

    public string Name => "raylib";
    public bool IsHeadless => false;

    public bool CloseRequested => _windowOpen && Raylib.WindowShouldClose();

    public double RealTime => _windowOpen ? Raylib.GetTime() : 0;

    public IAudioOutput Audio => _audio ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>The 3D renderer (statistics of the last frame, static chunks); null before <see cref="Open"/>.</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>The interface's tessellator (statistics of the last frame); null before <see cref="Open"/>.</summary>
    public UiTessellator? Interface => _interface;

    public void Open(HostOptions options)
    {
        if (_windowOpen) throw new InvalidOperationException("The window is already open.");
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException(problem);
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentException($"The window size must be positive, not {options.Width}x{options.Height}.");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(DisplayProbe.NoDisplayMessage + " (the window could not be created).");
        _windowOpen = true;
        GlfwInputHook.Install();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(options.FixedFps == 0 ? Math.Max(options.TargetFps, 0) : 0);

        _renderer = new RaylibRenderer(options.AntiAliasing);
        _drawsInterface = options.DrawInterface;
        _fonts = new FontAtlasCache(RaylibFontAtlas.Rasterize);
        _interface = new UiTessellator(_fonts, Rlgl.GetTextureIdDefault());
        _interfaceBatch = new UiGpuBatch();
        _audio = new RaylibAudioOutput();
    }

    public void PollInput(InputState input)
    {
        if (!_windowOpen) return;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.WindowFocused = Raylib.IsWindowFocused();
        PollPressesAndReleases(input);
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, Raylib.IsKeyDown(RaylibKeyMap.For(k)));
        if (GlfwInputHook.IsInstalled) input.SetKey(Key.F12, GlfwInputHook.F12Down);

        // the game asks for a held cursor during the previous frame
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }

        // the mouse is the first touch; further fingers of a touch screen are counted
        input.PointerPosition = Raylib.GetMousePosition();
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        input.ExtraTouches = Math.Max(0, Raylib.GetTouchPointCount() - 1);

        var pad = Raylib.IsGamepadAvailable(0);
        input.GamepadPresent = pad;
        if (pad)
        {
            // stick y is up-positive; triggers rest at -1 in Raylib and read 0..1 here
            input.GamepadLeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.GamepadRightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            input.GamepadLeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
            input.GamepadRightTrigger = Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
            for (var b = (PadButton)0; b < PadButton.Count; b++) input.SetPad(b, Raylib.IsGamepadButtonDown(0, RaylibKeyMap.For(b)));
        }
        else
        {
            input.GamepadLeftStick = Vector2.Zero;
            input.GamepadRightStick = Vector2.Zero;
            input.GamepadLeftTrigger = 0f;
            input.GamepadRightTrigger = 0f;
            for (var b = (PadButton)0; b < PadButton.Count; b++) input.SetPad(b, false);
        }
    }

    /// <summary>The presses and releases since the last frame, so taps and clicks shorter than a frame count.</summary>
    private static void PollPressesAndReleases(InputState input)
    {
        if (GlfwInputHook.IsInstalled)
        {
            for (var i = 0; i < GlfwInputHook.KeyCount; i++)
            {
                var e = GlfwInputHook.KeyAt(i);
                var key = RaylibKeyMap.FromRaylib(e.Key);
                if (key == Key.None) continue;
                if (e.Down) input.NoteKeyPress(key);
                else input.NoteKeyRelease(key);
            }
            for (var i = 0; i < GlfwInputHook.ButtonCount; i++)
            {
                var e = GlfwInputHook.ButtonAt(i);
                if (e.Button == (int)MouseButton.Left) input.NotePointer(e.Down, e.Position);
            }
            GlfwInputHook.Clear();
            return;
        }
        // without the hook a key that went down and up between frames still waits in Raylib's queue of presses
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = RaylibKeyMap.FromRaylib(code);
            if (key == Key.None) continue;
            input.NoteKeyPress(key);
            if (!Raylib.IsKeyDown((KeyboardKey)code)) input.NoteKeyRelease(key);
        }
    }

    public void Render()
    {
        if (!_windowOpen) return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer!.RenderCameras(screen, Raylib.GetTime());
        var drawn3D = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawInterface(screen);
        var painted = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var presented = System.Diagnostics.Stopwatch.GetTimestamp();
        RenderTimes.Frames++;
        RenderTimes.Scene3DMs += Ms(drawn3D - started);
        RenderTimes.InterfaceMs += Ms(painted - drawn3D);
        RenderTimes.PresentMs += Ms(presented - painted);
    }

    /// <summary>Running totals of the drawing parts of the frames (for benchmarks): 3D passes, interface, present (which waits for a software GL's pixels).</summary>
    public RaylibBackendTimes RenderTimes { get; } = new();

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Draws the current frame once more and writes it as a PNG (the directory is created).</summary>
    public void SaveScreenshot(string path)
    {
        if (!_windowOpen) throw new InvalidOperationException("The window is not open, so there is nothing to take a screenshot of.");
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // the frame on screen has been presented already: draw it again and read it back before presenting
        Raylib.BeginDrawing();
        DrawFrame();
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"Could not write the screenshot to '{full}'.");
    }

    public void SetClipboardText(string text)
    {
        if (_windowOpen) Raylib.SetClipboardText(text);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Shutdown();
        if (!_windowOpen) return;
        _interfaceBatch?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
    }

    private void DrawFrame()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer!.RenderCameras(screen, Raylib.GetTime());
        DrawInterface(screen);
    }

    private void DrawInterface(Vector2 screen)
    {
        var list = _interface!.Build(screen);
        if (_drawsInterface) _interfaceBatch!.Submit(list, (int)screen.X, (int)screen.Y);
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches full travel.</summary>
    internal static Vector2 DeadZone(Vector2 v)
    {
        var len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    /// <summary>Raylib reports a trigger from -1 (released) to 1 (pressed).</summary>
    internal static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
