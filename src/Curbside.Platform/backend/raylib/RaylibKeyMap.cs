/*
 * Translates between the game's key and gamepad button enums and Raylib's, through lookup tables
 * built once in static initializers. RaylibBackend polls held keys and buttons through the two For
 * overloads, while press and release events arrive as raw key codes and come back through
 * FromRaylib. The reverse key table is derived from the forward one, so a key mapped in BuildKeys
 * works in both directions.
 */
using Curbside.Platform.Input;
using Raylib_cs;
using PadButton = Curbside.Platform.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Hosting;

/// <summary>Which Raylib key and gamepad button stand for each of ours.</summary>
internal static class RaylibKeyMap
{
    private static readonly KeyboardKey[] Keys = BuildKeys();
    private static readonly RlPadButton[] PadButtons = BuildPadButtons();
    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, and BuildOurs reads that
    /// array.
    /// </summary>
    private static readonly Dictionary<int, Key> Ours = BuildOurs();

    /// <summary>
    /// A plain array index, so Key.Count or anything beyond it throws.
    /// </summary>
    public static KeyboardKey For(Key key) => Keys[(int)key];

    /// <summary>Our key for a Raylib (GLFW) key code, or <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key FromRaylib(int code) => Ours.TryGetValue(code, out var key) ? key : Key.None;

    public static RlPadButton For(PadButton button) => PadButtons[(int)button];

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The ranges rely on both enums being contiguous and in the same order: Key.C is Key.A +
        // 2, giving KeyboardKey.A + 2, or 65 + 2 = 67. Entries assigned nowhere here stay 0,
        // KeyboardKey.Null.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        return map;
    }

    private static Dictionary<int, Key> BuildOurs()
    {
        var map = new Dictionary<int, Key>();
        // Assigning through the indexer lets a later key replace an earlier one with the same
        // code, where Add would throw.
        for (var k = Key.None + 1; k < Key.Count; k++) map[(int)Keys[(int)k]] = k;
        return map;
    }

    private static RlPadButton[] BuildPadButtons()
    {
        var map = new RlPadButton[(int)PadButton.Count];
        map[(int)PadButton.South] = RlPadButton.RightFaceDown;
        map[(int)PadButton.East] = RlPadButton.RightFaceRight;
        map[(int)PadButton.West] = RlPadButton.RightFaceLeft;
        map[(int)PadButton.North] = RlPadButton.RightFaceUp;
        // Raylib's Trigger1 buttons are the upper shoulder ones; PollInput reads the analog
        // triggers as axes instead.
        map[(int)PadButton.LeftShoulder] = RlPadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = RlPadButton.RightTrigger1;
        map[(int)PadButton.Start] = RlPadButton.MiddleRight;
        map[(int)PadButton.Select] = RlPadButton.MiddleLeft;
        map[(int)PadButton.DpadUp] = RlPadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = RlPadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = RlPadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = RlPadButton.LeftFaceRight;
        return map;
    }
}
