/*
 * Plays a level to its end in different ways and checks what the HUD, the state and the stored
 * values show afterwards. Most tests start from Playing, which leaves a one-objective level
 * running in the shared fixture field. They then open the offer, fail the level or complete its
 * objective by calling the HUD or the level manager directly, or by letting the clock run out.
 * Button presses are followed by a step before their effect is checked. Delays are counted in
 * frames through Frames.ToReach, so they must hold to the frame.
 */
using Curbside.Ads;
using Curbside.Audio;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Ads;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.State;
using Curbside.Tests.Frontend;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The end of a level: the continue offer, the level-failed and level-complete popups, the stars.</summary>
[Collection("Engine")]
public sealed class ResultScreenTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Keeps the fixture in _f so that Dispose closes it even when an assertion throws. The seconds
    /// are the time limit of the single parking objective.
    /// </summary>
    private HudFixture Playing(int fps = 60, float seconds = 60f)
    {
        _f = HudFixture.Open(fps, objectives: new[] { new LevelObjects(eLEVEL_TYPE.Parking, 1, seconds) });
        _f.EnterPlay();
        _f.Session.StepSeconds(0.3);
        return _f;
    }

    /// <summary>
    /// The count's text carries a leading space, so comparisons use " 3" and not "3".
    /// </summary>
    private string Count => _f!.Hud.timenumber!.Value;
    private float Ring => _f!.Hud.circle_image!.GetComponent<Image>()!.FillAmount;
    private AdsLayer Ads => Engine.Get<AdsLayer>();

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    public void AnUnansweredOfferCountsThreeTwoOneZeroASecondApartAndFailsAtFourSeconds(int fps)
    {
        Playing(fps);
        var failures = StaticVAriables.LevelfailedCount;
        StaticVAriables.mGameState = eGAME_STATE.None;
        _f!.Hud.Call_AddLife();
        Assert.True(_f.Shown(_f.Hud.mg_LifeObj));
        var seen = new Dictionary<string, int>();
        var failedAt = -1;
        var lastRing = 1f;
        // Runs a second past the expected failure, so a late one is still recorded and shows up as
        // a wrong frame number.
        for (var frame = 1; frame <= 5 * fps; frame++)
        {
            _f.Session.Step();
            // Only the first frame of each text is kept. The text present before the first tick
            // gets an entry too, which no check reads.
            if (!seen.ContainsKey(Count)) seen[Count] = frame;
            if (failedAt < 0 && _f.Shown(_f.Hud._goLevelfailed)) failedAt = frame;
            // Failure is looked for just before this, so the ring is not read on the failing frame
            // and lastRing holds the value from the frame before.
            if (failedAt < 0)
            {
                Assert.True(Ring <= lastRing, "the ring filled up again");
                lastRing = Ring;
            }
        }
        Assert.Equal(Frames.ToReach(1, fps), seen[" 3"]);
        Assert.Equal(Frames.ToReach(2, fps), seen[" 2"]);
        Assert.Equal(Frames.ToReach(3, fps), seen[" 1"]);
        Assert.Equal(Frames.ToReach(4, fps), seen[" 0"]);
        // The same frame as " 0": the level fails when zero appears, not a second after it.
        Assert.Equal(Frames.ToReach(4, fps), failedAt);
        // the ring empties over four seconds after a short delay: nearly empty when the level fails
        Assert.InRange(lastRing, 0f, 0.06f);
        Assert.False(_f.Shown(_f.Hud.mg_LifeObj));
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
        Assert.Equal(eGAME_STATE.LevelFailed, StaticVAriables.mGameState);
    }

    [Fact]
    public void TheLevelClockRunningOutOpensTheOffer()
    {
        // With a limit of 3 s the clock runs out through play alone, without the offer being asked
        // for by the test. It is then left unanswered, so the level fails.
        Playing(seconds: 3f);
        _f!.Until(() => _f.Shown(_f.Hud.mg_LifeObj));
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.LevelFailed);
        Assert.True(_f.Shown(_f.Hud._goLevelfailed));
    }

    [Fact]
    public void CloseFailsAtOnceAndTheCountdownDoesNotFailASecondTime()
    {
        Playing();
        var failures = StaticVAriables.LevelfailedCount;
        StaticVAriables.mGameState = eGAME_STATE.None;
        _f!.Hud.Call_AddLife();
        // Closes in the middle of the count, with 2.5 s of it still to run.
        _f.Session.StepSeconds(1.5);
        _f.Session.Press("Close");
        _f.Session.Step();
        Assert.True(_f.Shown(_f.Hud._goLevelfailed));
        Assert.False(_f.Shown(_f.Hud.mg_LifeObj));
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
        // Longer than the rest of the count, so a countdown left running would have raised the
        // failure counter again.
        _f.Session.StepSeconds(5);
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
        Assert.Equal(eGAME_STATE.LevelFailed, StaticVAriables.mGameState);
    }

    [Fact]
    public void AnOfferAskedForAgainWhileItRunsIsIgnored()
    {
        Playing();
        var failures = StaticVAriables.LevelfailedCount;
        // the tailing gauge asks on every frame while the followed car is lost, in play
        var frames = 0;
        while (!_f!.Shown(_f.Hud._goLevelfailed))
        {
            // Asks on each of the first 90 frames. If a repeated call restarted the count, the
            // last one would put the failure near frame 329 and not on 240.
            if (frames < 90) _f.Hud.Call_AddLife();
            _f.Session.Step();
            frames++;
        }
        Assert.Equal(Frames.ToReach(4, 60), frames);
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
    }

    [Fact]
    public void ContinuePlaysAVideoWhileTheCountWaitsAndItsRewardContinuesTheLevel()
    {
        Playing();
        // The video must have loaded before Continue is pressed.
        _f!.Session.StepSeconds(Ads.RewardedLoadSeconds);
        // Shortened only after the wait for the video, so that the clock then runs out by itself
        // within about a second.
        LevelManagerScript.Instance!._LevelTargetsobjects[0]._iTimeforLevel = 1f;
        _f.Until(() => _f.Shown(_f.Hud.mg_LifeObj));
        // " 3" shows from 1 s to 2 s into the offer, so the press comes while that text stands.
        _f.Session.StepSeconds(1.2);
        Assert.Equal(" 3", Count);
        _f.Session.Press("Continue");
        _f.Session.Step();
        // the clock stands from the frame after the press
        var ring = Ring;
        Assert.True(Ads.IsRewardedShowing);
        Assert.True(_f.Hud.IsVideoRunning);

        // the video takes its few seconds on the real clock; the offer's count and ring stand meanwhile
        for (var i = 0; i < 60 * (int)Ads.RewardedCountdownSeconds - 10; i++)
        {
            _f.Session.Step();
            Assert.Equal(" 3", Count);
            Assert.Equal(ring, Ring);
            Assert.False(_f.Shown(_f.Hud._goLevelfailed));
        }
        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.GamePlay);
        Assert.False(_f.Shown(_f.Hud.mg_LifeObj));
        Assert.Equal(1f, Engine.Clock.TimeScale);
        // The clock had run out before the offer, so this much time can only have come from the
        // reward.
        Assert.True(LevelManagerScript.Instance._LevelTargetsobjects[0]._iTimeforLevel > 19f);
        // The count had less than 3 s left when it was halted. Six seconds of play show that it
        // was ended and not merely resumed.
        _f.Session.StepSeconds(6);
        Assert.False(_f.Shown(_f.Hud._goLevelfailed));
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndFailsTheLevelAsCloseWould()
    {
        Playing();
        _f!.Session.StepSeconds(Ads.RewardedLoadSeconds);
        var failures = StaticVAriables.LevelfailedCount;
        StaticVAriables.mGameState = eGAME_STATE.None;
        _f.Hud.Call_AddLife();
        _f.Session.StepSeconds(0.5);
        _f.Session.Press("Continue");
        // One second in, the video is still showing, so the press that follows closes it before
        // the reward is due.
        _f.Session.StepSeconds(1);
        Assert.True(Ads.IsRewardedShowing);
        _f.Session.Press(HudKeyBindings.AdCloseButton);
        _f.Session.Step();
        Assert.False(Ads.IsRewardedShowing);
        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.True(_f.Shown(_f.Hud._goLevelfailed));
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
        // Outlasts what was left of the count, so a second failure from the countdown would show
        // here.
        _f.Session.StepSeconds(5);
        Assert.Equal(failures + 1, StaticVAriables.LevelfailedCount);
    }

    [Fact]
    public void WithAdsOffTheVideosRewardComesAtOnce()
    {
        // A folder with a fresh name keeps the settings file apart from the player's own and from
        // other runs.
        var folder = Path.Combine(Path.GetTempPath(), "curbside-noads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder its settings path points to.
            using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions
            {
                FixedFps = 60, Headless = true, NoAds = true, SettingsPath = Path.Combine(folder, "settings.json"), Title = "Curbside",
            });
            host.Start("LoadingScene");
            host.Step();
            var rewarded = 0;
            // No step is taken between this call and the check, so the reward callback must have
            // run before the method returned.
            Assert.True(AdGameManager.instance!.showRewardVideoAd(() => rewarded++, null));
            Assert.Equal(1, rewarded);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ShowLevelFailedAgainDuringItsOpeningRunsAgainAndAfterItOnlyHidesTheOffer()
    {
        Playing();
        var hud = _f!.Hud;
        var failures = StaticVAriables.LevelfailedCount;
        var sound = SoundManager.staticscript_soundMgr!.audio_levelFail!;
        StaticVAriables.mGameState = eGAME_STATE.None;
        hud.ShowLevelFailed();
        Assert.True(sound.IsPlaying);
        _f.Session.Step(6);
        // Silenced so that the next check can only be met by the second call starting the sound
        // again.
        sound.Stop();
        hud.ShowLevelFailed();
        Assert.True(sound.IsPlaying);
        // The counter wraps from 4 to 0, so two failures from 4 give 1, as (4 + 2) % 5 does.
        Assert.Equal((failures + 2) % 5, StaticVAriables.LevelfailedCount);
        // the first opening still ends 0.405 s after the first call
        var took = _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.LevelFailed);
        // The opening is due on frame 25 and six frames have passed, which leaves 19. The second
        // call must not push it back.
        Assert.Equal(Frames.ToReach(0.405, 60) - 6, took);

        sound.Stop();
        // Shown by hand to give the third call something to hide. With the state already
        // LevelFailed, that is all it may do: no sound and no further count.
        hud.mg_LifeObj!.SetActive(true);
        hud.ShowLevelFailed();
        Assert.False(_f.Shown(hud.mg_LifeObj));
        Assert.False(sound.IsPlaying);
        Assert.Equal((failures + 2) % 5, StaticVAriables.LevelfailedCount);
        Assert.Equal(eGAME_STATE.LevelFailed, StaticVAriables.mGameState);
    }

    /// <summary>
    /// From 4 the counter returns to 0 and not to 5. A value of 5, outside the cycle, also falls
    /// back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    public void TheFailureCounterCyclesOneToFourThenZero(int before, int after)
    {
        Playing();
        StaticVAriables.LevelfailedCount = before;
        _f!.Hud.ShowLevelFailed();
        Assert.Equal(after, StaticVAriables.LevelfailedCount);
    }

    [Fact]
    public void HittingATrafficCarFailsWithoutAnOffer()
    {
        Playing();
        // The popup, the locked car and the hidden HUD are checked without a step, so the hit must
        // take effect within this call.
        LevelManagerScript.Instance!.PlayerhitAiFunction();
        Assert.False(_f!.Shown(_f.Hud.mg_LifeObj));
        Assert.True(_f.Shown(_f.Hud._goLevelfailed));
        Assert.False(_f.Vehicle.CanControl);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
    }

    [Fact]
    public void TheResultPopupsHideTheBannerAndShowAnInterstitial()
    {
        Playing();
        // Both adverts must be there beforehand, or the checks after the failure would prove
        // nothing. The two assertions that follow make sure of it.
        _f!.Session.StepSeconds(Ads.InterstitialLoadSeconds);
        Assert.True(Ads.IsBannerVisible);
        Assert.True(Ads.IsInterstitialLoaded);
        _f.Hud.ShowLevelFailed();
        Assert.False(Ads.IsBannerVisible);
        Assert.True(Ads.IsInterstitialShowing);
    }

    [Fact]
    public void TheLevelCompletePopupOpensTwoSecondsAfterTheLastObjectiveWithTheStoredTotal()
    {
        _f = HudFixture.Open(objectives: new[] { new LevelObjects(eLEVEL_TYPE.Parking, 1, 60f) }, stored: s => s.SetInt("totalscore", 1200));
        // The running total is set to the same 1200 as the stored one, so both start level before
        // the win adds to them.
        StaticVAriables.itotalScoreskk = 1200;
        _f.EnterPlay();
        _f.Session.StepSeconds(10);
        var sound = SoundManager.staticscript_soundMgr!.audio_levelWin!;
        LevelManagerScript.Instance!.CarParkingfunction();
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.False(_f.Vehicle.CanControl);
        // Read before the popup opens: the new total must be stored at the win itself and not two
        // seconds later.
        var total = _f.Settings.GetInt("totalscore");
        Assert.True(total > 1200);

        var frames = 0;
        // Steps one frame at a time so that the HUD and the locked car are checked throughout the
        // wait, not just at its end.
        while (!_f.Shown(_f.Hud.go_Levelcompleted))
        {
            // the HUD stays while the car stands, until the popup opens
            Assert.True(_f.Shown(_f.Hud.go_HUDbuttons));
            Assert.False(_f.Vehicle.CanControl);
            _f.Session.Step();
            frames++;
        }
        Assert.Equal(Frames.ToReach(2, 60), frames);
        Assert.True(sound.IsPlaying);
        Assert.False(_f.Shown(_f.Hud.go_HUDbuttons));
        Assert.Equal(StaticVAriables._iScore.ToString(), _f.Hud.mtMyscore!.Value);
        Assert.Equal(total.ToString(), _f.Hud.totalscoretxt!.Value);
        Assert.Equal("2000", _f.Hud.mycashkk!.Value);
        // four parts: 0.3 s + 4 × 0.035 s
        Assert.Equal(Frames.ToReach(0.44, 60), _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.LevelComplete));
    }

    /// <summary>Seconds of the first objective left at the win → stars shown and kept.</summary>
    [Theory]
    [InlineData(60f, 35f, 3)]
    [InlineData(60f, 25f, 2)]
    [InlineData(60f, 10f, 1)]
    public void TheStarsFollowTheTimeLeftPopInAndTheBestIsKept(float seconds, float secondsLeft, int stars)
    {
        // Two stars are stored beforehand, so the three cases cover a better result that replaces
        // them, an equal one, and a worse one that must leave them.
        _f = HudFixture.Open(objectives: new[] { new LevelObjects(eLEVEL_TYPE.Parking, 1, seconds) }, stored: s => s.SetInt(LevelStars.KeyFor(1), 2));
        _f.EnterPlay();
        // For 35 s left of 60 this plays 25 s. The cases keep well clear of the limits at 30 s and
        // 15 s, so a few frames more or less on the clock cannot change the stars.
        _f.Session.StepSeconds(seconds - secondsLeft);
        LevelManagerScript.Instance!.CarParkingfunction();
        Assert.Equal(stars, StaticVAriables._iStarNo);
        Assert.Equal(Math.Max(2, stars), _f.Settings.GetInt(LevelStars.KeyFor(1)));

        _f.Until(() => StaticVAriables.mGameState == eGAME_STATE.LevelComplete);
        // The stars are still growing when the state arrives, so their full size is checked only
        // after this wait.
        _f.Session.StepSeconds(1.5);
        var gold = new[] { _f.Hud._goStar1, _f.Hud._goStar2, _f.Hud._goStar3 };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i < stars, _f.Shown(gold[i]));
            if (i < stars) Assert.Equal(1f, gold[i]!.Transform.LocalScale.X, 3);
        }
    }

    /// <summary>
    /// Both limits are inclusive: of 60 s, exactly 30 left gives three stars and exactly 15 gives
    /// two, while 29.9 and 14.9 drop one. One star is the least, even with no time left or a total
    /// of zero.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 3)]
    [InlineData(29.9f, 60f, 2)]
    [InlineData(15f, 60f, 2)]
    [InlineData(14.9f, 60f, 1)]
    [InlineData(0f, 60f, 1)]
    [InlineData(5f, 0f, 1)]
    public void StarsAreHalfTheTimeLeftForThreeAQuarterForTwo(float left, float total, int stars) =>
        Assert.Equal(stars, LevelStars.For(left, total));
}
