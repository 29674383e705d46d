/*
 * Launches the game as a separate process on a private X server, once per scene, and judges it by
 * its output and pictures. One screenshot is taken before a four-second hold of "w" and one after,
 * then the two are compared. Settings and pictures share a temporary folder unique to each test
 * instance.
 */
using Xunit;

namespace Curbside.Tests.Window;

/// <summary>Each world in a real window: the car drives off under a held key and the view shows the world going by.</summary>
[Collection("Engine")]
public sealed class WorldWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-world-{Guid.NewGuid():N}");

    public WorldWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException is left behind, so cleanup
        // doesn't fail the test.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [WindowTheory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void HoldingTheThrottleDrivesThroughTheWorld(string scene)
    {
        // a returning player: the tutorial has been seen, so Enter on the instruction popup starts the drive
        var settings = Path.Combine(_dir, "settings.json");
        var stored = new Curbside.Platform.Storage.StoredSettings(settings);
        stored.SetInt(Curbside.Hud.UI_handlerScript.TutorialKey, 1);
        // Must come before the launch, since the game process gets only the file's path.
        stored.Flush();
        using var x = XvfbSession.Start();
        // Declared after the X server, so it is disposed first, while its display still exists.
        using var game = new GameProcess(x.Display,
            "--scene", scene, "--resolution", "1280x720", "--settings", settings, "--no-ads",
            "--screenshot", Path.Combine(_dir, "final.png"));
        string Shot(int n) => Path.Combine(_dir, $"curbside-screenshot-{n}.png");

        Assert.True(game.WaitForLine("Scene '" + scene + "' is on screen", TimeSpan.FromSeconds(90)), "the game did not start:\n" + game.Output);
        Thread.Sleep(3000);
        x.Key("Return");
        Thread.Sleep(1000);
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(1), TimeSpan.FromSeconds(20)), "no screenshot at the start:\n" + game.Output);

        x.Hold("w", TimeSpan.FromSeconds(4));
        // Hold blocks until the key is released, so this picture follows the whole drive.
        x.Key("F12");
        Assert.True(game.WaitForFile(Shot(2), TimeSpan.FromSeconds(20)), "no screenshot after driving:\n" + game.Output);

        foreach (var n in new[] { 1, 2 }) Assert.True(PictureCheck.DistinctColours(Shot(n)) > 300, $"screenshot {n} of {scene} is nearly flat");
        // A share from 0 to 1: 0.04 fails and is reported as 4.0%.
        var moved = PictureCheck.ChangedShare(Shot(1), Shot(2));
        Assert.True(moved > 0.10, $"the view hardly changed while driving in {scene} ({moved:P1})");
        Assert.False(game.HasExited, "the game quit on its own:\n" + game.Output);
    }
}
