/*
 * Drives the built game with a real mouse through the menu, level page, car page, level 1 and
 * back, checking log lines and screenshots on the way. ButtonPositions first walks the same route
 * in a headless session to learn where to click, as the test has no access to the other process's
 * layout. Both runs must therefore agree on the window size and on the stored tutorial flag.
 */
using System.Numerics;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Window;

/// <summary>
/// The real program in a real window: the mouse goes from the menu through the level page and the car page into
/// level 1, and from the level's pause popup back home.
/// </summary>
[Collection("Engine")]
public sealed class LevelPagesWindowTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance its own empty folder, which the
    /// screenshot numbering from 1 relies on.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-pages-{Guid.NewGuid():N}");

    public LevelPagesWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException from a file still in use must not fail a test
        // that has passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Where the buttons sit in a 1280×720 window on a first run, from the same layout run headless.</summary>
    private static (Vector2 MenuPlay, Vector2 Level1, Vector2 CarPlay, Vector2 Close, Vector2 Pause, Vector2 Home) ButtonPositions()
    {
        // The same flag is written to the real game's settings below; with it set, Pause can be
        // reached as soon as the instruction popup is closed.
        using var session = GameSession.Open(storedBefore: s => s.SetInt("Tutorial", 1));
        session.Start("MenuScene");
        session.StepSeconds(1.5);
        var menuPlay = ScreenCentre(session.Host.Ui.RequireButton("Play"));
        session.Start("LevelSelection");
        session.StepSeconds(1.5);
        var level1 = ScreenCentre(session.Host.Ui.RequireButton("Level1"));
        session.Press("Level1");
        session.StepSeconds(1.5);
        // The menu and the car page both have a button named Play, so this confirms which page is
        // showing before the position is read.
        Assert.Equal(eMENU_STATE.CarSelection, StaticVAriables.mMenuState);
        var carPlay = ScreenCentre(session.Host.Ui.RequireButton("Play"));
        session.Start("City1");
        // Gives the level up to 120 steps to show its instruction popup, whose Close button is
        // read next.
        for (var i = 0; i < 120 && StaticVAriables.mGameState != eGAME_STATE.Instruction; i++) session.Step();
        var close = ScreenCentre(session.Host.Ui.RequireButton("Close"));
        session.Press("Close");
        session.StepSeconds(1);
        var pause = ScreenCentre(session.Host.Ui.RequireButton("Pause"));
        session.Press("Pause");
        session.StepSeconds(1);
        Assert.Equal(eGAME_STATE.Pause, StaticVAriables.mGameState);
        var home = ScreenCentre(session.Host.Ui.RequireButton("Home"));
        return (menuPlay, level1, carPlay, close, pause, home);
    }

    /// <summary>
    /// Turns canvas units into window pixels. The size here must match the --resolution argument
    /// given to the game, or the clicks land beside the buttons.
    /// </summary>
    private static Vector2 ScreenCentre(Button b) =>
        b.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center * Canvas.ScaleFor(new Vector2(1280, 720));

    [WindowFact]
    public void TheMouseGoesFromTheMenuThroughBothPagesIntoLevelOneAndHomeFromThePausePopup()
    {
        var (menuPlay, level1, carPlay, close, pause, home) = ButtonPositions();
        // a player who has seen the tutorial once: the pause button is there as soon as the instruction closes
        var settings = Path.Combine(_dir, "settings.json");
        var before = new Curbside.Platform.Storage.StoredSettings(settings);
        before.SetInt("Tutorial", 1);
        // The file must be on disk before the game starts, because the other process sees only
        // what has been flushed.
        before.Flush();
        using var x = XvfbSession.Start();
        // Declared after the X session and so disposed before it, which ends the game while its
        // display still exists.
        using var game = new GameProcess(x.Display,
            "--resolution", "1280x720", "--settings", settings, "--no-ads",
            "--screenshot", Path.Combine(_dir, "final.png"));
        // F12 pictures are numbered in the order they are taken, so each key press below has to be
        // paired with the next number.
        string Shot(int n) => Path.Combine(_dir, $"curbside-screenshot-{n}.png");

        // The match is case-sensitive: this text fits the start-up spelling 'Menuscene' but not
        // 'MenuScene'. The wait after Home looks for the second spelling, so the start-up line,
        // which is still in the collected output, cannot satisfy it.
        Assert.True(game.WaitForLine("enuscene' is on screen", TimeSpan.FromSeconds(90)), "the game did not start:\n" + game.Output);
        Thread.Sleep(4000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(1), TimeSpan.FromSeconds(20)), "no screenshot of the menu:\n" + game.Output);

        x.Click((int)menuPlay.X, (int)menuPlay.Y);
        Assert.True(game.WaitForLine("Scene 'LevelSelection' is on screen", TimeSpan.FromSeconds(60)), "Play did not reach the level page:\n" + game.Output);
        Thread.Sleep(3000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(2), TimeSpan.FromSeconds(20)), "no screenshot of the level page:\n" + game.Output);

        x.Click((int)level1.X, (int)level1.Y);
        // A fixed pause is used here because the car page opens as a menu state, with no new scene
        // line to wait for.
        Thread.Sleep(3000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(3), TimeSpan.FromSeconds(20)), "no screenshot of the car page:\n" + game.Output);

        x.Click((int)carPlay.X, (int)carPlay.Y);
        Assert.True(game.WaitForLine("Scene 'City1' is on screen", TimeSpan.FromSeconds(90)), "the car page's Play did not reach level 1:\n" + game.Output);
        Thread.Sleep(3000);
        // The popup has to be closed before the pause button is clicked, the same order in which
        // the positions were measured.
        x.Click((int)close.X, (int)close.Y);
        Thread.Sleep(2000);
        x.Click((int)pause.X, (int)pause.Y);
        Thread.Sleep(2000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(4), TimeSpan.FromSeconds(20)), "no screenshot of the pause popup:\n" + game.Output);
        x.Click((int)home.X, (int)home.Y);
        Assert.True(game.WaitForLine("Scene 'MenuScene' is on screen", TimeSpan.FromSeconds(60)), "Home on the pause popup did not reach the menu:\n" + game.Output);
        Thread.Sleep(3000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(5), TimeSpan.FromSeconds(20)), "no screenshot of the menu after Home:\n" + game.Output);

        // each page shows a scene, not a blank or single-colour window, and each is its own picture
        foreach (var n in new[] { 2, 3, 4, 5 }) Assert.True(PictureCheck.DistinctColours(Shot(n)) > 300, $"screenshot {n} is nearly flat");
        // ChangedShare gives the fraction of pixels that differ: at 1280×720 the 0.2 limit means
        // more than 184,320 of 921,600. A page that failed to open would leave two nearly equal
        // pictures and fall below it.
        var menuToLevels = PictureCheck.ChangedShare(Shot(1), Shot(2));
        var levelsToCars = PictureCheck.ChangedShare(Shot(2), Shot(3));
        Assert.True(menuToLevels > 0.2, $"the level page hardly differs from the menu (changed {menuToLevels:P1})");
        Assert.True(levelsToCars > 0.2, $"the car page hardly differs from the level page (changed {levelsToCars:P1})");
        var pauseToMenu = PictureCheck.ChangedShare(Shot(4), Shot(5));
        Assert.True(pauseToMenu > 0.2, $"the menu after Home hardly differs from the pause popup (changed {pauseToMenu:P1})");
        // The game is still expected to be running here; it is ended by disposal, not by the
        // test's clicks.
        Assert.False(game.HasExited, "the game quit on its own:\n" + game.Output);
    }
}
