using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;

namespace Curbside.Frontend;

/// <summary>
/// Desktop keys of the home screen. A key presses the named on-screen button exactly as a click would, so the
/// menu state gates keys as it gates clicks.
/// </summary>
public sealed class MenuKeyBindings : Component
{
    /// <summary>The Close button of a full-screen advertisement.</summary>
    public const string AdCloseButton = AdsLayer.CloseButtonName;

    /// <summary>
    /// The keys and the buttons they press, as listed in the README. A key presses the first of its buttons that is
    /// on screen: Esc closes an advertisement in front of the menu, then the quit prompt, before it goes back to the
    /// main page, and on the main page asks to quit; Enter confirms the quit prompt.
    /// </summary>
    public static readonly (Key Key, string[] Buttons)[] Bindings =
    {
        (Key.Enter, new[] { "QuitYes", "Play" }),
        (Key.Space, new[] { "Play" }),
        (Key.S, new[] { "Settings" }),
        (Key.Escape, new[] { AdCloseButton, "QuitNo", "Home", "Quit" }),
        (Key.Backspace, new[] { AdCloseButton, "QuitNo", "Home" }),
        (Key.M, new[] { "SoundOn" }),
        (Key.G, new[] { "More" }),
        (Key.H, new[] { "Share" }),
        (Key.P, new[] { "Privacy" }),
    };

    protected override void OnEnable()
    {
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui == null) return;
        ui.ClearKeyBindings();
        foreach (var (key, buttons) in Bindings) ui.BindKey(key, buttons);
    }

    protected override void OnDisable()
    {
        Engine.TryGet<UiEventSystem>()?.ClearKeyBindings();
    }
}
