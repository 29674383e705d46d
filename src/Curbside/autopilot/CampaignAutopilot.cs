using Curbside.Frontend;
using Curbside.Level;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside.Autopilot;

/// <summary>
/// Plays the campaign as a player would, through the menus' own buttons: "Play" on the menu, the pre-selected
/// level's "Play" on the level page, the centred car's "Play", the level itself (a <see cref="LevelAutopilot"/>),
/// "Next" on the level-complete popup, and again, until level 25 is won or a level is lost. Every press goes
/// through the path a click takes, and only once the screen's state says the press would act; an advert that
/// covers the screen is closed by its own close button first. Then it prints one summary line and ends the run.
/// </summary>
public sealed class CampaignAutopilot : IFrameHook
{
    /// <summary>Seconds of game time a screen may go without a press that acts before the run is given up.</summary>
    public const float StuckSeconds = 90f;

    /// <summary>Seconds between two presses, so each press has landed and been answered before the next.</summary>
    public const float PressGapSeconds = 0.3f;

    /// <summary>In a window, seconds each screen (scene, page or popup) is left to be seen before the autopilot presses on.</summary>
    public const float WatchSeconds = 1f;

    private static readonly string[] AdClose = [AdsLayer.CloseButtonName];
    private static readonly string[] PlayButton = ["Play"];
    private static readonly string[] NextButton = ["Next"];
    private static readonly string[] PreviousButton = ["Previous"];

    private readonly GameHost _host;
    private readonly TextWriter? _output;
    private readonly List<LevelOutcome> _outcomes = new();
    private readonly List<string> _presses = new();
    private LevelAutopilot? _level;
    private LevelManagerScript? _controller;
    private Scene? _scene;
    private float _screenSince;
    private eMENU_STATE _menuState;
    private eGAME_STATE _gameState;
    private float _lastPress = -10f;
    private float _lastProgress;
    private bool _levelPagePressed;
    private int _expectedLevel;
    private float _finishedAt = -1f;

    public CampaignAutopilot(GameHost host, TextWriter? output)
    {
        _host = host;
        _output = output;
    }

    /// <summary>The levels played so far, in order, with their outcomes.</summary>
    public IReadOnlyList<LevelOutcome> Outcomes => _outcomes;

    /// <summary>The buttons the campaign pressed on the menus and result popups, in order (the level's own presses not included).</summary>
    public IReadOnlyList<string> Presses => _presses;

    /// <summary>The summary, once the campaign has ended (won through level 25, or stopped).</summary>
    public CampaignSummary? Summary { get; private set; }

    /// <summary>Why the campaign stopped before level 25 was won; null while it runs or after a full win.</summary>
    public string? StopReason { get; private set; }

    /// <summary>Ends the run once the summary is printed (headless at once, in a window after the result has shown).</summary>
    public bool QuitWhenDone { get; init; } = true;

    /// <summary>0 when the campaign won every level it played up to level 25 and all 25 levels stand won; else 1.</summary>
    public int ExitCode => Summary is { AllWon: true } ? 0 : 1;

    void IFrameHook.OnFrameStart()
    {
        var now = GameTime.Time;
        if (Summary != null)
        {
            if (_level != null) ((IFrameHook)_level).OnFrameStart();
            if (QuitWhenDone && (_host.Backend.IsHeadless || now - _finishedAt > LevelAutopilot.ResultSeconds)) _host.QuitRequested = true;
            return;
        }
        var scene = _host.Scenes.ActiveScene;
        var newScene = scene != _scene;
        if (newScene)
        {
            _scene = scene;
            _lastProgress = now;
            _levelPagePressed = false;
        }
        // a new scene, page or popup is a new screen to look at
        if (newScene || StaticVAriables.mMenuState != _menuState || StaticVAriables.mGameState != _gameState)
        {
            _menuState = StaticVAriables.mMenuState;
            _gameState = StaticVAriables.mGameState;
            _screenSince = now;
        }
        if (now - _lastProgress > StuckSeconds)
        {
            Stop($"stuck on {scene.Name}");
            return;
        }
        switch (scene.Name)
        {
            case MenuSceneBuilder.SceneName:
            case MenuSceneBuilder.InitialName:
                OnMenu();
                break;
            case LevelSelectionSceneBuilder.SceneName:
                OnLevelSelection();
                break;
            case City1Scene.SceneName:
            case Village1Scene.SceneName:
                OnLevel();
                break;
        }
    }

    private void OnMenu()
    {
        if (StaticVAriables.mMenuState != eMENU_STATE.Menu) return;
        TryPress(PlayButton);
    }

