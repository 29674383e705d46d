/*
 * Checks which button names the HUD's dispatcher obeys in which game state, and what follows from
 * them. The theory opens a level, forces the state, calls OnButtonclick directly and looks twice:
 * at the state straight after the call, and at the effect two frames later. The fact goes through
 * the buttons on screen instead, to show that they pass on the names the dispatcher expects. Both
 * work on the static game state in StaticVAriables, so the state has to be set after EnterPlay,
 * which changes it too.
 */
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The in-level button dispatcher: what each name does in each game state.</summary>
[Collection("Engine")]
public sealed class DispatcherTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// State at the press × name → the state right after the press, and what has happened two frames later:
    /// "pause" the pause popup opens, "play" play resumes, "close" the instruction popup closes into play,
    /// "scene:NAME" the loading screen is on its way to NAME, "gear:N" the car is in gear N, "sound" the stored
    /// sound choice flipped, "share" a line went to the clipboard, "-" nothing.
    /// </summary>
    [Theory]
    [InlineData(eGAME_STATE.Instruction, "Close", eGAME_STATE.None, "close")]
    [InlineData(eGAME_STATE.Instruction, "Pause", eGAME_STATE.Instruction, "-")]
    [InlineData(eGAME_STATE.GamePlay, "Pause", eGAME_STATE.None, "pause")]
    [InlineData(eGAME_STATE.GamePlay, "Reverse", eGAME_STATE.GamePlay, "gear:1")]
    [InlineData(eGAME_STATE.GamePlay, "Drive", eGAME_STATE.GamePlay, "gear:0")]
    [InlineData(eGAME_STATE.GamePlay, "Close", eGAME_STATE.GamePlay, "-")]
    [InlineData(eGAME_STATE.GamePlay, "Retry", eGAME_STATE.GamePlay, "-")]
    [InlineData(eGAME_STATE.Pause, "Resume", eGAME_STATE.None, "play")]
    [InlineData(eGAME_STATE.Pause, "Retry", eGAME_STATE.None, "scene:HudFixture")]
    [InlineData(eGAME_STATE.Pause, "Home", eGAME_STATE.None, "scene:MenuScene")]
    [InlineData(eGAME_STATE.Pause, "SoundOn", eGAME_STATE.Pause, "sound")]
    [InlineData(eGAME_STATE.Pause, "Next", eGAME_STATE.Pause, "-")]
    [InlineData(eGAME_STATE.Pause, "Reverse", eGAME_STATE.Pause, "gear:0")]
    [InlineData(eGAME_STATE.LevelFailed, "Retry", eGAME_STATE.None, "scene:HudFixture")]
    [InlineData(eGAME_STATE.LevelFailed, "Home", eGAME_STATE.None, "scene:MenuScene")]
    [InlineData(eGAME_STATE.LevelFailed, "Next", eGAME_STATE.LevelFailed, "-")]
    [InlineData(eGAME_STATE.LevelComplete, "Retry", eGAME_STATE.None, "scene:HudFixture")]
    [InlineData(eGAME_STATE.LevelComplete, "Next", eGAME_STATE.None, "scene:LevelSelection")]
    [InlineData(eGAME_STATE.LevelComplete, "Home", eGAME_STATE.None, "scene:MenuScene")]
    [InlineData(eGAME_STATE.LevelComplete, "Sharebtn", eGAME_STATE.LevelComplete, "share")]
    [InlineData(eGAME_STATE.Tutorial, "Pause", eGAME_STATE.None, "-")]
    [InlineData(eGAME_STATE.Tutorial, "Resume", eGAME_STATE.None, "-")]
    [InlineData(eGAME_STATE.None, "Pause", eGAME_STATE.None, "-")]
    [InlineData(eGAME_STATE.None, "Resume", eGAME_STATE.None, "-")]
    [InlineData(eGAME_STATE.None, "Close", eGAME_STATE.None, "-")]
    [InlineData(eGAME_STATE.GamePlay, "Instruction", eGAME_STATE.None, "instruction")]
    [InlineData(eGAME_STATE.LevelComplete, "Instruction", eGAME_STATE.None, "instruction")]
    public void EachNameActsOnlyInItsState(eGAME_STATE state, string name, eGAME_STATE right, string effect)
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        // A known starting name: the Retry rows expect to find it after the press, while Home and
        // Next must have replaced it.
        StaticVAriables._SceneToLoad = HudFixture.SceneName;
        // Read before the press, with 1 standing for a missing key, so that the sound row can
        // expect the flip and the other rows no change.
        var sound = _f.Settings.GetInt(StaticVAriables._ISMUTE, 1);
        // The state is written straight in, without the play that leads to it, so the matching
        // popup is not open. This is why the default case can expect the pause popup to be hidden
        // even in the Pause rows.
        StaticVAriables.mGameState = state;

        _f.Hud.OnButtonclick(name);
        // Checked before any step, so the dispatcher has to change the state within the call. None
        // here means that a change is under way, and further names are ignored until it ends.
        Assert.Equal(right, StaticVAriables.mGameState);
        // Two frames: one for what the press schedules, and one more for a scene change to take
        // place.
        _f.Session.Step(2);

        var hud = _f.Hud;
        // "scene:MenuScene" splits into "scene" and "MenuScene", and the list patterns bind the
        // second part. "-" matches no case and goes to the default, as would a misspelt effect.
        switch (effect.Split(':'))
        {
            case ["close"]:
                Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
                break;
            case ["pause"]:
                Assert.True(_f.Shown(hud._goPause));
                Assert.False(_f.Vehicle.CanControl);
                break;
            case ["play"]:
                Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
                Assert.True(_f.Vehicle.CanControl);
                break;
            case ["instruction"]:
                Assert.True(_f.Shown(hud.go_instruction));
                Assert.False(_f.Shown(hud.go_HUDbuttons));
                break;
            case ["scene", var scene]:
                // The target is not loaded directly: the loading screen becomes the active scene
                // and _SceneToLoad carries the name it is heading for.
                Assert.Equal("LoadingScene", _f.Session.ActiveSceneName);
                Assert.Equal(scene, StaticVAriables._SceneToLoad);
                break;
            case ["gear", var gear]:
                // Gear 0 is forward and 1 is reverse, so Reverse pressed during a pause expects 0:
                // the car stays in drive.
                Assert.Equal(int.Parse(gear), _f.Vehicle.CurrentGear);
                Assert.Equal(right, StaticVAriables.mGameState);
                break;
            case ["sound"]:
                // The choice is stored as 0 or 1, so 1 - sound is the other one: 1 becomes 0 and 0
                // becomes 1.
                Assert.Equal(1 - sound, _f.Settings.GetInt(StaticVAriables._ISMUTE, 1));
                Assert.Equal(eGAME_STATE.Pause, StaticVAriables.mGameState);
                break;
            case ["share"]:
                Assert.Contains("level 1", _f.Session.Backend.Clipboard);
                break;
            default:
                // Nothing may have happened: state, popup, scene, gear and sound are all as they
                // were before the press.
                Assert.Equal(right, StaticVAriables.mGameState);
                Assert.False(_f.Shown(hud._goPause));
                Assert.Equal(HudFixture.SceneName, _f.Session.ActiveSceneName);
                Assert.Equal(GearControl.Forward, _f.Vehicle.CurrentGear);
                Assert.Equal(sound, _f.Settings.GetInt(StaticVAriables._ISMUTE, 1));
                break;
        }
    }

    [Fact]
    public void TheButtonsOnScreenCallTheDispatcherWithTheirOwnNames()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(0.3);
        _f.Session.Press("Reverse");
        _f.Session.Step();
        Assert.Equal(GearControl.Reverse, _f.Vehicle.CurrentGear);
        _f.Session.Press("Drive");
        _f.Session.Step();
        Assert.Equal(GearControl.Forward, _f.Vehicle.CurrentGear);

        _f.Session.Press("Pause");
        // The wait is needed because Resume works only in Pause, and the state is None while the
        // popup opens.
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.Pause);
        _f.Session.Press("Resume");
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        _f.Session.StepSeconds(0.3);
        Assert.False(_f.Shown(_f.Hud._goPause));
        Assert.True(_f.Shown(_f.Hud.go_HUDbuttons));
    }
}
