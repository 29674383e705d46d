using Curbside.Level;
using Curbside.Scenes.Levels;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Autopilot;

/// <summary>
/// The campaign played through the menus' buttons: the scenes of the road, the level page's pre-selection after
/// each win, the car page's centred car, what each win stores, the adverts closed on the way, and the end.
/// </summary>
[Collection("Engine")]
public sealed class CampaignAutopilotTests : IDisposable
{
    private CampaignRoad? _road;

    public void Dispose() => _road?.Dispose();

    [Fact]
    public void FromAFreshInstallTheFirstTwoLevelsAreWonThroughTheMenusAndNextPreSelectsTheFollowingLevel()
    {
        _road = CampaignRoad.Start();
        var road = _road;
        road.Until(() => road.LevelPages.Count == 3);

        // every change of scene passed the loading screen
        string[] expected =
        [
            "LoadingScene", "Menuscene", "LoadingScene", "LevelSelection", "LoadingScene", LevelCatalog.SceneOf(1),
            "LoadingScene", "LevelSelection", "LoadingScene", LevelCatalog.SceneOf(2), "LoadingScene", "LevelSelection",
        ];
        Assert.Equal(expected, road.Scenes);

        var won = road.Campaign.Outcomes;
        Assert.Equal([1, 2], won.Select(o => o.Level));
        Assert.All(won, o => Assert.True(o.Won, o.Line));
        var score1 = won[0].Score;
        var score2 = won[1].Score;
        Assert.Equal(new CampaignRoad.LevelPageVisit(1, LevelCatalog.SceneOf(1), 1, 0, 0, 0), road.LevelPages[0]);
        Assert.Equal(new CampaignRoad.LevelPageVisit(2, LevelCatalog.SceneOf(2), 2, score1, LevelManagerScript.CoinsPerLevel, 1), road.LevelPages[1]);
        Assert.Equal(new CampaignRoad.LevelPageVisit(3, LevelCatalog.SceneOf(3), 3, score1 + score2, 2 * LevelManagerScript.CoinsPerLevel, 2), road.LevelPages[2]);

        // car 1, unlocked, in the centre each time, and the level started with it
        Assert.Equal(2, road.CarPages.Count);
        Assert.All(road.CarPages, c => Assert.Equal(new CampaignRoad.CarPageVisit(1, 0f, "Unlock", true, false), c));
        Assert.Equal([(1, 1), (2, 1)], road.LevelStarts);

        var settings = road.Session.Settings;
        Assert.Equal(score1, settings.GetInt("BestScoreLevel1"));
        Assert.Equal(score2, settings.GetInt("BestScoreLevel2"));
        Assert.True(settings.HasKey("Tutorial"), "the tutorial of the first level was stepped through");

        // each press waited until its screen would take it: none was made twice, none went astray; an advert
        // covered each result popup and was closed by its own button
        Assert.Equal(["Play", "Play", "Play", "AdClose", "Next", "Play", "Play", "AdClose", "Next"], road.Campaign.Presses);
        var ads = road.Session.Host.Ads!;
        Assert.Equal(2, ads.InterstitialsShown);
        Assert.False(ads.IsInterstitialShowing);
        Assert.Empty(road.Session.Host.Ui.MissedPresses);
        Assert.Null(road.Campaign.Summary);
    }

    [Fact]
    public void AfterLevelFiveTheCarPageCentresCarTwoUnlockedAndLevelSixIsDrivenInIt()
    {
        _road = CampaignRoad.Start(s =>
        {
            s.SetInt("UnlockedLevels", 5);
            s.SetInt("Tutorial", 1);
        });
        var road = _road;
        road.Until(() => road.LevelStarts.Count == 2);

        Assert.Equal([5, 6], road.LevelPages.Select(p => p.Selected));
        Assert.Equal(new CampaignRoad.CarPageVisit(1, 0f, "Unlock", true, false), road.CarPages[0]);
        Assert.Equal(new CampaignRoad.CarPageVisit(2, 0f, "Unlock", true, false), road.CarPages[1]);
        Assert.Equal([(5, 1), (6, 2)], road.LevelStarts);
        Assert.Equal(2, road.Session.Settings.GetInt("UnlockedCar"));
        Assert.Equal("Lock", road.Session.Settings.GetString("c3"));
    }

