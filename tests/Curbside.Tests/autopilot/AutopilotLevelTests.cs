using Curbside.Scenes.Levels;
using Xunit;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// The autopilot plays real levels headless through the player's own controls, from the command line, and wins
/// them by the game's own rules (the win is stored as a player's would be). One of each kind of level here; the
/// benchmark plays all 25.
/// </summary>
[Collection("Engine")]
public sealed class AutopilotLevelTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "curbside-autopilot-" + Guid.NewGuid().ToString("N"));

    public AutopilotLevelTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(1, "Parking")]
    [InlineData(3, "CheckPoint")]
    [InlineData(9, "Tailing")]
    [InlineData(13, "Target_Based")]
    [InlineData(19, "Parking")]
    [InlineData(23, "Time_Based")]
    public void TheAutopilotWinsTheLevelWithAFifthOfItsTimeLeft(int level, string kind)
    {
        var run = AutopilotRun.Of(_folder, "--headless", "--fixed-fps", "60", "--level", level.ToString(), "--autopilot");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Equal(level.ToString(), run.Field("level"));
        Assert.Equal(kind, run.Field("kind"));
        Assert.Equal("complete", run.Field("result"));
        Assert.Equal("none", run.Field("reason"));
        Assert.Equal(LevelCatalog.Plan(level).FirstSeconds, run.Number("time_limit"));
        Assert.True(run.Number("time_left") >= 0.2f * run.Number("time_limit"), run.ResultLine);
        // the win went through the level's rules: the next level is unlocked, the score kept
        Assert.Equal(level + 1, run.Stored.GetInt("UnlockedLevels"));
        Assert.Equal((int)run.Number("score"), run.Stored.GetInt("BestScoreLevel" + level));
    }

    /// <summary>
    /// Each later car on the first level the campaign brings it to (car 2 on level 6, car 3 on level 11, ...): a
    /// longer car that runs wide into a hedge on the way into a car park backs off and takes the turn again.
    /// </summary>
    [Theory]
    [InlineData(6, 2)]
    [InlineData(11, 3)]
    [InlineData(16, 4)]
    [InlineData(21, 5)]
    public void TheAutopilotWinsTheLevelInTheCarTheCampaignBringsToIt(int level, int car)
    {
        var run = AutopilotRun.Of(_folder, "--headless", "--fixed-fps", "60", "--level", level.ToString(), "--car", (car - 1).ToString(), "--autopilot");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Equal("complete", run.Field("result"));
    }
}
