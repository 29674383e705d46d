using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.Hosting;

/// <summary>Input held by a test or a benchmark: keys down, the pointer and a gamepad stick.</summary>
public sealed class HeadlessInputScript
{
    private readonly HashSet<Key> _keys = new();
    private readonly List<Key> _quickTaps = new();
    private readonly List<Vector2> _quickClicks = new();
    private float _wheel;

    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }

    /// <summary>Further fingers held on the screen besides the pointer's.</summary>
    public int ExtraTouches { get; set; }
    public Vector2 LeftStick { get; set; }
    public float RightTrigger { get; set; }
    public float LeftTrigger { get; set; }
    public bool GamepadPresent { get; set; }

    /// <summary>Whether the (imagined) window has the focus; a test clears it to play a switch to another window.</summary>
    public bool WindowFocused { get; set; } = true;
    private readonly HashSet<GamepadButton> _pad = new();

    public void Hold(GamepadButton button) => _pad.Add(button);
    public void Release(GamepadButton button) => _pad.Remove(button);

    public void Hold(Key key) => _keys.Add(key);

    /// <summary>A key pressed and released before the next frame, as a tap shorter than a frame (released and pressed again if held).</summary>
    public void QuickTap(Key key) => _quickTaps.Add(key);

    /// <summary>
    /// The pointer (a mouse button, or a finger) down and up at <paramref name="screenPoint"/> before the next
    /// frame, as a click or a touch shorter than a frame; while it is held, up and down again. The pointer stays there.
    /// </summary>
    public void QuickClick(Vector2 screenPoint) => _quickClicks.Add(screenPoint);

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (up is positive) in the next frame only, as a real wheel reports it once.</summary>
    public void ScrollWheel(float notches) => _wheel += notches;

    public void Release(Key key) => _keys.Remove(key);
    public void ReleaseAll()
    {
        _keys.Clear();
        _quickTaps.Clear();
        _quickClicks.Clear();
        _pad.Clear();
        PointerDown = false;
    }

    internal void ApplyTo(InputState input)
    {
        for (var k = Key.None + 1; k < Key.Count; k++) input.SetKey(k, _keys.Contains(k));
        // a quick tap of a key that is held is a release and a new press
        foreach (var key in _quickTaps)
        {
            input.NoteKeyPress(key);
            input.NoteKeyRelease(key);
        }
        _quickTaps.Clear();
        foreach (var point in _quickClicks)
        {
            input.NotePointer(!PointerDown, point);
            input.NotePointer(PointerDown, point);
            PointerPosition = point;
        }
        _quickClicks.Clear();
        input.PointerPosition = PointerPosition;
        input.PointerDown = PointerDown;
        input.ScrollDelta = _wheel;
        _wheel = 0f;
        input.ExtraTouches = ExtraTouches;
        input.GamepadPresent = GamepadPresent;
        input.GamepadLeftStick = LeftStick;
        input.GamepadRightTrigger = RightTrigger;
        input.GamepadLeftTrigger = LeftTrigger;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) input.SetPad(b, _pad.Contains(b));
        input.WindowFocused = WindowFocused;
    }
}
