using Xunit;

namespace Curbside.Tests.Window;

/// <summary>
/// The real program in a window: without a sound card the terminal gets the game's one line about it, not the
/// sound libraries' thirty-odd; a screenshot that cannot be written at the end is a message and exit code 1.
/// </summary>
[Collection("Engine")]
public sealed class StartupWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"curbside-startup-window-{Guid.NewGuid():N}");

    public StartupWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [WindowFact]
    public void TheSoundLibrariesKeepQuietAndAScreenshotThatCannotBeWrittenIsAMessage()
    {
        var shots = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shots);
        using var x = XvfbSession.Start();
        using var game = new GameProcess(x.Display, "--scene", "MenuScene", "--quit-after", "240", "--fixed-fps", "60",
            "--settings", Path.Combine(_dir, "settings.json"), "--screenshot", Path.Combine(shots, "end.png"));
        Assert.True(game.WaitForLine("Scene 'MenuScene' is on screen", TimeSpan.FromSeconds(90)), "the game did not start:\n" + game.Output);
        // the folder goes before the picture is written, and a file takes its name
        Directory.Delete(shots);
        File.WriteAllText(shots, "not a folder");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end:\n" + game.Output);

        Assert.Equal(1, game.ExitCode);
        Assert.Contains(game.Lines, l => l.Contains("Could not write the screenshot", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.True(game.Lines.Count(l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase)) <= 1, game.Output);
    }
}
