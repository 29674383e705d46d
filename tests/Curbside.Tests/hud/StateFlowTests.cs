using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.State;
using Curbside.Tests.Frontend;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The in-level state flow: the instruction popup at the start, pause and resume, the timer text, leaving the level.</summary>
[Collection("Engine")]
public sealed class StateFlowTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    public void TheInstructionPopupOpensAFifthOfASecondInAndTakesItsStateWhenItsLastPartIsIn(int fps)
    {
        _f = HudFixture.Open(fps);
        // the HUD's first frame was the first frame stepped
        var opened = _f.Until(() => _f.Shown(_f.Hud.go_instruction));
        Assert.Equal(Frames.ToReach(0.2, fps), opened);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.False(_f.Vehicle.CanControl);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
        Assert.False(_f.Shown(_f.Hud.go_CarControls));

        // three parts: 0.3 s + 3 × 0.035 s
        var took = _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Instruction);
        Assert.Equal(Frames.ToReach(0.405, fps), took);
    }

    [Fact]
    public void APressDuringTheEntryAnimationDoesNothing()
    {
        _f = HudFixture.Open();
        _f.Until(() => _f.Shown(_f.Hud.go_instruction));
        _f.Session.Step(5);
        _f.Session.Press("Close");
        _f.Session.Step(2);
        Assert.True(_f.Shown(_f.Hud.go_instruction));
        _f.WaitForInstruction();
        _f.Session.StepSeconds(1);
        // it stays open until a press after it has opened
        Assert.Equal(eGAME_STATE.Instruction, StaticVAriables.mGameState);
        Assert.True(_f.Shown(_f.Hud.go_instruction));
    }

    [Fact]
    public void WithTheTutorialSeenCloseRestoresPlayAtOnceAndTheHudAFifthOfASecondLater()
    {
        _f = HudFixture.Open();
        _f.WaitForInstruction();
        _f.Session.Press("Close");
        _f.Session.Step();
        // the close has run: the state is None, and play comes back with the very next scheduled step
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        _f.Session.Step();
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.True(_f.Vehicle.CanControl);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));

        // the HUD 0.2 s after the close (11 frames after the one that ran it, at 60 fps: 12 frames of 1/60 s reach 0.2 s)
        var shown = _f.Until(() => _f.Shown(_f.Hud.go_HUDbuttons)) + 1;
        Assert.Equal(Frames.ToReach(0.2, 60), shown);
        Assert.True(_f.Shown(_f.Hud.go_CarControls));
        // the popup hides 0.3 s after its close started
        _f.Session.StepSeconds(0.2);
        Assert.False(_f.Shown(_f.Hud.go_instruction));
    }

    [Fact]
    public void TwoPressesOfPauseInOneFrameActOnce()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        var before = Engine.Coroutines.Count;
        _f.Session.Press("Pause");
        _f.Session.Press("Pause");
        _f.Session.Step();
        // one pause popup opening, not two
        Assert.Equal(before + 1, Engine.Coroutines.Count);
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Pause);
        Assert.Equal(before, Engine.Coroutines.Count);
    }

    /// <summary>Pause and the instruction line pressed in one frame: the instruction popup alone is left, in its own state, and Close leads on.</summary>
    [Fact]
    public void PauseAndTheInstructionLineInOneFrameLeaveTheInstructionAlone()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        _f.Session.Press("Pause");
        _f.Session.Press("Instruction");
        _f.Session.StepSeconds(1);
        Assert.Equal(eGAME_STATE.Instruction, StaticVAriables.mGameState);
        Assert.False(_f.Shown(_f.Hud._goPause));
        Assert.True(_f.Shown(_f.Hud.go_instruction));

        _f.Session.Press("Close");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        _f.Session.StepSeconds(1);
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.False(_f.Shown(_f.Hud.go_instruction));
    }

    [Fact]
    public void PauseLocksTheCarAndHidesTheHudButLeavesTheClockRunning()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        _f.Session.Press("Pause");
        _f.Session.Step();
        Assert.False(_f.Vehicle.CanControl);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
        Assert.False(_f.Shown(_f.Hud.go_CarControls));
        var timer = LevelManagerScript.GamePlayTimer;
        var clock = Engine.Clock.NowSeconds;
        _f.Session.StepSeconds(1);
        Assert.Equal(1.0, Engine.Clock.NowSeconds - clock, 6);
        // the level's time stands while paused: it counts only in play
        Assert.Equal(timer, LevelManagerScript.GamePlayTimer);

        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Pause);
        _f.Session.Press("Resume");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        Assert.True(_f.Vehicle.CanControl);
        Assert.True(_f.Shown(_f.Hud.go_HUDbuttons));
        _f.Session.Step(2);
        Assert.True(LevelManagerScript.GamePlayTimer < timer);
    }

    [Fact]
    public void PauseRightAfterResumeKeepsThePausePopupOnScreen()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.5);
        _f.Session.Press("Pause");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Pause);
        _f.Session.Press("Resume");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        _f.Session.Step(3);
        // within the 0.3 s in which the closing popup would hide itself
        _f.Session.Press("Pause");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Pause);
        _f.Session.StepSeconds(0.5);
        Assert.True(_f.Shown(_f.Hud._goPause));
        _f.Session.Press("Resume");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
    }

    /// <summary>Seconds left in a row, and the text the timer shows after each (0 keeps the last text).</summary>
    [Theory]
    [InlineData(new[] { 61.2f }, "01:02")]
    [InlineData(new[] { 60.0f }, "01:00")]
    [InlineData(new[] { 0.3f }, "00:01")]
    [InlineData(new[] { 0.3f, 0f }, "00:01")]
    [InlineData(new[] { 5f, -1f }, "00:05")]
    [InlineData(new[] { 6000f }, "100:00")]
    [InlineData(new[] { 59.001f }, "01:00")]
    public void TheTimerShowsMinutesAndSecondsRoundedUp(float[] secondsLeft, string shown)
    {
        _f = HudFixture.Open();
        _f.WaitForInstruction();
        foreach (var left in secondsLeft)
        {
            LevelManagerScript.GamePlayTimer = left;
            _f.Session.Step();
        }
        Assert.Equal(shown, _f.Hud.GameplayTimer!.Value);
    }

    [Fact]
    public void AFrameOfPlayWithTheHudAllocatesNothingWhileTheTimerCountsDown()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        // past the adverts' loading (each load is a log line)
        _f.Session.StepSeconds(3.5);
        var text = _f.Hud.GameplayTimer!;
        var first = text.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Session.Step(180);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(first, text.Value);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(7, 8)]
    [InlineData(24, 25)]
    [InlineData(25, 25)]
    public void NextGoesToTheLevelPageWithTheFollowingLevel(int level, int after)
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        StaticVAriables._iCurrentLevel = level;
        StaticVAriables.mGameState = eGAME_STATE.LevelComplete;
        _f.Hud.OnButtonclick("Next");
        _f.Session.Step(2);
        Assert.Equal(after, StaticVAriables._iCurrentLevel);
        Assert.Equal("LevelSelection", StaticVAriables._SceneToLoad);
        Assert.Equal("LoadingScene", _f.Session.ActiveSceneName);
    }

    [Fact]
    public void TheSignalIconsShowRedOrGreenAndBothHide()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.3);
        var hud = _f.Hud;
        hud.SetuiSignal(false);
        Assert.True(_f.Shown(hud.RedSignal));
        Assert.False(_f.Shown(hud.Greensignal));
        hud.SetuiSignal(true);
        Assert.False(_f.Shown(hud.RedSignal));
        Assert.True(_f.Shown(hud.Greensignal));
        hud.deacivateSignal();
        Assert.False(_f.Shown(hud.RedSignal));
        Assert.False(_f.Shown(hud.Greensignal));
    }
}
