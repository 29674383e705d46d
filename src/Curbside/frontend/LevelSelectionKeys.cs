using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// Desktop keys of the level page and the car page. Most press the named on-screen button exactly as a click
/// would, so the menu state gates them as it gates clicks; the arrows on the level page move the selection among
/// the unlocked levels, and only while that page takes presses.
/// </summary>
public sealed class LevelSelectionKeys : Component
{
    /// <summary>
    /// The keys and the buttons they press, as listed in the README: the first of a key's buttons on screen. Esc
    /// closes an advertisement first, goes back from the car page, and home from the level page.
    /// </summary>
    public static readonly (Key Key, string[] Buttons)[] Bindings =
    {
        (Key.Enter, new[] { "Play" }),
        (Key.Space, new[] { "Play" }),
        (Key.Escape, new[] { MenuKeyBindings.AdCloseButton, "Back", "Home" }),
        (Key.Backspace, new[] { MenuKeyBindings.AdCloseButton, "Back", "Home" }),
        (Key.Left, new[] { "Previous" }),
        (Key.A, new[] { "Previous" }),
        (Key.Right, new[] { "Next" }),
        (Key.D, new[] { "Next" }),
        (Key.G, new[] { "More" }),
    };

    /// <summary>Buttons in a row of the level grid: up and down move by a row.</summary>
    public int Columns = 5;

    protected override void OnEnable()
    {
        var ui = Engine.TryGet<UiEventSystem>();
        if (ui == null) return;
        ui.ClearKeyBindings();
        foreach (var (key, buttons) in Bindings) ui.BindKey(key, buttons);
    }

    protected override void OnDisable() => Engine.TryGet<UiEventSystem>()?.ClearKeyBindings();

    protected override void Update()
    {
        if (StaticVAriables.mMenuState != eMENU_STATE.LevelSelection) return;
        var modal = Engine.TryGet<UiEventSystem>()?.ModalRoot;
        if (modal != null && !modal.IsDestroyed && modal.ActiveInHierarchy) return;
        var input = Engine.Input;
        var step = 0;
        if (input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.A)) step = -1;
        else if (input.WasKeyPressed(Key.Right) || input.WasKeyPressed(Key.D)) step = 1;
        else if (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.W)) step = -Columns;
        else if (input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.S)) step = Columns;
        if (step == 0) return;
        var handler = LevelSelectionHandler.Instance;
        if (handler == null) return;
        var next = Target(StaticVAriables._iCurrentLevel, step, Engine.Settings.GetInt(LevelUnlockSystem.UnlockedLevelsKey));
        if (next != StaticVAriables._iCurrentLevel) handler.SceneSelectionToLoad(next);
    }

    /// <summary>
    /// The level a move of <paramref name="step"/> from <paramref name="current"/> selects among the first
    /// <paramref name="unlocked"/>: it stays put at either end, and a move down to a row whose place is still
    /// locked stops on the last unlocked level.
    /// </summary>
    public int Target(int current, int step, int unlocked)
    {
        var last = Math.Clamp(unlocked, 1, LevelButtonhandler.LevelCount);
        var from = Math.Clamp(current, 1, last);
        var next = from + step;
        if (next >= 1 && next <= last) return next;
        if (step > 1 && Row(last) > Row(from)) return last;
        return from;
    }

    private int Row(int level) => (level - 1) / Math.Max(1, Columns);
}
