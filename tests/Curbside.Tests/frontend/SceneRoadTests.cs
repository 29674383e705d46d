using Curbside.Autopilot;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Scenes.Levels;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Frontend;

/// <summary>
/// The road between the scenes, walked with presses from the program's first scene: the menu's Play, the level
/// page, the car page, the level, and out of the level again by Retry and Home from each popup that has them,
/// every change passing the loading screen.
/// </summary>
[Collection("Engine")]
public sealed class SceneRoadTests : IDisposable
{
    private const int Level = 4;

    private GameSession? _s;
    private float _timeAtInstruction;
    private readonly List<string> _scenes = new();

    public void Dispose() => _s?.Dispose();

    /// <summary>From the program's start to level 4 in play, by the buttons a player presses.</summary>
    private GameSession IntoTheLevel()
    {
        _s = GameSession.Open(60, s =>
        {
            s.SetInt("UnlockedLevels", Level);
            s.SetInt("Tutorial", 1);
        });
        _s.Host.Scenes.SceneActivated += scene => _scenes.Add(scene.Name);
        _s.Start(GameEntry.FirstScene);
        PressWhen("Play", () => MenuUp());
        PressWhen("Play", () => _s.ActiveSceneName == "LevelSelection" && StaticVAriables.mMenuState == eMENU_STATE.LevelSelection);
        Assert.Equal(Level, StaticVAriables._iCurrentLevel);
        PressWhen("Play", () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection);
        Frames.Until(_s, () => _s.ActiveSceneName == LevelCatalog.SceneOf(Level) && StaticVAriables.mGameState == eGAME_STATE.Instruction, 1200);
        _timeAtInstruction = LevelManagerScript.Instance!._LevelTargetsobjects[0]._iTimeforLevel;
        PressWhen("Close", () => true);
        Frames.Until(_s, () => StaticVAriables.mGameState == eGAME_STATE.GamePlay, 120);
        return _s;
    }

    private bool MenuUp() => _s!.ActiveSceneName is "MenuScene" or "Menuscene" && StaticVAriables.mMenuState == eMENU_STATE.Menu;

    /// <summary>Steps until the screen would take the press, then presses and runs the frame it lands in.</summary>
    private void PressWhen(string button, Func<bool> ready, int maxFrames = 1200)
    {
        Frames.Until(_s!, ready, maxFrames);
        _s!.Press(button);
        _s.Step();
    }