    private void OnLevelSelection()
    {
        var pages = LevelSelectionHandler.Instance;
        if (pages == null) return;
        var state = StaticVAriables.mMenuState;
        if (!_levelPagePressed)
        {
            // back from a level the state still names the car page until the level page has opened
            if (state != eMENU_STATE.LevelSelection || pages._goLevelSelction is not { ActiveInHierarchy: true }) return;
            var selected = StaticVAriables._iCurrentLevel;
            if (_expectedLevel == 0) _expectedLevel = selected;
            if (selected == _expectedLevel)
            {
                if (TryPress(PlayButton)) _levelPagePressed = true;
            }
            else
            {
                // the player picks the level they mean to play next
                if (!TryPress(["Level" + _expectedLevel])) return;
                _levelPagePressed = true;
                Log.Warning($"The level page selected level {selected}, not level {_expectedLevel}; pressed level {_expectedLevel}'s button.");
            }
            return;
        }
        if (state != eMENU_STATE.CarSelection || pages._goCarSElection is not { ActiveInHierarchy: true }) return;
        if (pages._goLevelSelction is { ActiveInHierarchy: true }) return;
        var cars = CarSelectionHandler.Instance;
        if (cars?._PlayButton is { ActiveInHierarchy: true }) TryPress(PlayButton);
        // a locked car in the centre: back along the row to one that can be driven
        else if (FindInteractable(PreviousButton) != null) TryPress(PreviousButton);
    }

    private void OnLevel()
    {
        var controller = LevelManagerScript.Instance;
        if (controller != null && controller != _controller)
        {
            _controller = controller;
            var number = StaticVAriables._iCurrentLevel;
            if (_expectedLevel == 0) _expectedLevel = number;
            _level = new LevelAutopilot(_host, number, _output) { QuitWhenDecided = false };
        }
        if (_level == null) return;
        ((IFrameHook)_level).OnFrameStart();
        var outcome = _level.Outcome;
        if (outcome == null)
        {
            _lastProgress = GameTime.Time;
            return;
        }
        if (_outcomes.Count == 0 || !ReferenceEquals(_outcomes[^1], outcome)) _outcomes.Add(outcome);
        if (!outcome.Won)
        {
            Stop($"level {outcome.Level} {outcome.Reason}");
            return;
        }
        // the win is stored before the popup opens; wait for the popup to take presses
        if (StaticVAriables.mGameState != eGAME_STATE.LevelComplete) return;
        if (outcome.Level >= LevelButtonhandler.LevelCount)
        {
            Finish(null);
            return;
        }
        if (TryPress(NextButton)) _expectedLevel = outcome.Level + 1;
    }

    /// <summary>
    /// Presses the first of <paramref name="names"/> a click could reach, once the last press has had its time
    /// (and, in a window, once the screen has been seen); an advert over the screen is closed first.
    /// </summary>
    private bool TryPress(string[] names)
    {
        var now = GameTime.Time;
        if (now - _lastPress < PressGapSeconds) return false;
        if (!_host.Backend.IsHeadless && now - _screenSince < WatchSeconds) return false;
        var ui = _host.Ui;
        if (ui.FindReachableButton(AdClose) != null)
        {
            Press(AdClose[0], now);
            return false;
        }
        var button = FindInteractable(names);
        if (button == null) return false;
        Press(button.GameObject.Name, now);
        return true;
    }

    private Button? FindInteractable(string[] names)
    {
        var button = _host.Ui.FindReachableButton(names);
        return button is { Interactable: true } ? button : null;
    }

    private void Press(string name, float now)
    {
        _lastPress = now;
        _lastProgress = now;
        _presses.Add(name);
        _host.Ui.QueuePress(name);
    }

    private void Stop(string reason)
    {
        StopReason = reason;
        Finish(reason);
    }

    private void Finish(string? reason)
    {
        var settings = _host.Settings;
        var won = 0;
        foreach (var o in _outcomes)
        {
            if (o.Won) won++;
        }
        var cars = 0;
        foreach (var key in CarSelectionHandler.UNLOCKALLCARS)
        {
            if (settings.GetString(key) == CarSelectionHandler.Unlocked) cars++;
        }
        var allStored = true;
        for (var level = 1; level <= LevelButtonhandler.LevelCount; level++)
        {
            if (!settings.HasKey(StaticVAriables._BestLevelScore + level)) allStored = false;
        }
        var allWon = reason == null && won == _outcomes.Count && allStored;
        Summary = new CampaignSummary(won, settings.GetInt(StaticVAriables._totalscore), settings.GetInt(StaticVAriables._COINS_CASH_STR), cars, _host.FrameCount + 1, allWon);
        _finishedAt = GameTime.Time;
        if (reason != null) _output?.WriteLine($"campaign stopped: {reason}");
        _output?.WriteLine(Summary.Line);
        _output?.Flush();
    }
}
