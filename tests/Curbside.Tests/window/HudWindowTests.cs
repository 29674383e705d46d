using System.Numerics;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Window;

/// <summary>
/// A level in a real window from fresh settings, played as a first-time player would: the instruction popup
/// closed by a click, the eight tutorial pages clicked through, a drive by held keys and by the on-screen
/// accelerator, a pause by Esc and a resume.
/// </summary>
[Collection("Engine")]
public sealed class HudWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-hud-{Guid.NewGuid():N}");

    public HudWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Where the buttons are in a 1280×720 window, read from the same scene on the headless host.</summary>
    private static (Vector2 Close, Vector2 Ok, Vector2 Accelerator) Positions()
    {
        using var session = GameSession.Open();
        session.Start("City1");
        session.Step();
        for (var i = 0; i < 120 && StaticVAriables.mGameState != eGAME_STATE.Instruction; i++) session.Step();
        var close = ScreenCentre(session.Host.Ui.RequireButton("Close").GetComponent<RectTransform>()!);
        session.Press("Close");
        session.StepSeconds(1.5);
        var ok = ScreenCentre(session.Host.Ui.RequireButton("OK").GetComponent<RectTransform>()!);
        var pedal = ScreenCentre(Curbside.Platform.Core.GameObject.Find("Accelerator")!.GetComponent<RectTransform>()!);
        return (close, ok, pedal);
    }

    private static Vector2 ScreenCentre(RectTransform rt) => rt.CanvasRect.Center * Canvas.ScaleFor(new Vector2(1280, 720));

    [WindowFact]
    public void AFirstLevelIsPlayedThroughTheInstructionTheTutorialAndAPause()
    {
        var (close, ok, pedal) = Positions();
        var settings = Path.Combine(_dir, "settings.json");
        using var x = XvfbSession.Start();
        using var game = new GameProcess(x.Display,
            "--scene", "City1", "--level", "1", "--resolution", "1280x720", "--settings", settings, "--no-ads",
            "--screenshot", Path.Combine(_dir, "final.png"));
        string Shot(int n) => Path.Combine(_dir, $"curbside-screenshot-{n}.png");
        void Take(int n, string what)
        {
            x.Key("F12");
            Assert.True(game.WaitForFile(Shot(n), TimeSpan.FromSeconds(20)), $"no screenshot of {what}:\n" + game.Output);
        }

        Assert.True(game.WaitForLine("Scene 'City1' is on screen", TimeSpan.FromSeconds(90)), "the game did not start:\n" + game.Output);
        Thread.Sleep(3000);
        Take(1, "the instruction popup");

        x.Click((int)close.X, (int)close.Y);
        Thread.Sleep(2000);
        Take(2, "the tutorial");
        for (var page = 0; page < 8; page++)
        {
            x.Click((int)ok.X, (int)ok.Y);
            Thread.Sleep(600);
        }
        Thread.Sleep(1000);
        Take(3, "the HUD in play");

        x.Hold("w", TimeSpan.FromSeconds(3));
        Thread.Sleep(300);
        Take(4, "a drive by the keys");
        x.MouseHold((int)pedal.X, (int)pedal.Y, TimeSpan.FromSeconds(3));
        Thread.Sleep(300);
        Take(5, "a drive by the on-screen accelerator");

        x.Key("Escape");
        Thread.Sleep(1500);
        Take(6, "the pause popup");
        x.Key("Escape");
        Thread.Sleep(1500);
        Take(7, "play resumed");

        foreach (var n in new[] { 1, 2, 3, 4, 5, 6, 7 }) Assert.True(PictureCheck.DistinctColours(Shot(n)) > 300, $"screenshot {n} is nearly flat");
        // the popup, the tutorial and the pause popup each change much of the screen; the drives move the view
        Assert.True(PictureCheck.ChangedShare(Shot(1), Shot(2)) > 0.2, "the instruction popup did not give way to the tutorial");
        Assert.True(PictureCheck.ChangedShare(Shot(2), Shot(3)) > 0.05, "the tutorial did not close");
        Assert.True(PictureCheck.ChangedShare(Shot(3), Shot(4)) > 0.1, "the keys did not drive the car");
        Assert.True(PictureCheck.ChangedShare(Shot(4), Shot(5)) > 0.1, "the on-screen accelerator did not drive the car");
        Assert.True(PictureCheck.ChangedShare(Shot(5), Shot(6)) > 0.2, "the pause popup did not open");
        Assert.True(PictureCheck.ChangedShare(Shot(6), Shot(7)) > 0.2, "the pause popup did not close");
        Assert.False(game.HasExited, "the game quit on its own:\n" + game.Output);
        // the tutorial is done for good
        Assert.Contains("\"Tutorial\"", File.ReadAllText(settings));
    }
}
