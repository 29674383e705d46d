using System.Numerics;
using Curbside.Frontend;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Tests.Frontend;

/// <summary>The level-selection scene on the headless host, and the steps its tests share.</summary>
internal static class LevelPages
{
    /// <summary>The level page's four parts open 0.05 s + 4 × 0.1 s after its controller's first frame.</summary>
    public const double PageEntrySeconds = 0.45;

    /// <summary>Opens the scene and runs its first frame.</summary>
    public static GameSession Open(Action<StoredSettings>? stored = null)
    {
        var s = GameSession.Open(60, stored);
        s.Start("LevelSelection");
        s.Step();
        return s;
    }

    /// <summary>Opens the scene and waits for the level page to take presses.</summary>
    public static GameSession OpenLevelPage(Action<StoredSettings>? stored = null)
    {
        var s = Open(stored);
        Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 120);
        return s;
    }

    /// <summary>Opens the scene and goes on with the pre-selected level to the car page, until it takes presses.</summary>
    public static GameSession OpenCarPage(Action<StoredSettings>? stored = null)
    {
        var s = OpenLevelPage(stored);
        PressNow(s, "Play");
        Frames.Until(s, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection, 120);
        return s;
    }

    public static LevelSelectionHandler Levels => LevelSelectionHandler.Instance ?? throw new Xunit.Sdk.XunitException("No level-selection controller.");

    public static CarSelectionHandler Cars => CarSelectionHandler.Instance ?? throw new Xunit.Sdk.XunitException("No car page controller.");

    public static LevelUnlockSystem Unlocks => LevelUnlockSystem.Instance ?? throw new Xunit.Sdk.XunitException("No level lock display.");

    /// <summary>Presses a button as a click would, and runs the frame the press lands in.</summary>
    public static void PressNow(GameSession s, string buttonName)
    {
        s.Press(buttonName);
        s.Step();
    }

    /// <summary>Presses a key for two frames and lets it go, as a player's tap does.</summary>
    public static void Tap(GameSession s, Key key)
    {
        s.Backend.Script.Hold(key);
        s.Step(2);
        s.Backend.Script.Release(key);
        s.Step();
    }

    /// <summary>Clicks with the pointer at the middle of an element, as the mouse would.</summary>
    public static void Click(GameSession s, RectTransform element)
    {
        s.Backend.Script.PointerPosition = ScreenCentre(element);
        s.Backend.Script.PointerDown = true;
        s.Step(2);
        s.Backend.Script.PointerDown = false;
        s.Step();
    }

    public static Vector2 ScreenCentre(RectTransform element) => element.CanvasRect.Center * Canvas.ScaleFor(new Vector2(1280, 720));

    public static Vector2 ScreenCentre(string buttonName, GameSession s) =>
        ScreenCentre(s.Host.Ui.RequireButton(buttonName).GameObject.GetComponent<RectTransform>()!);
}
