/*
 * Prints what a running game looks like at a few moments, for reading in the test output. The
 * probes assert nothing, so they fail only if something throws, for instance when an object they
 * look up is absent. One goes through HudFixture, the other two start a scene on a GameSession and
 * step it themselves.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;
using Xunit.Abstractions;

namespace Curbside.Tests.Hud;

[Collection("Engine")]
public sealed class ProbeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Stays null in the probe that uses HudFixture, which disposes its own fixture.
    /// </summary>
    private GameSession? _session;
    public void Dispose() => _session?.Dispose();

    [Fact]
    public void ProbeFixture()
    {
        using var f = HudFixture.Open();
        output.WriteLine($"car {f.Car.Name} state {StaticVAriables.mGameState} cam {f.Hud.carController != null}");
        f.EnterPlay();
        output.WriteLine($"play {StaticVAriables.mGameState} timer {f.Hud.GameplayTimer!.Value} {Curbside.Level.LevelManagerScript.GamePlayTimer}");
        f.Session.StepSeconds(1);
        output.WriteLine($"play {StaticVAriables.mGameState} timer {f.Hud.GameplayTimer!.Value} {Curbside.Level.LevelManagerScript.GamePlayTimer} y {f.Car.Transform.Position}");
    }

    [Fact]
    public void ProbeMenu()
    {
        _session = GameSession.Open();
        _session.Start("MenuScene");
        _session.Step();
        _session.Step();
        var b = _session.Host.Ui.FindLiveButton("Settings")!;
        var c = b.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center;
        // Casts at the button's centre to show what would receive a press there. The parent is
        // printed too, since the topmost hit can be a child of the button.
        var hit = _session.Host.Ui.RaycastTop(c);
        output.WriteLine($"centre {c} hit {hit?.Name} parent {hit?.Transform.Parent?.GameObject.Name} state {StaticVAriables.mMenuState}");
    }

    [Fact]
    public void Probe()
    {
        // Started before the session opens, so the printed time covers opening, scene start and
        // the first step.
        var w = System.Diagnostics.Stopwatch.StartNew();
        _session = GameSession.Open();
        _session.Start("City1");
        _session.Step();
        output.WriteLine($"start {w.ElapsedMilliseconds} ms");
        for (var i = 0; i < 5; i++) { _session.Step(); output.WriteLine($"f{i} state {StaticVAriables.mGameState} cam {StaticVAriables.mCamaraState} mirror {GameObject.FindWithTag("gMirror")?.ActiveSelf} field {Curbside.Camera.CamaraSettings.Instance?.go_Mirror?.Name} tps {Curbside.Camera.CamaraSettings.Instance?.gTPS?.Name}"); }
        // Long enough for the instruction popup, which opens after 0.2 s and takes its state 0.405
        // s later.
        _session.StepSeconds(1.5);
        output.WriteLine($"state {StaticVAriables.mGameState}");
        var bg = GameObject.Find("InstructionPopup")!.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!;
        output.WriteLine($"bg {bg.Color} active {bg.GameObject.ActiveInHierarchy} sprite {bg.Sprite}");
    }
}
