using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Frontend;

/// <summary>
/// Takes the press of a level button with its level number and leads on to the car page a tenth of a second
/// later. On the first frame it selects the highest unlocked level, so "Play" works before any press.
/// </summary>
public sealed class LevelButtonhandler : Component
{
    public const int LevelCount = 25;

    protected override void Start()
    {
        var unlocked = Engine.Settings.GetInt(LevelUnlockSystem.UnlockedLevelsKey);
        // a damaged count would select a level that does not exist and send the car page nowhere
        var level = Math.Clamp(unlocked, 1, LevelCount);
        if (level != unlocked) Log.Warning($"Stored '{LevelUnlockSystem.UnlockedLevelsKey}' is {unlocked}; selecting level {level}.");
        GetComponentInParent<LevelSelectionHandler>()?.SceneSelectionToLoad(level);
    }

    public void OnButtonClick(int n)
    {
        if (StaticVAriables.mMenuState != eMENU_STATE.LevelSelection) return;
        StaticVAriables._iCurrentLevel = n;
        GetComponentInParent<LevelSelectionHandler>()?.SceneSelectionToLoad(n);
        Invoke(LoadNextScene, 0.1f);
    }

    public void LoadNextScene()
    {
        StaticVAriables.mMenuState = eMENU_STATE.None;
        var handler = LevelSelectionHandler.Instance;
        if (handler != null)
        {
            handler.CloseLevelSelectionPage();
            handler.EnableCarSelection();
        }
        StaticVAriables.carSelectioncount++;
    }
}
