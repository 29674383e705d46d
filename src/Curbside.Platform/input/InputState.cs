using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, the pointer (the mouse is the first touch) and a gamepad.
/// A backend writes it at the start of each frame; the headless host's caller scripts it. Besides what is held
/// now, it keeps the presses and releases made since the last frame, so a tap or a click shorter than a frame
/// still counts: a key pressed and released in between is pressed and released this frame, and the pointer's
/// downs and ups come in the order they were made, each where it was made.
/// </summary>
public sealed class InputState
{
    public const int MaxPointerEvents = 32;

    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _wasDown = new bool[(int)Key.Count];
    private readonly byte[] _presses = new byte[(int)Key.Count];
    private readonly byte[] _releases = new byte[(int)Key.Count];
    private readonly PointerEvent[] _pointerEvents = new PointerEvent[MaxPointerEvents];
    private int _pointerEventCount;
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWasDown = new bool[(int)GamepadButton.Count];
    private bool _pointerWasDown;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; set; }

    /// <summary>True when the pointer went down since the last frame (even if it is up again now).</summary>
    public bool PointerPressed => HasPointerEvent(true);

    /// <summary>True when the pointer went up since the last frame (even if it is down again now).</summary>
    public bool PointerReleased => HasPointerEvent(false);

    /// <summary>The pointer's downs and ups since the last frame, in order.</summary>
    public int PointerEventCount => _pointerEventCount;

    public PointerEvent PointerEventAt(int index) => _pointerEvents[index];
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

    /// <summary>True when the key went down since the last frame, even if it is up again now.</summary>
    public bool WasKeyPressed(Key key) => _presses[(int)key] > 0;

    /// <summary>True when the key went up since the last frame, even if it is down again now.</summary>
    public bool WasKeyReleased(Key key) => _releases[(int)key] > 0;

    /// <summary>How many times the key went down since the last frame.</summary>
    public int KeyPresses(Key key) => _presses[(int)key];
    public bool IsPadDown(GamepadButton b) => _padDown[(int)b];
    public bool WasPadPressed(GamepadButton b) => _padDown[(int)b] && !_padWasDown[(int)b];

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    /// <summary>A backend tells of a key that went down since the last frame (set the held state with <see cref="SetKey"/>).</summary>
    public void NoteKeyPress(Key key)
    {
        if (_presses[(int)key] < byte.MaxValue) _presses[(int)key]++;
    }

    public void NoteKeyRelease(Key key)
    {
        if (_releases[(int)key] < byte.MaxValue) _releases[(int)key]++;
    }

    /// <summary>A backend tells of the pointer going down or up since the last frame, where it was then.</summary>
    public void NotePointer(bool down, Vector2 position)
    {
        if (_pointerEventCount == MaxPointerEvents) return;
        _pointerEvents[_pointerEventCount++] = new PointerEvent(down, position);
    }
    public void SetPad(GamepadButton b, bool down) => _padDown[(int)b] = down;

    /// <summary>Called by the host before the backend writes the new frame's state.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Copy(_padDown, _padWasDown, _padDown.Length);
        _pointerWasDown = PointerDown;
        _lastPointer = PointerPosition;
        ScrollDelta = 0f;
        Array.Clear(_presses);
        Array.Clear(_releases);
        _pointerEventCount = 0;
    }

    /// <summary>
    /// After the backend wrote the frame: a change of the held state no event told of counts as one press or
    /// release (a backend that only knows what is held, or a script). The first poll has no earlier position, so
    /// the pointer has not moved yet.
    /// </summary>
    internal void EndPoll()
    {
        PointerDelta = _pointerPolled ? PointerPosition - _lastPointer : Vector2.Zero;
        _pointerPolled = true;
        for (var k = 0; k < _down.Length; k++)
        {
            // presses and releases alternate: an odd difference means the held state changed
            var net = _presses[k] - _releases[k];
            if (_down[k] && !_wasDown[k] && net <= 0) _presses[k]++;
            else if (!_down[k] && _wasDown[k] && net >= 0) _releases[k]++;
        }
        var lastDown = _pointerEventCount > 0 ? _pointerEvents[_pointerEventCount - 1].Down : _pointerWasDown;
        if (lastDown != PointerDown) NotePointer(PointerDown, PointerPosition);
    }

    private bool HasPointerEvent(bool down)
    {
        for (var i = 0; i < _pointerEventCount; i++)
        {
            if (_pointerEvents[i].Down == down) return true;
        }
        return false;
    }

    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_padDown);
        PointerDown = false;
    }
}
