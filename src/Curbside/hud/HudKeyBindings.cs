using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// Desktop keys and gamepad buttons of a level. A key presses the named on-screen button exactly as a click on
/// it would (and only one a click could reach), so the game state gates keys as it gates clicks. F3 shows and
/// hides the frame-rate readout; a window that loses the focus presses Pause.
/// </summary>
public sealed class HudKeyBindings : Component
{
    /// <summary>The Close button of a full-screen advertisement.</summary>
    public const string AdCloseButton = "AdClose";

    /// <summary>
    /// The keys and the buttons they press, as the README lists them; a key presses the first of its buttons a
    /// click could reach. Enter confirms what is in front: the tutorial's OK, the continue offer's Continue (never
    /// its Close), the instruction popup's Close.
    /// </summary>
    public static readonly (Key Key, string[] Buttons)[] Keys =
    {
        (Key.Escape, new[] { AdCloseButton, "Resume", "Pause" }),
        (Key.P, new[] { "Resume", "Pause" }),
        (Key.Enter, new[] { "OK", "Continue", "Close" }),
        (Key.C, new[] { "Camera" }),
        (Key.R, new[] { "Retry" }),
        (Key.N, new[] { "Next" }),
        (Key.H, new[] { "Home" }),
        (Key.M, new[] { "SoundOn" }),
    };

    public static readonly (GamepadButton Button, string[] Buttons)[] Pad =
    {
        (GamepadButton.Start, new[] { "Resume", "Pause" }),
        (GamepadButton.South, new[] { "OK", "Continue", "Close", "Next" }),
        (GamepadButton.Select, new[] { "Camera" }),
    };

    private static readonly string[] PauseButton = { "Pause" };

    /// <summary>The frame-rate readout F3 shows and hides.</summary>
    public GameObject? FpsReadout;

    private bool _focused = true;

    protected override void OnEnable()
    {
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui == null) return;
        ui.ClearKeyBindings();
        foreach (var (key, buttons) in Keys) ui.BindKey(key, buttons);
        foreach (var (button, buttons) in Pad) ui.BindPad(button, buttons);
        _focused = Engine.Input.WindowFocused;
    }

    protected override void OnDisable() => Engine.TryGet<UiEventSystem>()?.ClearKeyBindings();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.F3) && FpsReadout != null) FpsReadout.SetActive(!FpsReadout.ActiveSelf);
        var focused = input.WindowFocused;
        if (_focused && !focused) Engine.TryGet<UiEventSystem>()?.PressReachable(PauseButton);
        _focused = focused;
    }
}
