/*
 * Presses keyboard keys and gamepad buttons through the input script and checks that they do what
 * the matching HUD buttons do, only in the states where those work. The Tap helpers make a full
 * press and release, and Until waits for the static game state to arrive, since popups take time
 * to open and close. The tests also cover loss of window focus, the continue offer and the frame
 * rate display.
 */
using Curbside.Camera;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Input;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>Desktop keys and the gamepad press the same buttons a click would, under the same state gating.</summary>
[Collection("Engine")]
public sealed class KeysTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Holds the key for two frames and then lets go. The script only records the key, so without
    /// the steps in between the press would not be seen.
    /// </summary>
    private void Tap(Key key)
    {
        var script = _f!.Session.Backend.Script;
        script.Hold(key);
        _f.Session.Step(2);
        script.Release(key);
        // the click comes with the release; what it schedules runs in that frame, a scene change in the next
        _f.Session.Step(2);
    }

    private void Tap(GamepadButton button)
    {
        var script = _f!.Session.Backend.Script;
        // The pad has to be reported as present for its buttons to count, and it stays so for the
        // rest of the test.
        script.GamepadPresent = true;
        script.Hold(button);
        _f.Session.Step(2);
        script.Release(button);
        _f.Session.Step();
    }

    private void Until(eGAME_STATE state) => _f!.Until(() => StaticVAriables.mGameState == state);

    [Fact]
    public void EnterClosesTheInstructionAndConfirmsEachTutorialPage()
    {
        // Without the stored key the tutorial follows the instruction popup; the last check shows
        // that finishing it stores the key.
        _f = HudFixture.Open(tutorialSeen: false);
        _f.WaitForInstruction();
        Tap(Key.Enter);
        _f.Until(() => _f.Shown(_f.Hud.go_tutorial));
        _f.Session.StepSeconds(0.3);
        for (var i = 0; i < 8; i++) Tap(Key.Enter);
        Until(eGAME_STATE.GamePlay);
        Assert.Equal(1, _f.Settings.GetInt(UI_handlerScript.TutorialKey));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void TheKeyPausesAndResumes(Key key)
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        Tap(key);
        Assert.True(_f.Shown(_f.Hud._goPause));
        // pressed again while the popup still opens: nothing
        Tap(key);
        // The second tap must not have cancelled the opening popup, so Pause is still reached, and
        // only the next tap resumes.
        Until(eGAME_STATE.Pause);
        Tap(key);
        Until(eGAME_STATE.GamePlay);
        Assert.True(_f.Vehicle.CanControl);
    }

    [Fact]
    public void TheGamepadsStartPausesAndResumes()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        Tap(GamepadButton.Start);
        Until(eGAME_STATE.Pause);
        Tap(GamepadButton.Start);
        Until(eGAME_STATE.GamePlay);
    }

    [Fact]
    public void RRetriesFromThePausePopupAndHGoesHome()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        StaticVAriables._SceneToLoad = HudFixture.SceneName;
        // In play R does nothing, as Retry is not accepted there; the same key works once the
        // pause popup is open.
        Tap(Key.R);
        Assert.Equal(HudFixture.SceneName, _f.Session.ActiveSceneName);
        Tap(Key.Escape);
        Until(eGAME_STATE.Pause);
        Tap(Key.R);
        Assert.Equal("LoadingScene", _f.Session.ActiveSceneName);
        Assert.Equal(HudFixture.SceneName, StaticVAriables._SceneToLoad);

        // The retry has left for the loading screen, so H needs a new level to be tried in.
        _f.Dispose();
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        Tap(Key.Escape);
        Until(eGAME_STATE.Pause);
        Tap(Key.H);
        Assert.Equal("LoadingScene", _f.Session.ActiveSceneName);
        Assert.Equal("MenuScene", StaticVAriables._SceneToLoad);
    }

    [Fact]
    public void NGoesOnFromTheLevelCompletePopup()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        StaticVAriables._iCurrentLevel = 3;
        LevelManagerScript.Instance!.CarParkingfunction();
        // Too early: the level is complete but the popup is not open yet, so the level number has
        // to stay at 3. The same key after the wait moves it to 4.
        Tap(Key.N);
        Assert.Equal(3, StaticVAriables._iCurrentLevel);
        Until(eGAME_STATE.LevelComplete);
        Tap(Key.N);
        Assert.Equal(4, StaticVAriables._iCurrentLevel);
        Assert.Equal("LevelSelection", StaticVAriables._SceneToLoad);
    }

    [Fact]
    public void CChangesTheCameraView()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        var before = CamaraSettings.Instance!.camCount;
        Tap(Key.C);
        Assert.NotEqual(before, CamaraSettings.Instance.camCount);
    }

    [Fact]
    public void LosingTheWindowsFocusPausesPlayButNothingElse()
    {
        _f = HudFixture.Open();
        var script = _f.Session.Backend.Script;
        _f.WaitForInstruction();
        // Focus is lost first during the instruction popup, where the state must not change, and
        // later in play, where one frame is enough to show the pause popup.
        script.WindowFocused = false;
        _f.Session.Step(3);
        Assert.Equal(eGAME_STATE.Instruction, StaticVAriables.mGameState);
        script.WindowFocused = true;
        _f.Session.Press("Close");
        Until(eGAME_STATE.GamePlay);
        _f.Session.StepSeconds(0.5);

        script.WindowFocused = false;
        _f.Session.Step();
        Assert.True(_f.Shown(_f.Hud._goPause));
        Until(eGAME_STATE.Pause);
        // coming back does not resume by itself
        script.WindowFocused = true;
        _f.Session.StepSeconds(1);
        Assert.Equal(eGAME_STATE.Pause, StaticVAriables.mGameState);
    }

    [Fact]
    public void UnderTheContinueOfferEscCannotPauseAndEnterContinuesRatherThanGivingUp()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        // Waits out the loading time of the rewarded ad, so that the offer has a video to play.
        _f.Session.StepSeconds(Curbside.Platform.Core.Engine.Get<Curbside.Platform.Ads.AdsLayer>().RewardedLoadSeconds);
        // the tailing gauge opens the offer in play
        _f.Hud.Call_AddLife();
        _f.Session.Step();
        // The state is still GamePlay under the offer, so the state alone would let Esc and P
        // pause; the open offer has to hold them back.
        Tap(Key.Escape);
        Tap(Key.P);
        Assert.False(_f.Shown(_f.Hud._goPause));
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Tap(Key.Enter);
        Assert.False(_f.Shown(_f.Hud._goLevelfailed));
        // A running video shows that Enter took the offer; giving up would have opened the level
        // failed popup.
        Assert.True(_f.Hud.IsVideoRunning);
    }

    [Fact]
    public void F3ShowsAndHidesTheFrameRate()
    {
        _f = HudFixture.Open();
        var fps = _f.Parts.Fps;
        Assert.False(_f.Shown(fps.GameObject));
        Tap(Key.F3);
        Assert.True(_f.Shown(fps.GameObject));
        _f.Session.StepSeconds(2.05);
        // Open steps at 60 frames a second by default, so the reading does not depend on the speed
        // of the machine.
        Assert.Equal("FPS: 60", fps.mText_fpsDisplay!.Value);
        Tap(Key.F3);
        Assert.False(_f.Shown(fps.GameObject));
    }
}
