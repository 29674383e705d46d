using Curbside.Hud;
using Curbside.State;

namespace Curbside.Tests.Hud;

/// <summary>Gets a gameplay scene past its instruction popup the way a returning player does (the tutorial already seen).</summary>
internal static class HudPlay
{
    public static void EnterPlay(GameSession session)
    {
        session.Settings.SetInt(UI_handlerScript.TutorialKey, 1);
        for (var i = 0; i < 600 && StaticVAriables.mGameState != eGAME_STATE.Instruction; i++) session.Step();
        if (StaticVAriables.mGameState != eGAME_STATE.Instruction) throw new Xunit.Sdk.XunitException("The instruction popup did not open.");
        session.Press("Close");
        // the close runs in the frame of the press, and play comes back in the frame after
        session.Step(2);
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) throw new Xunit.Sdk.XunitException($"Play did not start after Close (state {StaticVAriables.mGameState}).");
    }
}
