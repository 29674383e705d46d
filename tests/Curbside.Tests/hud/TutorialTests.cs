/*
 * Drives the tutorial through a running HUD session and checks what is shown, what is stored and
 * how the game state moves. A test opens a HudFixture, closes the instruction popup, then waits
 * with Until for the panel or the HUD buttons before it presses anything. Presses are followed by
 * a stepped frame before their effect is checked. The tests share the fixture field, the page
 * index kept in the tutorial's count, and the settings key that marks the tutorial as done.
 */
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Curbside.Tests.Frontend;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The tutorial: when it opens, its eight pages and arrows, and how it closes for good.</summary>
[Collection("Engine")]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Null until the test body opens a fixture; the helpers dereference it with the null check
    /// silenced, so Open has to come before any of them.
    /// </summary>
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    private TutorialScript Tutorial => _f!.Parts.Tutorial;

    /// <summary>
    /// Waits for the popup, presses Close and steps one frame so that the press is handled. Frame
    /// counts taken afterwards start from that frame, so another step in here would shift the exact
    /// delays measured by the first test.
    /// </summary>
    private void CloseInstruction()
    {
        _f!.WaitForInstruction();
        _f.Session.Press("Close");
        _f.Session.Step();
    }

    [Fact]
    public void OnAFreshInstallTheTutorialOpensAfterTheInstructionAndTheHudComesBehindIt()
    {
        _f = HudFixture.Open(tutorialSeen: false);
        CloseInstruction();
        // the close ran in the frame just stepped; the panel 0.4 s after it and the HUD 0.2 s after that
        var panel = _f.Until(() => _f.Shown(_f.Hud.go_tutorial));
        // Until returns the frames it stepped, so the delay is checked to the exact frame: 0.4 s
        // at 60 frames a second is about 24.
        Assert.Equal(Frames.ToReach(0.4, 60), panel);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
        // This count starts at the frame in which the panel appeared, not at the close, so it
        // measures the second delay alone, about 12 frames.
        var hud = _f.Until(() => _f.Shown(_f.Hud.go_HUDbuttons));
        Assert.Equal(Frames.ToReach(0.2, 60), hud);
        // the panel's first frame showed the first page
        Assert.Equal(TutorialScript.PageTexts[0], Tutorial._Tutorialtext!.Value);
        Assert.True(_f.Shown(Tutorial.Arrows[0]));
        Assert.True(_f.Shown(_f.Hud.go_CarControls));

        // the state stays None: the HUD's buttons do nothing and the car cannot be driven
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.False(_f.Vehicle.CanControl);
        _f.Session.Press("Pause");
        _f.Session.Press("Reverse");
        // A whole second is stepped so that a delayed reaction to either button would also be
        // caught.
        _f.Session.StepSeconds(1);
        Assert.False(_f.Shown(_f.Hud._goPause));
        Assert.Equal(GearControl.Forward, _f.Vehicle.CurrentGear);
        Assert.False(_f.Settings.HasKey(UI_handlerScript.TutorialKey));
    }

    [Fact]
    public void EightOksStepThroughThePagesCloseTheTutorialAndStoreItsKey()
    {
        _f = HudFixture.Open(tutorialSeen: false);
        CloseInstruction();
        _f.Until(() => _f.Shown(_f.Hud.go_HUDbuttons));
        // The checks come before the press, so pass 0 sees the opening page and pass 7 the last
        // one. The press in pass 7 is the one that ends the tutorial.
        for (var page = 0; page < 8; page++)
        {
            Assert.Equal(TutorialScript.PageTexts[page], Tutorial._Tutorialtext!.Value);
            // Exactly one arrow may show: on page 3, arrow 3 is on and the other seven are off.
            for (var a = 0; a < 8; a++) Assert.Equal(a == page, _f.Shown(Tutorial.Arrows[a]));
            Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
            _f.Session.Press("OK");
            _f.Session.Step();
        }
        Assert.Equal(1, _f.Settings.GetInt(UI_handlerScript.TutorialKey));
        // The key is already stored after the frame that handled the last OK; the state and the
        // car's control are checked one frame later.
        _f.Session.Step();
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.True(_f.Vehicle.CanControl);
        _f.Session.StepSeconds(0.35);
        Assert.False(_f.Shown(_f.Hud.go_tutorial));
    }

    [Fact]
    public void ThePagesHaveTheirTextsAndEachArrowPointsAtTheControlItNames()
    {
        // The texts are compared character for character, so their leading, trailing and double
        // spaces and their spelling are part of what is pinned.
        Assert.Equal(new[]
        {
            " Steer to Move Around", "Accelerate to Pich Up Speed", " Tap and Hold to Apply Brake ", "Slide to Change  Gear",
            "  Tap to Change Control", "  Tap to Change Camera View", "  This panel Shows Time ", "  Tap To Pause Game ",
        }, TutorialScript.PageTexts);

        _f = HudFixture.Open(tutorialSeen: false);
        CloseInstruction();
        _f.Until(() => _f.Shown(_f.Hud.go_HUDbuttons));
        var controls = _f.Parts.Controls;
        // The order must match the pages, since the page number indexes both this array and the
        // arrows. The timer page is measured against the rectangle of the timer's parent, not of
        // the timer itself.
        var targets = new[]
        {
            controls.Wheel, controls.Accelerator, controls.Brake, controls.GearSlider,
            Rect("ChangeControl"), Rect("Camera"), _f.Hud.GameplayTimer!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, Rect("Pause"),
        };
        for (var page = 0; page < 8; page++)
        {
            // Lets the OK from the previous pass take effect before the arrow of the new page is
            // read.
            _f.Session.Step();
            var arrow = Tutorial.Arrows[page]!;
            var tip = arrow.GetComponent<RectTransform>()!;
            tip.Resolve(out var at, out _, out _);
            var target = targets[page].CanvasRect;
            // the tip is just off the target's edge, and the arrow points into it
            var inflated = new UiRect(target.X - 60, target.Y - 60, target.Width + 120, target.Height + 120);
            Assert.True(inflated.Contains(at), $"page {page}: the arrow's tip {at} is not next to {targets[page].Name} {target}");
            Assert.False(target.Contains(at), $"page {page}: the arrow's tip lies on {targets[page].Name}");
            // The sine goes into X and the cosine into Y, so an unturned arrow points along (0, 1)
            // and one turned by 90 degrees along (1, 0).
            var turn = UiTurn.Degrees(arrow.Transform.LocalRotation) * MathF.PI / 180f;
            var pointing = new System.Numerics.Vector2(MathF.Sin(turn), MathF.Cos(turn));
            // The step of 70 is longer than the margin of 60 allowed above: a tip 60 straight out
            // from the edge ends up 10 inside the target.
            var ahead = at + pointing * 70f;
            Assert.True(target.Contains(ahead), $"page {page}: the arrow does not point into {targets[page].Name}");
            _f.Session.Press("OK");
        }
    }

    private RectTransform Rect(string button) => _f!.Session.Host.Ui.RequireButton(button).GetComponent<RectTransform>()!;

    [Fact]
    public void TheInstructionReopenedDuringTheTutorialComesOverItAndTheTutorialReturnsAtItsPage()
    {
        _f = HudFixture.Open(tutorialSeen: false);
        CloseInstruction();
        _f.Until(() => _f.Shown(_f.Hud.go_HUDbuttons));
        // Two presses without a frame between them must both count, which takes the tutorial to
        // page index 2.
        _f.Session.Press("OK");
        _f.Session.Press("OK");
        _f.Session.Step();
        Assert.Equal(2, Tutorial.count);

        // the mission line of the HUD opens the instruction popup again, over the panel
        _f.Session.Press("Instruction");
        _f.WaitForInstruction();
        Assert.True(_f.Shown(_f.Hud.go_instruction));
        Assert.True(_f.Shown(_f.Hud.go_tutorial));
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
        var popups = _f.Hud.go_instruction!.GetComponentInParent<Canvas>()!;
        var panel = _f.Hud.go_tutorial!.GetComponentInParent<Canvas>()!;
        Assert.True(popups.SortingOrder > panel.SortingOrder);

        _f.Session.Press("Close");
        // Longer than the 0.4 s and 0.2 s delays seen after the first close, so panel and HUD have
        // had time to return.
        _f.Session.StepSeconds(0.7);
        Assert.True(_f.Shown(_f.Hud.go_tutorial));
        Assert.Equal(TutorialScript.PageTexts[2], Tutorial._Tutorialtext!.Value);
        Assert.True(_f.Shown(Tutorial.Arrows[2]));
        Assert.True(_f.Shown(_f.Hud.go_HUDbuttons));
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
    }

    [Fact]
    public void ALevelLeftBeforeTheLastPageShowsTheTutorialFromItsFirstPageNextTime()
    {
        _f = HudFixture.Open(tutorialSeen: false);
        CloseInstruction();
        _f.Until(() => _f.Shown(_f.Hud.go_tutorial));
        // Five presses stop short of the eighth, the one that stores the key.
        for (var i = 0; i < 5; i++) _f.Session.Press("OK");
        _f.Session.Step();
        Assert.False(_f.Settings.HasKey(UI_handlerScript.TutorialKey));

        // Starts the scene again within the same session, so the settings left by the first visit
        // are the ones the second visit reads.
        _f.Session.Start(HudFixture.SceneName);
        _f.Session.Step();
        CloseInstruction();
        _f.Until(() => _f.Shown(_f.Hud.go_tutorial));
        _f.Session.Step();
        Assert.Equal(0, Tutorial.count);
        Assert.Equal(TutorialScript.PageTexts[0], Tutorial._Tutorialtext!.Value);
    }

    [Fact]
    public void WithTheKeyStoredTheTutorialNeverOpens()
    {
        _f = HudFixture.Open();
        CloseInstruction();
        // Well past the 0.6 s after which a fresh install has both panel and HUD up, so a late
        // opening would not be missed.
        _f.Session.StepSeconds(2);
        Assert.False(_f.Shown(_f.Hud.go_tutorial));
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }
}
