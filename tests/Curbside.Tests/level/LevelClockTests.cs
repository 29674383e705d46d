/*
 * Runs small headless levels with the in-level interface and checks how each objective's time
 * falls, when the continue offer opens and what a continue gives back. Each test calls Open with
 * one parking objective per number of seconds, steps frames, then reads the objectives, the
 * interface and the static game state. xUnit makes a new instance for each case, so _fixture holds
 * one session and Dispose closes it. The shared "Engine" collection keeps these tests from running
 * in parallel with other classes that use the same static state.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>The level clock: every objective's time runs in play, the continue offer at one second, and a continue.</summary>
[Collection("Engine")]
public sealed class LevelClockTests : IDisposable
{
    private LevelFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    private LevelFixture Open(int fps, params float[] seconds)
    {
        _fixture = LevelFixture.Open(s =>
        {
            // The offer and the failed page belong to the interface, so without it fixture.Hud
            // would be null.
            s.WithHud = true;
            s.Definition(seconds.Select(t => Objective(eLEVEL_TYPE.Parking, 1, t)).ToArray());
        }, fps);
        return _fixture;
    }

    [Theory]
    [InlineData(60, 3.0f)]
    [InlineData(30, 2.5f)]
    [InlineData(144, 4.2f)]
    public void TheContinueOfferOpensOnceTheTimeIsAtOrBelowOneSecondAndTheClockStops(int fps, float seconds)
    {
        var fixture = Open(fps, seconds);
        fixture.PlayFromInstruction();
        var hud = fixture.Hud!;
        var objective = fixture.Level._LevelTargetsobjects[0];
        // Holds the time seen at the last check before the offer ran. The step condition stops
        // updating it once the offer is up, so equality afterwards proves that the opening frame
        // took nothing off.
        var before = objective._iTimeforLevel;
        fixture.StepUntil(() =>
        {
            if (!hud.IsOfferRunning) before = objective._iTimeforLevel;
            return hud.IsOfferRunning;
        }, fps * 5);

        // the frame before brought the time to one second or less; the next frame found it so and opened the offer
        Assert.Equal(before, objective._iTimeforLevel);
        // The time was above one second a frame earlier, so it can be at most one frame below: at
        // 60 fps not under 0.9833, with 1e-4 for rounding.
        Assert.InRange(objective._iTimeforLevel, 1f - 1f / fps - 1e-4f, 1f);
        Assert.Equal(objective._iTimeforLevel, LevelManagerScript.GamePlayTimer);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
        Assert.True(hud.mg_LifeObj!.ActiveSelf);

        var left = objective._iTimeforLevel;
        fixture.Session.StepSeconds(1.0);
        Assert.Equal(left, objective._iTimeforLevel);
    }

    [Fact]
    public void AnObjectiveOfOneSecondOpensTheOfferOnTheFirstFrame()
    {
        var fixture = Open(60, 1f);
        // The instruction opens only 0.2 s in, so this test steps once without closing it. The
        // time stays exactly 1, because the limit is checked before a frame is taken off.
        fixture.Session.Step();
        Assert.True(fixture.Hud!.IsOfferRunning);
        Assert.Equal(1f, fixture.Level._LevelTargetsobjects[0]._iTimeforLevel);
        Assert.Equal(eGAME_STATE.None, StaticVAriables.mGameState);
    }

    [Fact]
    public void AnOfferNotTakenFailsTheLevelAndStoresNothing()
    {
        var fixture = Open(60, 2.5f);
        fixture.PlayFromInstruction();
        var hud = fixture.Hud!;
        // From 2.5 s to 1 s takes 1.5 s, about 90 frames, so 180 leaves room; the offer then has
        // 300 frames, or 5 s, to run out.
        fixture.StepUntil(() => hud.IsOfferRunning, 180);
        fixture.StepUntil(() => hud._goLevelfailed!.ActiveSelf, 300);
        Assert.False(fixture.Settings.HasKey(LevelProgress.UnlockedLevelsKey));
        Assert.False(fixture.Settings.HasKey("cashstr"));
        Assert.Single(fixture.Level._LevelTargetsobjects);
    }

    [Fact]
    public void AContinueGivesEveryObjectiveBelowTwentySecondsTwentyAndPlayGoesOn()
    {
        // they run down together: when the first reaches one second the others have 5, 45 and 21 s left
        var fixture = Open(60, 1.5f, 5.5f, 45.5f, 21.5f);
        fixture.PlayFromInstruction();
        var hud = fixture.Hud!;
        fixture.StepUntil(() => hud.IsOfferRunning, 120);
        var objectives = fixture.Level._LevelTargetsobjects.ToArray();
        var before = objectives.Select(o => o._iTimeforLevel).ToArray();
        Assert.InRange(before[1], 4.9f, 5.1f);
        Assert.InRange(before[2], 44.9f, 45.1f);
        Assert.InRange(before[3], 20.9f, 21.1f);

        fixture.Session.StepSeconds(1.0);
        // A scale other than 1 is set first, so the later check shows that the continue itself
        // restores it.
        Engine.Clock.TimeScale = 0.5f;
        fixture.Session.Step();
        // Read after the step and before the continue, because the clock step inside
        // ResetAfterVidoe takes off this same frame time.
        var frame = GameTime.DeltaTime;
        hud.ResetAfterVidoe();

        Assert.Equal(1f, Engine.Clock.TimeScale);
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        // one clock step runs at once: each loses the frame time
        Assert.Equal(20f - frame, objectives[0]._iTimeforLevel);
        Assert.Equal(20f - frame, objectives[1]._iTimeforLevel);
        Assert.Equal(before[2] - frame, objectives[2]._iTimeforLevel);
        Assert.Equal(before[3] - frame, objectives[3]._iTimeforLevel);
        Assert.Equal(objectives[0]._iTimeforLevel, LevelManagerScript.GamePlayTimer);
        Assert.False(hud.IsOfferRunning);
        Assert.False(hud.mg_LifeObj!.ActiveSelf);

        // the offer's count was stopped: play goes on past it, and the clock runs again
        fixture.Session.StepSeconds(5.0);
        Assert.False(hud._goLevelfailed!.ActiveSelf);
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
        Assert.InRange(objectives[0]._iTimeforLevel, 14.9f, 15.1f);
    }
}
