/*
 * Sends very short clicks and key taps to the built game and counts their effects from outside,
 * through its log lines, its settings file and the pictures in its folder. The folder is seeded
 * with a picture numbered 7 before the game starts, so that the number chosen for the next one can
 * be checked. The listing at the end depends on everything before it, since it names every file
 * the run may leave.
 */
using System.Numerics;
using Curbside.Platform.Storage;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Tests.Window;

/// <summary>
/// The real program in a real window takes input shorter than a frame, and F12 writes one picture per press:
/// instant clicks on Share all register, instant taps of M all switch the sound, and F12 numbers its picture after
/// the highest already in the folder without the window library writing one of its own.
/// </summary>
[Collection("Engine")]
public sealed class ShortInputWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-short-input-{Guid.NewGuid():N}");

    public ShortInputWindowTests() => Directory.CreateDirectory(_dir);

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

    /// <summary>
    /// Measures the button in a headless session at the window size the game is started with, after
    /// the menu has had time to settle.
    /// </summary>
    private static Vector2 ShareButton()
    {
        using var session = GameSession.Open();
        session.Start("MenuScene");
        session.StepSeconds(1.5);
        var rect = session.Host.Ui.RequireButton("Share").GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return rect.Center * Canvas.ScaleFor(new Vector2(1280, 720));
    }

    [WindowFact]
    public void InstantClicksAndTapsAllCountAndF12WritesOnePictureNumberedOnFromTheFolder()
    {
        var shareAt = ShareButton();
        var settings = Path.Combine(_dir, "settings.json");
        // The content is plain text, so the later comparison shows at once if the game has
        // overwritten the file.
        File.WriteAllText(Path.Combine(_dir, "curbside-screenshot-7.png"), "an earlier run's picture");
        // GameProcess uses this directory as the game's working folder, so a picture written there
        // under a relative name would show up as a difference at the end.
        var workingFolderBefore = Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png");
        using var x = XvfbSession.Start();
        using var game = new GameProcess(x.Display, "--scene", "MenuScene", "--resolution", "1280x720", "--settings", settings,
            "--no-ads", "--screenshot", Path.Combine(_dir, "final.png"));
        Assert.True(game.WaitForLine("Scene 'MenuScene' is on screen", TimeSpan.FromSeconds(90)), "the game did not start:\n" + game.Output);
        Thread.Sleep(3000); // the menu's page has scaled in

        for (var i = 0; i < 6; i++)
        {
            x.QuickClick((int)shareAt.X, (int)shareAt.Y);
            Thread.Sleep(700);
        }
        Assert.True(game.WaitForLine("Share button clicked", TimeSpan.FromSeconds(5)), game.Output);
        // The wait above returns at the first matching line, so the exact count is checked
        // separately: fewer than 6 means a lost click, more means one counted twice.
        Assert.Equal(6, game.Lines.Count(l => l.Contains("Share button clicked.", StringComparison.Ordinal)));

        x.QuickKey("s"); // the settings page
        Thread.Sleep(2500);
        var sound = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            x.QuickKey("m");
            Thread.Sleep(600);
            // A new StoredSettings reads the file afresh after each tap, so the game must have
            // saved by then. The default of -1 keeps a missing key apart from a stored 0.
            sound.Add(new StoredSettings(settings).GetInt("ismute", -1));
        }
        // Every tap must flip the value, starting with 0; a lost or doubled tap would show as the
        // same number twice in a row.
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, 1 }, sound);

        x.Key("F12");
        var picture = Path.Combine(_dir, "curbside-screenshot-8.png");
        Assert.True(game.WaitForFile(picture, TimeSpan.FromSeconds(20)), "no screenshot numbered after the folder's highest:\n" + game.Output);
        Assert.Equal("an earlier run's picture", File.ReadAllText(Path.Combine(_dir, "curbside-screenshot-7.png")));
        Assert.True(PictureCheck.DistinctColours(picture) > 300, "the F12 picture is nearly flat");
        // Allows time for an unwanted second picture to appear before the folders are listed.
        Thread.Sleep(500);
        Assert.Equal(workingFolderBefore, Directory.GetFiles(AppContext.BaseDirectory, "screenshot*.png"));
        // The list has no final.png although the game was given that path, because the check is
        // made while the game is still running.
        Assert.Equal(new[] { "curbside-screenshot-7.png", "curbside-screenshot-8.png", "settings.json" },
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(game.HasExited, "the game quit on its own:\n" + game.Output);
    }
}
