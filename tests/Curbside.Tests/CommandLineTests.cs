/*
 * Checks the command line at two levels. CommandLine.Parse is called directly for the accepted
 * values and for the wording of each refusal, while GameEntry.Run plays whole headless runs and is
 * judged by exit code, console text and the state left behind. Those runs get a settings path
 * inside a temporary folder that the constructor makes and Dispose removes. Console output is
 * redirected during a run and must be put back afterwards.
 */
using Xunit;

namespace Curbside.Tests;

/// <summary>The game's options: what each parses to, and the clear refusal (exit code 2) of anything else.</summary>
[Collection("Engine")]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Deletes recursively, because the runs may leave settings files in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void NoOptionsMeansTheDefaults()
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(o.Scene);
        Assert.Null(o.Level);
        Assert.Null(o.Car);
        Assert.Equal((1280, 720), (o.Host.Width, o.Host.Height));
        Assert.False(o.Host.Headless || o.Host.Fullscreen || o.Host.NoAds || o.Host.Stats || o.Help);
        // Zero means "not given" for these two: typed on the command line, a 0 is below the least
        // accepted value of 1.
        Assert.Equal(0, o.Host.FixedFps);
        Assert.Equal(0, o.Host.QuitAfterFrames);
    }

    [Fact]
    public void EveryOptionParses()
    {
        // The picture's folder has to exist, since a screenshot path in a missing folder is
        // refused; the constructor has made this one.
        var shot = Path.Combine(_folder, "menu.png");
        var o = CommandLine.Parse(new[]
        {
            "--scene", "MenuScene", "--level", "25", "--car=0", "--fixed-fps", "60", "--quit-after", "120",
            "--screenshot", shot, "--resolution", "1920x1080", "--fullscreen", "--settings", "/tmp/s.json",
            "--no-ads", "--seed", "-7", "--stats", "--antialias", "msaa",
        });
        Assert.Equal("MenuScene", o.Scene);
        Assert.Equal(25, o.Level);
        // Car 0 is a real choice, the lowest of 0 to 4, and must stay distinct from the null that
        // means no car was given. It also covers the "--car=0" spelling with an equals sign.
        Assert.Equal(0, o.Car);
        Assert.Equal(60, o.Host.FixedFps);
        Assert.Equal(120, o.Host.QuitAfterFrames);
        Assert.Equal(shot, o.Host.ScreenshotPath);
        Assert.Equal((1920, 1080), (o.Host.Width, o.Host.Height));
        Assert.True(o.Host.Fullscreen && o.Host.NoAds && o.Host.Stats);
        Assert.Equal("/tmp/s.json", o.Host.SettingsPath);
        // The value -7 starts with a dash and is still taken as the seed, whereas "--headless"
        // after "--scene" counts as a missing value.
        Assert.Equal(-7, o.Host.Seed);
        Assert.Equal(Curbside.Platform.Rendering.AntiAliasing.Multisample, o.Host.AntiAliasing);
        Assert.Equal(Curbside.Platform.Rendering.AntiAliasing.Off, CommandLine.Parse(new[] { "--antialias=off" }).Host.AntiAliasing);
        Assert.Equal(Curbside.Platform.Rendering.AntiAliasing.EdgeFilter, CommandLine.Parse(new[] { "--antialias", "filter" }).Host.AntiAliasing);
        Assert.True(CommandLine.Parse(new[] { "--headless" }).Host.Headless);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
    }

    /// <summary>
    /// The first argument is the expected text and the rest form the command line. Ranges are
    /// probed just outside their ends: levels 0 and 26 around 1 to 25, car 5 above 4.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'menu'", "menu")]
    [InlineData("--level must be from 1 to 25 (got 0)", "--level", "0")]
    [InlineData("--level must be from 1 to 25 (got 26)", "--level", "26")]
    [InlineData("--level expects a whole number, not 'two'", "--level", "two")]
    [InlineData("--car must be from 0 to 4 (got 5)", "--car", "5")]
    [InlineData("--car needs a value", "--car")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--fixed-fps must be from 1 to 1000 (got 0)", "--fixed-fps", "0")]
    [InlineData("--quit-after must be at least 1 (got -3)", "--quit-after", "-3")]
    [InlineData("--resolution expects WIDTHxHEIGHT", "--resolution", "1280")]
    [InlineData("--resolution must be from 320x240", "--resolution", "100x100")]
    [InlineData("--screenshot writes a PNG file", "--screenshot", "shot.jpg")]
    [InlineData("does not exist", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--fullscreen needs a window", "--headless", "--fullscreen")]
    [InlineData("--stats takes no value", "--stats=yes")]
    [InlineData("--antialias takes filter, msaa or off, not 'fxaa'", "--antialias", "fxaa")]
    [InlineData("--antialias needs a value", "--antialias")]
    public void ABadCommandLineSaysWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        // Looks for a part of the message, so a case can leave out what varies or is long, such as
        // the folder in "does not exist".
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--level", "99")]
    [InlineData(2, "--headless", "--scene", "NoSuchScene")]
    [InlineData(0, "--help")]
    [InlineData(0, "--headless", "--quit-after", "30", "--fixed-fps", "60")]
    [InlineData(0, "--headless", "--scene", "MenuScene", "--quit-after", "3", "--level", "4", "--car", "3")]
    public void TheProgramExitsWithTheRightCode(int code, params string[] args)
    {
        // Added to every case, so the runs that get as far as opening settings use the temporary
        // folder.
        var all = args.Concat(new[] { "--settings", Path.Combine(_folder, "settings.json") }).ToArray();
        var error = new StringWriter();
        var output = new StringWriter();
        var oldError = Console.Error;
        var oldOut = Console.Out;
        // The console writers belong to the whole process; without the finally below, a failed
        // assertion would leave later tests writing into these.
        Console.SetError(error);
        Console.SetOut(output);
        try
        {
            Assert.Equal(code, GameEntry.Run(all));
        }
        finally
        {
            Console.SetError(oldError);
            Console.SetOut(oldOut);
        }
        // A refusal has to explain itself on the error stream, while the help text goes to
        // standard output.
        if (code == 2) Assert.StartsWith("curbside: ", error.ToString());
        if (args.Contains("--help")) Assert.Contains("--quit-after FRAMES", output.ToString());
    }

    [Fact]
    public void AHeadlessRunStartsOnTheLoadingScreenAndEndsOnTheMenuWithTheSettingsSaved()
    {
        var settings = Path.Combine(_folder, "run.json");
        var oldOut = Console.Out;
        Console.SetOut(new StringWriter());
        try
        {
            // 200 frames at 60 per second are about 3.3 s of game time, within which the loading
            // screen must have given way to the menu.
            Assert.Equal(0, GameEntry.Run(new[] { "--headless", "--fixed-fps", "60", "--quit-after", "200", "--settings", settings }));
        }
        finally
        {
            Console.SetOut(oldOut);
        }
        Assert.Equal(Curbside.State.eSCENE_STATE.Menu, Curbside.State.StaticVAriables.mCurrentScene);
        // Opens the file anew instead of asking the finished run, so the check sees what reached
        // the disk. The test stored nothing beforehand, so the 1 does not come from its own setup.
        var stored = new Curbside.Platform.Storage.StoredSettings(settings);
        Assert.Equal(1, stored.GetInt("ismute"));
    }
}
