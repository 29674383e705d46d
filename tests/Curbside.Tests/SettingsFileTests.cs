/*
 * Feeds the game settings paths it cannot use, damaged files and a folder that vanishes during
 * play. The refusals go through Run, which calls the program's entry point and captures its error
 * text. The other tests boot a headless host at 60 frames per second, step it by hand, and read
 * the note on screen and the host's settings. Their files live in a temporary folder that the
 * constructor makes and Dispose removes.
 */
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;
using Curbside.State;
using Xunit;

namespace Curbside.Tests;

/// <summary>
/// The settings file as the player meets it: a path that is not a settings file stops the program before anything
/// opens (exit 2, one clear line, the path as it was), and a damaged file or a failing disk is told on screen while
/// the game goes on with every value it could keep.
/// </summary>
[Collection("Engine")]
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-settings-game-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_folder);

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public void Dispose()
    {
        if (File.Exists(Path.Combine(_folder, "blocked"))) File.Delete(Path.Combine(_folder, "blocked"));
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The /dev and /proc paths rely on a Linux system, where /proc takes no new files or folders.
    /// </summary>
    [Theory]
    [InlineData("/dev/null", "is not a regular file")]
    [InlineData("FOLDER", "is a folder")]
    [InlineData("/proc/curbside.json", "cannot be written")]
    [InlineData("/proc/self/curbside/settings.json", "cannot be made")]
    public void APathThatCannotHoldTheSettingsStopsTheProgramWithExitTwo(string path, string message)
    {
        // Attribute arguments must be constants, but the folder's name holds a new Guid, so a
        // marker word is swapped for it here.
        if (path == "FOLDER") path = _folder;
        var kindBefore = DiskFileSystem.Instance.KindOf(path);
        var (code, error) = Run("--headless", "--quit-after", "5", "--settings", path);
        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("curbside: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        // Comparing the kind before and after shows that a missing path was not created and that
        // the folder or device was not replaced.
        Assert.Equal(kindBefore, DiskFileSystem.Instance.KindOf(path));
    }

    [Fact]
    public void ADamagedFileIsSetAsideAndThePlayerIsToldOnScreen()
    {
        // The text breaks off after a key, so it cannot be parsed as JSON and the coins below end
        // at 0.
        File.WriteAllText(SettingsPath, "{\"version\":1,\"ints\":{\"cashstr\":");
        using var host = Boot();
        host.Start("MenuScene");
        host.Step();
        Assert.Equal(StoredSettings.SetAsideNote, ScreenNote.Current?.ShownText);
        Assert.NotNull(host.Settings.QuarantinedPath);
        // The damaged text has to survive unchanged under the quarantine path.
        Assert.Equal("{\"version\":1,\"ints\":{\"cashstr\":", File.ReadAllText(host.Settings.QuarantinedPath!));
        Assert.Equal(0, StaticVAriables.COINS_CASH);
    }

    [Fact]
    public void ABadValueCostsOnlyItsOwnKeyAndThePlayerIsToldOnScreen()
    {
        // Only totalscore is bad, with text among the whole numbers; the entries around it must be
        // kept.
        const string original = """{"version":1,"ints":{"UnlockedLevels":6,"cashstr":120,"totalscore":"abc"},"strings":{"c2":"Unlock"}}""";
        File.WriteAllText(SettingsPath, original);
        using var host = Boot();
        // Checked before a scene starts, so the boot itself must have carried the stored coins
        // into the static state.
        Assert.Equal(120, StaticVAriables.COINS_CASH);
        host.Start("MenuScene");
        host.Step();
        Assert.Equal(StoredSettings.BadValuesNote, ScreenNote.Current?.ShownText);
        Assert.Equal(6, host.Settings.GetInt("UnlockedLevels"));
        Assert.Equal("Unlock", host.Settings.GetString("c2"));
        Assert.Equal(original, File.ReadAllText(host.Settings.OriginalCopyPath!));
        var again = new StoredSettings(SettingsPath);
        // The original text would need a repair on each load, so an empty list shows that the file
        // on disk has been rewritten.
        Assert.Empty(again.Repairs);
        Assert.Equal(120, again.GetInt("cashstr"));
    }

    [Fact]
    public void AFolderThatGoesAwayDuringPlayIsToldOnceRetriedEachSecondAndSavedWhenItIsBack()
    {
        using var host = Boot();
        host.Start("MenuScene");
        host.Step(2);
        var lines = new List<string>();
        Curbside.Platform.Core.Log.Sink = lines.Add;
        try
        {
            // the folder is replaced by a file: no write can succeed until it is back
            var moved = _folder + "-away";
            // Moving the folder keeps its contents for later, and the plain file put under its
            // name stops the directory from simply being made again.
            Directory.Move(_folder, moved);
            File.WriteAllText(_folder, "not a folder");
            host.Settings.SetInt("cashstr", 77);
            host.Step();
            Assert.Equal(StoredSettings.CannotSaveNote, ScreenNote.Current?.ShownText);
            // 570 frames are nine retry intervals of 60 plus 30 more. If the step above made the
            // first try, the latest retry is now half a second old, and the failed tries together
            // may log one line only.
            host.Step(570);
            Assert.True(host.Settings.IsDirty);
            Assert.Single(lines, l => l.Contains("Could not save settings"));
            Assert.Empty(Directory.GetFiles(moved, "*.tmp"));

            File.Delete(_folder);
            Directory.Move(moved, _folder);
            host.Step();
            Assert.True(host.Settings.IsDirty); // the last try was less than a second ago
            // A further second outlasts what is left of the interval, so a retry must fall within
            // it.
            host.StepSeconds(1);
            Assert.False(host.Settings.IsDirty);
            Assert.Equal(StoredSettings.SavedAgainNote, ScreenNote.Current?.ShownText);
            // Read back through a new object, which proves that the value set during the outage
            // reached the disk.
            Assert.Equal(77, new StoredSettings(SettingsPath).GetInt("cashstr"));
        }
        finally
        {
            Curbside.Platform.Core.Log.Sink = null;
        }
    }

    private GameHost Boot() =>
        GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, SettingsPath = SettingsPath, Headless = true, Title = "Curbside" });

    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var oldError = Console.Error;
        var oldOut = Console.Out;
        Console.SetError(error);
        Console.SetOut(new StringWriter());
        try
        {
            // Tuple elements are evaluated from left to right, so the error text is read only
            // after the run has ended.
            return (GameEntry.Run(args), error.ToString());
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }
    }
}
