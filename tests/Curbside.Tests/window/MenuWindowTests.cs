using System.Numerics;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Tests.Window;

/// <summary>The real program in a real window: it reaches the menu, and the mouse opens the settings page and comes back.</summary>
[Collection("Engine")]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-window-{Guid.NewGuid():N}");

    public MenuWindowTests() => Directory.CreateDirectory(_dir);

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

    /// <summary>Where a button sits in a 1280×720 window, from the same layout run headless.</summary>
    private static (Vector2 Settings, Vector2 Home) ButtonPositions()
    {
        using var session = GameSession.Open();
        session.Start("MenuScene");
        session.StepSeconds(1.5);
        var settings = ScreenCentre(session.Host.Ui.RequireButton("Settings"));
        session.Press("Settings");
        session.StepSeconds(2.0);
        var home = ScreenCentre(session.Host.Ui.RequireButton("Home"));
        return (settings, home);
    }

    private static Vector2 ScreenCentre(Button b)
    {
        var rect = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return rect.Center * Canvas.ScaleFor(new Vector2(1280, 720));
    }

    [WindowFact]
    public void TheMouseOpensTheSettingsPageAndComesBackToTheMenu()
    {
        var (settingsAt, homeAt) = ButtonPositions();
        using var x = XvfbSession.Start();
        var finalShot = Path.Combine(_dir, "final.png");
        using var game = new GameProcess(x.Display,
            "--resolution", "1280x720", "--settings", Path.Combine(_dir, "settings.json"), "--no-ads",
            "--screenshot", finalShot);
        string Shot(int n) => Path.Combine(_dir, $"curbside-screenshot-{n}.png");

        // the loading screen gives way to the menu, whose page has scaled in after a few seconds
        Assert.True(game.WaitForLine("Sounds composed", TimeSpan.FromSeconds(60)), "the game did not start:\n" + game.Output);
        Thread.Sleep(4000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(1), TimeSpan.FromSeconds(20)), "no screenshot of the menu:\n" + game.Output);

        x.Click((int)settingsAt.X, (int)settingsAt.Y);
        Thread.Sleep(3000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(2), TimeSpan.FromSeconds(20)), "no screenshot of the settings page:\n" + game.Output);

        x.Click((int)homeAt.X, (int)homeAt.Y);
        Thread.Sleep(3500);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(3), TimeSpan.FromSeconds(20)), "no screenshot after Home:\n" + game.Output);

        // each picture shows a scene, not a blank or single-colour window
        foreach (var n in new[] { 1, 2, 3 }) Assert.True(PictureCheck.DistinctColours(Shot(n)) > 300, $"screenshot {n} is nearly flat");
        // the settings page changed much of the screen; Home brought the menu back
        var toSettings = PictureCheck.ChangedShare(Shot(1), Shot(2));
        var backHome = PictureCheck.ChangedShare(Shot(1), Shot(3));
        Assert.True(toSettings > 0.05, $"the settings page did not appear (changed {toSettings:P1})");
        Assert.True(backHome < toSettings, $"the menu did not come back (changed {backHome:P1} vs {toSettings:P1})");
        Assert.False(game.HasExited, "the game quit on its own:\n" + game.Output);
    }
}
