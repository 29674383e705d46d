/*
 * Wins a short parking level and compares the stored settings and static totals with what was
 * there before. Win opens the fixture with settings prepared by the caller, parks the car at once
 * and returns the fixture for checking. The stored progress is written before the level opens, so
 * each case begins from a known save. Results are read both from the settings and from
 * StaticVAriables, which must agree.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>What a won level stores: the next level, the score and best score, the totals, and car unlocks.</summary>
[Collection("Engine")]
public sealed class LevelWinTests : IDisposable
{
    /// <summary>
    /// Marks a key that is not stored, both as a starting condition and as an expected result; it
    /// is not written to the settings.
    /// </summary>
    private const int Absent = -1;
    private LevelFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>Wins a one-slot parking level of 40.5 s by parking at once: 39 whole seconds are left.</summary>
    private LevelFixture Win(int level, Action<StoredSettings> storedBefore, bool withHud = false)
    {
        GameObject slot = null!;
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = withHud;
            s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 40.5f));
            slot = Slot(FarAway);
        }, storedBefore: storedBefore, level: level);
        // With a HUD the level waits behind its instruction popup, so play has to begin before the
        // car can park.
        if (withHud) _fixture.PlayFromInstruction();
        _fixture.Park(slot);
        return _fixture;
    }

    private static void Store(StoredSettings s, string key, int value)
    {
        // Skipping the write leaves the key missing, which is a different case from storing a
        // number.
        if (value != Absent) s.SetInt(key, value);
    }

    /// <summary>
    /// Progress rises by one when the level won is the highest open one and is below 25; a missing
    /// key counts as 1. The car depends on the progress after the win, not on the level played: 6
    /// gives car 2, 11 car 3, 16 car 4 and 21 car 5. So winning level 12 with 21 open stores car 5,
    /// while going from 6 to 7 stores none.
    /// </summary>
    [Theory]
    [InlineData(1, Absent, 2, Absent, Absent, "")]
    [InlineData(24, 24, 25, Absent, Absent, "")]  // the last level opens
    [InlineData(25, 25, 25, Absent, Absent, "")]  // there is no 26th
    [InlineData(25, 20, 20, Absent, Absent, "")]
    [InlineData(3, 10, 10, Absent, Absent, "")]   // a replay never lowers progress
    [InlineData(6, 6, 7, Absent, Absent, "")]
    [InlineData(7, 7, 8, 2, 2, "")]
    [InlineData(5, 5, 6, Absent, 2, "c2")]        // the second car comes with the sixth level
    [InlineData(10, 10, 11, 2, 3, "c3")]
    [InlineData(15, 15, 16, 3, 4, "c4")]
    [InlineData(20, 20, 21, 4, 5, "c5")]
    [InlineData(3, 6, 6, 4, 2, "c2")]             // a replay with six levels open stores car 2 again, over a higher number
    [InlineData(12, 21, 21, 5, 5, "c5")]
    public void AWinOpensTheNextLevelAndAtFixedPointsTheNextCar(int level, int unlockedBefore, int unlockedAfter, int carBefore, int carAfter, string unlockedKey)
    {
        var fixture = Win(level, s =>
        {
            Store(s, LevelProgress.UnlockedLevelsKey, unlockedBefore);
            Store(s, LevelProgress.UnlockedCarKey, carBefore);
            // All four start locked, so the check at the end also shows that no other car was
            // opened by the win.
            for (var c = 2; c <= 5; c++) s.SetString("c" + c, "Lock");
        });
        var settings = fixture.Settings;
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        // HasKey comes first because a missing key would otherwise read as a default number and
        // hide that nothing was stored.
        Assert.Equal(unlockedAfter, settings.HasKey(LevelProgress.UnlockedLevelsKey) ? settings.GetInt(LevelProgress.UnlockedLevelsKey) : Absent);
        Assert.Equal(carAfter, settings.HasKey(LevelProgress.UnlockedCarKey) ? settings.GetInt(LevelProgress.UnlockedCarKey) : Absent);
        for (var c = 2; c <= 5; c++) Assert.Equal("c" + c == unlockedKey ? "Unlock" : "Lock", settings.GetString("c" + c));
    }

    /// <summary>
    /// 39 whole seconds left times 100 is 3900. The total grows by that even when the best score
    /// stands: 5000 becomes 8900, and the coins go from 350 to 2350.
    /// </summary>
    [Theory]
    [InlineData(Absent, 3900)]
    [InlineData(4200, 4200)]   // not beaten: the stored best stays
    [InlineData(3900, 3900)]   // equalled: stays
    [InlineData(2500, 3900)]   // beaten
    [InlineData(0, 3900)]
    public void TheScoreIsTheWholeSecondsLeftTimesAHundredAndTheBestIsKept(int bestBefore, int bestAfter)
    {
        var fixture = Win(9, s =>
        {
            Store(s, "BestScoreLevel9", bestBefore);
            s.SetInt("totalscore", 5000);
            s.SetInt("cashstr", 350);
            // Another level's best, to show that the win writes under its own level number alone.
            s.SetInt("BestScoreLevel8", 7777);
        });
        var settings = fixture.Settings;
        Assert.Equal(3900, StaticVAriables._iScore);
        Assert.Equal(3900, fixture.Level.score);
        Assert.Equal(bestAfter, settings.GetInt("BestScoreLevel9"));
        Assert.Equal(bestAfter, StaticVAriables.iBestScore);
        Assert.Equal(7777, settings.GetInt("BestScoreLevel8"));
        // the totals go on from what earlier runs stored; every win brings 2000 coins
        Assert.Equal(8900, settings.GetInt("totalscore"));
        Assert.Equal(8900, StaticVAriables.itotalScoreskk);
        Assert.Equal(2350, settings.GetInt("cashstr"));
        Assert.Equal(2350, StaticVAriables.COINS_CASH);
    }

    [Fact]
    public void AWinClearsTheFailureCountAndOpensTheCompletedPopupTwoSecondsLater()
    {
        GameObject slot = null!;
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.Definition(Objective(eLEVEL_TYPE.Parking, 1, 40.5f));
            slot = Slot(FarAway);
        });
        _fixture.PlayFromInstruction();
        // Set after play has begun, so that it is the win and not the set-up that brings it back
        // to zero.
        StaticVAriables.LevelfailedCount = 3;
        _fixture.Park(slot);
        Assert.Equal(0, StaticVAriables.LevelfailedCount);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.False(_fixture.Car.GetComponent<VehicleController>()!.CanControl);

        var completed = _fixture.Hud!.go_Levelcompleted!;
        var frames = _fixture.StepUntil(() => completed.ActiveSelf, 200);
        // Two seconds at 60 frames a second, counted from the frame after the parking win.
        Assert.Equal(120, frames);
    }
}