    [Fact]
    public void ReplayingAnEarlierLevelTheCampaignGoesOnWithTheLevelAfterItByItsButton()
    {
        // level 1 played again with five levels open: the level page then selects level 5, not level 2
        _road = CampaignRoad.Start(s =>
        {
            s.SetInt("UnlockedLevels", 5);
            s.SetInt("Tutorial", 1);
        }, LevelCatalog.SceneOf(1));
        var road = _road;
        road.Until(() => road.LevelStarts.Count == 2);

        Assert.Equal([5], road.LevelPages.Select(p => p.Selected));
        Assert.Equal([1, 2], road.LevelStarts.Select(l => l.Level));
        Assert.Equal(["AdClose", "Next", "Level2", "Play"], road.Campaign.Presses);
        Assert.Equal(LevelCatalog.SceneOf(2), road.Scenes[^1]);
    }

    [Fact]
    public void ALostLevelEndsTheCampaignWithItsSummaryAndAFailingExitCode()
    {
        _road = CampaignRoad.Start(s => s.SetInt("Tutorial", 1));
        var road = _road;
        road.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        // the test, not the player, runs the first objective's clock down: the continue offer opens
        LevelManagerScript.Instance!._LevelTargetsobjects[0]._iTimeforLevel = 0.5f;
        for (var i = 0; i < 600 && road.Campaign.Summary == null; i++) road.Session.Step();

        var summary = road.Campaign.Summary;
        Assert.NotNull(summary);
        Assert.Equal("level 1 timeout", road.Campaign.StopReason);
        Assert.Equal("campaign levels_won=0 total_score=0 coins=0 cars_unlocked=1 frames=" + road.Session.Host.FrameCount, summary.Line);
        Assert.Equal(1, road.Campaign.ExitCode);
        Assert.False(road.Campaign.Outcomes.Single().Won);
    }

    /// <summary>
    /// From the command line, resumed on the last level: the campaign plays it through the menus and exits 0 only when
    /// every level stands won at the end, which needs the earlier levels' scores stored as well.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnTheCommandLineTheCampaignPrintsItsLevelsAndSummaryAndExitsZeroOnlyWithAllTwentyFiveWon(bool earlierWon, int exitCode)
    {
        var folder = Path.Combine(Path.GetTempPath(), "curbside-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var run = AutopilotRun.Of(folder, s =>
            {
                s.SetInt("UnlockedLevels", 25);
                s.SetInt("Tutorial", 1);
                if (!earlierWon) return;
                for (var level = 1; level < 25; level++) s.SetInt("BestScoreLevel" + level, 1000);
                s.SetInt("totalscore", 24_000);
                s.SetInt("cashstr", 48_000);
            }, "--headless", "--fixed-fps", "60", "--autopilot");

            Assert.True(run.ExitCode == exitCode, run.Output + run.Errors);
            var level = Assert.Single(run.LinesStartingWith("level="));
            Assert.StartsWith("level=25 kind=CheckPoint result=complete", level);
            var score = int.Parse(level.Split(' ').Single(p => p.StartsWith("score=", StringComparison.Ordinal))[6..]);
            var summary = Assert.Single(run.LinesStartingWith("campaign"));
            var total = earlierWon ? 24_000 + score : score;
            var coins = earlierWon ? 50_000 : 2_000;
            Assert.Matches($"^campaign levels_won=1 total_score={total} coins={coins} cars_unlocked=1 frames=[0-9]+$", summary);
            Assert.Equal(total, run.Stored.GetInt("totalscore"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
