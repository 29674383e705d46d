using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Autopilot;

/// <summary>
/// Plays one level from the moment its world is loaded: it closes the instruction (and, on a fresh install, steps
/// through the tutorial) by pressing the buttons by name as a click would, drives with a <see cref="LevelPlayer"/>
/// through a <see cref="VirtualPad"/> written into each frame's input after the backend's, and watches the level
/// controller for the outcome. It moves nothing itself: the level's rules decide the counts, the clock and the end.
/// Headless it ends the run as soon as the level is decided; in a window it lets the result show for a while.
/// </summary>
public sealed class LevelAutopilot : IFrameHook
{
    /// <summary>Seconds a window keeps showing the result before the run ends.</summary>
    public const float ResultSeconds = 5f;

    /// <summary>Seconds of the level's world without play before the autopilot gives up (an instruction it cannot close).</summary>
    public const float NoPlaySeconds = 60f;

    private static readonly string[] CloseButton = ["Close"];
    private static readonly string[] OkButton = ["OK"];
    private static readonly string[] AdClose = [AdsLayer.CloseButtonName];

    private readonly GameHost _host;
    private readonly int _level;
    private readonly VirtualPad _pad = new();
    private readonly TextWriter? _output;
    private LevelPlayer? _player;
    private LevelManagerScript? _controller;
    private bool _played;
    private long _frames;
    private float _decidedAt = -1f;
    private float _lastPress = -10f;

    public LevelAutopilot(GameHost host, int level, TextWriter? output)
    {
        _host = host;
        _level = level;
        _output = output;
    }

    public LevelOutcome? Outcome { get; private set; }
    public LevelPlayer? Player => _player;

    /// <summary>0 when the level was won, 1 when it was not (or not decided).</summary>
    public int ExitCode => Outcome is { Won: true } ? 0 : 1;

    /// <summary>Ends the run once the outcome is known (headless at once, in a window after the result has shown).</summary>
    public bool QuitWhenDecided { get; init; } = true;

    void IFrameHook.OnFrameStart()
    {
        var input = Engine.Input;
        var controller = LevelManagerScript.Instance;
        if (controller == null || controller._goPlayerCar == null || controller._goCurrentLevelObject == null || WorldContext.Current == null) return;
        if (controller != _controller)
        {
            _controller = controller;
            var content = controller._goCurrentLevelObject.GetComponent<LevelContent>();
            if (content == null)
            {
                Decide(false, "no_level", controller);
                return;
            }
            _player = new LevelPlayer(content, controller._goPlayerCar, WorldContext.Current.Network);
            _frames = 0;
            _played = false;
        }
        _frames++;
        if (Outcome != null)
        {
            _pad.Neutral();
            _player!.Driver.Hold(_pad);
            _pad.WriteTo(input);
            if (QuitWhenDecided && (_host.Backend.IsHeadless || GameTime.Time - _decidedAt > ResultSeconds)) _host.QuitRequested = true;
            return;
        }
        PressPopups();
        var state = StaticVAriables.mGameState;
        if (state == eGAME_STATE.GamePlay) _played = true;
        _player!.Step(_pad);
        _pad.WriteTo(input);
        Watch(controller, state);
    }

    /// <summary>The instruction's "Close" once its popup is open, and the tutorial's "OK" on each of its pages; an advert over them is closed first.</summary>
    private void PressPopups()
    {
        var now = GameTime.Time;
        if (now - _lastPress < 0.3f) return;
        var state = StaticVAriables.mGameState;
        var names = state switch
        {
            eGAME_STATE.Instruction => CloseButton,
            eGAME_STATE.GamePlay => null,
            _ => OkButton,
        };
        if (names == null) return;
        // an advert in front of the popup is closed first, as a player would
        if (_host.Ui.FindReachableButton(AdClose) != null) names = AdClose;
        // pressed where a click would land, and only where a click could reach it
        else if (_host.Ui.FindReachableButton(names) == null) return;
        _lastPress = now;
        _host.Ui.QueuePress(names[0]);
    }

    private void Watch(LevelManagerScript controller, eGAME_STATE state)
    {
        if (controller._LevelTargetsobjects.Count == 0 && _played)
        {
            Decide(true, LevelOutcome.NoReason, controller);
            return;
        }
        // the level is lost once the game shows it so: the continue offer (which the autopilot does not take) or
        // the level-failed popup; a scene without the interface shows nothing, and leaving play is the sign
        var hud = UI_handlerScript.Instance;
        var lost = hud != null
            ? hud.mg_LifeObj is { ActiveInHierarchy: true } || hud._goLevelfailed is { ActiveInHierarchy: true } || state == eGAME_STATE.LevelFailed
            : _played && state != eGAME_STATE.GamePlay;
        if (lost)
        {
            Decide(false, FailReason(controller), controller);
            return;
        }
        if (!_played && _frames > NoPlaySeconds * Math.Max(1, _host.Options.FixedFps > 0 ? _host.Options.FixedFps : 60))
        {
            Decide(false, "no_play", controller);
        }
    }

    private string FailReason(LevelManagerScript controller)
    {
        foreach (var objective in controller._LevelTargetsobjects)
        {
            if (objective._iTimeforLevel <= 1f) return "timeout";
        }
        var gauge = controller._goPlayerCar?.GetComponent<AI_Followrscript>();
        if (gauge != null && gauge.mfmydistace > 0f)
        {
            var deviation = gauge.mfTotalDIstance / gauge.mfmydistace - 1f;
            if (deviation < -0.99f || deviation > 0.99f) return "tail_lost";
        }
        return "crash";
    }

    private void Decide(bool won, string reason, LevelManagerScript controller)
    {
        var first = controller._curreLevelDatas?._levelObjects is { Length: > 0 } objectives ? objectives[0] : null;
        var kind = first?._LevelType ?? eLEVEL_TYPE.None;
        var left = first?._iTimeforLevel ?? 0f;
        Outcome = new LevelOutcome(_level, kind, won, reason, controller.TotalTimeForGame, MathF.Max(0f, left), won ? controller.score : 0, _frames);
        _decidedAt = GameTime.Time;
        _output?.WriteLine(Outcome.Line);
        _output?.Flush();
    }
}
