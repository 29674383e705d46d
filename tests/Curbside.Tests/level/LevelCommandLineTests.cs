/*
 * Runs the program with command-line arguments through AutopilotRun.Of and checks its exit code,
 * its output and, for a plain start, the static state it leaves behind. Each case works in its own
 * temporary folder, made by the constructor and deleted with its contents by Dispose. Runs with
 * the autopilot report named fields, which are compared with the level catalogue.
 */
using Curbside.Scenes.Levels;
using Curbside.State;
using Curbside.Tests.Autopilot;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>
/// <c>--level N</c> starts level N as the level page would: the level's number and its world's scene for the
/// loading screen, which then loads that world with the level shown.
/// </summary>
[Collection("Engine")]
public sealed class LevelCommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-level-cli-" + Guid.NewGuid().ToString("N"));

    public LevelCommandLineTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The cases sit on both sides of a change of world (3 and 4, 12 and 13, 24 and 25) and at both
    /// ends of the accepted range. No scene is given, so the number alone must lead to the world.
    /// </summary>
    [Theory]
    [InlineData(1, "City1")]
    [InlineData(3, "City1")]
    [InlineData(4, "Village1")]
    [InlineData(12, "Village1")]
    [InlineData(13, "City1")]
    [InlineData(24, "Village1")]
    [InlineData(25, "City1")]
    public void ALevelStartsThroughTheLoadingScreenWithItsWorldToLoad(int level, string world)
    {
        // The early quit ends the run while the loading screen is still the current scene, so the
        // chosen level and world can be read before the world replaces it.
        var run = AutopilotRun.Of(_folder, "--headless", "--fixed-fps", "60", "--quit-after", "2", "--level", level.ToString());
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(level, StaticVAriables._iCurrentLevel);
        Assert.Equal(world, StaticVAriables._SceneToLoad);
        Assert.Equal(eSCENE_STATE.Loading, StaticVAriables.mCurrentScene);
    }

    [Fact]
    public void TheLoadingScreenLoadsTheLevelsWorldWithTheLevelShown()
    {
        // played to the end by the autopilot: the line names the level the world showed
        var run = AutopilotRun.Of(_folder, "--headless", "--fixed-fps", "60", "--level", "4", "--autopilot");
        Assert.Equal("4", run.Field("level"));
        Assert.Equal("Parking", run.Field("kind"));
        // The limit comes from the catalogue, so changing a level's time there does not break this
        // test.
        Assert.Equal(LevelCatalog.Plan(4).FirstSeconds, run.Number("time_limit"));
    }

    /// <summary>
    /// 0 and 26 lie just outside the range; level 7 is a valid number but paired with the wrong
    /// world.
    /// </summary>
    [Theory]
    [InlineData("level 7 is played in City1, not in Village1", "--headless", "--quit-after", "2", "--scene", "Village1", "--level", "7")]
    [InlineData("--level must be from 1 to 25 (got 26)", "--headless", "--level", "26")]
    [InlineData("--level must be from 1 to 25 (got 0)", "--headless", "--level", "0")]
    [InlineData("--autopilot takes no value", "--headless", "--level", "3", "--autopilot=yes")]
    public void ALevelThatCannotBePlayedThereIsAClearErrorWithExitCodeTwo(string message, params string[] args)
    {
        var run = AutopilotRun.Of(_folder, args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void ALevelStartedInItsOwnWorldDirectlyIsShownThere()
    {
        // Level 11 belongs to Village1, so naming that scene as well is accepted, unlike level 7
        // above.
        var run = AutopilotRun.Of(_folder, "--headless", "--fixed-fps", "60", "--scene", "Village1", "--level", "11", "--autopilot");
        Assert.Equal("11", run.Field("level"));
        Assert.Equal(LevelCatalog.Plan(11).FirstSeconds, run.Number("time_limit"));
    }

    [Fact]
    public void TheHelpListsTheLevelAndTheAutopilot()
    {
        var run = AutopilotRun.Of(_folder, "--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--level N", run.Output);
        Assert.Contains("--autopilot", run.Output);
    }
}