    /// <summary>Opens the popup the case names: pause by its button, a failure by the clock, a win by driving.</summary>
    private void OpenPopup(string popup)
    {
        var s = _s!;
        switch (popup)
        {
            case "pause":
                // the HUD's buttons show a moment after the instruction has closed
                PressWhen("Pause", () => s.Host.Ui.FindReachableButton(["Pause"]) != null);
                Frames.Until(s, () => StaticVAriables.mGameState == eGAME_STATE.Pause, 120);
                break;
            case "failed":
                // the test runs the objective's clock down; the continue offer goes unanswered for its 4 s
                LevelManagerScript.Instance!._LevelTargetsobjects[0]._iTimeforLevel = 0.5f;
                Frames.Until(s, () => StaticVAriables.mGameState == eGAME_STATE.LevelFailed, 600);
                break;
            case "complete":
                var player = new LevelAutopilot(s.Host, Level, null) { QuitWhenDecided = false };
                s.Host.AddFrameHook(player);
                Frames.Until(s, () => StaticVAriables.mGameState == eGAME_STATE.LevelComplete, 60 * 120);
                Assert.True(player.Outcome?.Won, player.Outcome?.Line);
                break;
        }
        // an advert over a result popup is closed as a player would, by its own button
        if (s.Host.Ads is { IsInterstitialShowing: true })
        {
            s.Press(Curbside.Platform.Ads.AdsLayer.CloseButtonName);
            s.Step();
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("failed")]
    [InlineData("complete")]
    public void RetryStartsTheSameLevelAgainThroughTheLoadingScreen(string popup)
    {
        var s = IntoTheLevel();
        var first = LevelManagerScript.Instance!;
        var counts = first._LevelTargetsobjects.Select(o => o._iTargetCount).ToArray();
        var world = LevelCatalog.SceneOf(Level);
        OpenPopup(popup);
        _scenes.Clear();

        s.Press("Retry");
        s.Step();
        Frames.Until(s, () => StaticVAriables.mGameState == eGAME_STATE.Instruction, 1200);

        Assert.Equal(["LoadingScene", world], _scenes);
        Assert.Equal(world, StaticVAriables._SceneToLoad);
        Assert.Equal(Level, StaticVAriables._iCurrentLevel);
        var again = LevelManagerScript.Instance!;
        Assert.NotSame(first, again);
        // the level starts over: its clock shows what it showed at the first instruction
        Assert.Equal(_timeAtInstruction, again._LevelTargetsobjects[0]._iTimeforLevel);
        Assert.Equal(counts, again._LevelTargetsobjects.Select(o => o._iTargetCount));
        Assert.Equal(LevelCatalog.Plan(Level).Kind, StaticVAriables.mLevelstate);
        Assert.Empty(s.Host.Ui.MissedPresses);
    }

    /// <summary>Home, then the menu's Play: the loading screen twice, and the level page selects the highest level open.</summary>
    [Theory]
    [InlineData("pause", Level)]
    [InlineData("failed", Level)]
    [InlineData("complete", Level + 1)]
    public void HomeReachesTheMenuAndPlayThereOpensTheLevelPageOnTheHighestLevel(string popup, int selected)
    {
        var s = IntoTheLevel();
        OpenPopup(popup);
        _scenes.Clear();

        s.Press("Home");
        s.Step();
        Frames.Until(s, MenuUp, 600);
        Assert.Equal(["LoadingScene", "MenuScene"], _scenes);
        Assert.NotNull(Curbside.Frontend.MenuHAndler.Instance);
        Assert.Null(LevelManagerScript.Instance);

        PressWhen("Play", MenuUp);
        Frames.Until(s, () => s.ActiveSceneName == "LevelSelection" && StaticVAriables.mMenuState == eMENU_STATE.LevelSelection, 600);
        Assert.Equal(["LoadingScene", "MenuScene", "LoadingScene", "LevelSelection"], _scenes);
        Assert.Equal(selected, StaticVAriables._iCurrentLevel);
        Assert.Equal(LevelCatalog.SceneOf(selected), StaticVAriables._SceneToLoad);
    }

    /// <summary>A key goes down for two frames and comes up, as a player's tap does; its button clicks as it comes up.</summary>
    private void TapWhen(Key key, Func<bool> ready, int maxFrames = 1200)
    {
        Frames.Until(_s!, ready, maxFrames);
        _s!.HoldKey(key);
        _s.Step(2);
        _s.ReleaseKey(key);
        _s.Step();
    }

    /// <summary>Each scene binds its own keys when it comes on screen, whatever scene was there before.</summary>
    [Fact]
    public void TheKeyboardAloneWalksTheRoadIntoTheLevelOutHomeAndBackToTheLevelPage()
    {
        _s = GameSession.Open(60, s =>
        {
            s.SetInt("UnlockedLevels", Level);
            s.SetInt("Tutorial", 1);
        });
        var s = _s;
        s.Host.Scenes.SceneActivated += scene => _scenes.Add(scene.Name);
        s.Start(GameEntry.FirstScene);
        bool LevelPageUp() => s.ActiveSceneName == "LevelSelection" && StaticVAriables.mMenuState == eMENU_STATE.LevelSelection;
        TapWhen(Key.Enter, MenuUp);
        TapWhen(Key.Enter, LevelPageUp);
        TapWhen(Key.Enter, () => StaticVAriables.mMenuState == eMENU_STATE.CarSelection);
        TapWhen(Key.Enter, () => StaticVAriables.mGameState == eGAME_STATE.Instruction);
        TapWhen(Key.Escape, () => StaticVAriables.mGameState == eGAME_STATE.GamePlay && s.Host.Ui.FindReachableButton(["Pause"]) != null);
        TapWhen(Key.R, () => StaticVAriables.mGameState == eGAME_STATE.Pause);
        TapWhen(Key.Enter, () => StaticVAriables.mGameState == eGAME_STATE.Instruction);
        TapWhen(Key.Escape, () => StaticVAriables.mGameState == eGAME_STATE.GamePlay && s.Host.Ui.FindReachableButton(["Pause"]) != null);
        TapWhen(Key.H, () => StaticVAriables.mGameState == eGAME_STATE.Pause);
        TapWhen(Key.Enter, MenuUp);
        Frames.Until(s, LevelPageUp, 1200);

        var world = LevelCatalog.SceneOf(Level);
        Assert.Equal(
            ["LoadingScene", "Menuscene", "LoadingScene", "LevelSelection", "LoadingScene", world, "LoadingScene", world,
             "LoadingScene", "MenuScene", "LoadingScene", "LevelSelection"], _scenes);
        Assert.Equal(Level, StaticVAriables._iCurrentLevel);
    }
}
