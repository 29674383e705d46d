using Curbside.Hud;
using Curbside.Platform.Hosting;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// Puts a gameplay scene into play as a returning player does: the tutorial counts as seen, the instruction
/// popup is closed by its button, and the level's interface is up over the world. A scene without the in-level
/// interface is simply set to play.
/// </summary>
public static class BenchPlay
{
    public static void Enter(GameHost host)
    {
        host.Settings.SetInt(UI_handlerScript.TutorialKey, 1);
        host.Step();
        if (UI_handlerScript.Instance == null)
        {
            StaticVAriables.mGameState = eGAME_STATE.GamePlay;
            return;
        }
        for (var i = 0; i < 600 && StaticVAriables.mGameState != eGAME_STATE.Instruction; i++) host.Step();
        host.Ui.QueuePress("Close");
        // the close runs in the next frame and play comes back in the one after; the HUD shows 0.2 s later
        host.StepSeconds(0.5);
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) throw new InvalidOperationException($"The level did not enter play (state {StaticVAriables.mGameState}).");
    }
}
