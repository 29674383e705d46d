using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, the pointer (the mouse is the first touch) and a gamepad.
/// A backend writes it at the start of each frame; the headless host's caller scripts it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _wasDown = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWasDown = new bool[(int)GamepadButton.Count];
    private bool _pointerWasDown;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed => PointerDown && !_pointerWasDown;
    public bool PointerReleased => !PointerDown && _pointerWasDown;
    public float ScrollDelta { get; set; }
    public bool MultiTouchEnabled { get; set; }

    /// <summary>Fingers on the screen besides the one the pointer follows (a touch screen's; a mouse has none).</summary>
    public int ExtraTouches { get; set; }

    /// <summary>Touches this frame: the pointer counts while held and on the frame it is released, then the extra fingers.</summary>
    public int TouchCount => (PointerDown || PointerReleased ? 1 : 0) + ExtraTouches;

    /// <summary>Asks the backend to hide and hold the cursor; pointer movement then still arrives as <see cref="PointerDelta"/>.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Size of the window the pointer lives in.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool GamepadPresent { get; set; }
    public Vector2 GamepadLeftStick { get; set; }
    public Vector2 GamepadRightStick { get; set; }
    public float GamepadLeftTrigger { get; set; }
    public float GamepadRightTrigger { get; set; }

    private Vector2 _lastPointer;
    private bool _pointerPolled;

    public bool IsKeyDown(Key key) => _down[(int)key];
    public bool WasKeyPressed(Key key) => _down[(int)key] && !_wasDown[(int)key];
    public bool WasKeyReleased(Key key) => !_down[(int)key] && _wasDown[(int)key];
    public bool IsPadDown(GamepadButton b) => _padDown[(int)b];
    public bool WasPadPressed(GamepadButton b) => _padDown[(int)b] && !_padWasDown[(int)b];

    public void SetKey(Key key, bool down) => _down[(int)key] = down;
    public void SetPad(GamepadButton b, bool down) => _padDown[(int)b] = down;

    /// <summary>Called by the host before the backend writes the new frame's state.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Copy(_padDown, _padWasDown, _padDown.Length);
        _pointerWasDown = PointerDown;
        _lastPointer = PointerPosition;
        ScrollDelta = 0f;
    }

    /// <summary>The first poll has no earlier position, so the pointer has not moved yet.</summary>
    internal void EndPoll()
    {
        PointerDelta = _pointerPolled ? PointerPosition - _lastPointer : Vector2.Zero;
        _pointerPolled = true;
    }

    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_padDown);
        PointerDown = false;
    }
}
