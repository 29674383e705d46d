using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;
using Xunit;
using static Curbside.Tests.Level.LevelScene;

namespace Curbside.Tests.Level;

/// <summary>The tailing gauge: the ideal distance, the needle, and the continue offer when too close or almost lost.</summary>
[Collection("Engine")]
public sealed class AI_FollowrscriptTests : IDisposable
{
    private LevelFixture? _fixture;
    private AI_Followrscript _gauge = null!;
    private GameObject _followed = null!;

    public void Dispose()
    {
        Log.Sink = null;
        _fixture?.Dispose();
    }

    /// <summary>A tailing level with the gauge at the origin facing +z; the followed car starts at the ideal distance.</summary>
    private LevelFixture Open(bool withTarget = true, float maxDistance = 20f)
    {
        _fixture = LevelFixture.Open(s =>
        {
            s.WithHud = true;
            s.Definition(new Vector3(0f, 0f, -60f), 0f, Objective(eLEVEL_TYPE.Tailing, 1, 300f));
            _followed = new GameObject("Followed");
            _followed.Transform.Position = new Vector3(0f, 0f, 20f);
            _gauge = Gauge(Vector3.Zero, maxDistance, 200f, withTarget ? _followed.Transform : null);
            _gauge.Needle!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 12f);
        });
        _fixture.PlayFromInstruction();
        return _fixture;
    }

    private void PlaceFollowed(float distance, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        _followed.Transform.Position = new Vector3(distance * MathF.Sin(a), 0f, distance * MathF.Cos(a));
    }

    [Theory]
    [InlineData(0.1f, 0f, 20f, true)]    // touching
    [InlineData(0.25f, 0f, 20f, false)]
    [InlineData(20f, 0f, 20f, false)]    // the ideal distance
    [InlineData(39.9f, 0f, 20f, true)]   // almost lost
    [InlineData(40f, 0f, 20f, false)]    // the needle is pinned at the far end
    [InlineData(55f, 0f, 20f, false)]
    [InlineData(20f, 44f, 20f, false)]
    [InlineData(20f, 50f, 15f, false)]   // off to the side the ideal distance is 5 shorter
    [InlineData(29.9f, 50f, 15f, true)]
    [InlineData(30f, 50f, 15f, false)]
    [InlineData(0.1f, 50f, 15f, true)]
    public void TheGaugeOpensTheOfferWhenTooCloseOrAlmostLost(float distance, float degrees, float ideal, bool offer)
    {
        var fixture = Open();
        PlaceFollowed(distance, degrees);
        fixture.Session.Step();

        Assert.Equal(distance, _gauge.mfTotalDIstance, 3);
        Assert.Equal(degrees, _gauge.mfTotalAngle, 1);
        Assert.Equal(ideal, _gauge.mfmydistace);
        Assert.Equal(offer, fixture.Hud!.IsOfferRunning);
        // the gauge leaves the game state alone
        Assert.Equal(eGAME_STATE.GamePlay, StaticVAriables.mGameState);
    }

    [Fact]
    public void TheNeedleEasesTowardTheDeviationTimesItsTravel()
    {
        var fixture = Open();
        var needle = _gauge.Needle!.GetComponent<RectTransform>()!;
        PlaceFollowed(30f, 0f);
        fixture.Session.Step();
        Assert.Equal(100f, _gauge.NeedleX, 3);
        Assert.Equal(100f * 5f / 60f, needle.AnchoredPosition.X, 3);
        Assert.Equal(12f, needle.AnchoredPosition.Y);

        fixture.Session.StepSeconds(3.0);
        Assert.Equal(100f, needle.AnchoredPosition.X, 1);

        // closing in swings it the other way, as far as the travel allows
        PlaceFollowed(1f, 0f);
        fixture.Session.StepSeconds(3.0);
        Assert.Equal(-190f, _gauge.NeedleX, 3);
        Assert.Equal(-190f, needle.AnchoredPosition.X, 1);
        Assert.Equal(12f, needle.AnchoredPosition.Y);
    }

    [Fact]
    public void WithoutAFollowedCarTheGaugeWarnsOnceAndDoesNothing()
    {
        var lines = new List<string>();
        Log.Sink = lines.Add;
        var fixture = Open(withTarget: false);
        var needle = _gauge.Needle!.GetComponent<RectTransform>()!;
        fixture.Session.StepSeconds(2.0);
        Assert.Equal(new Vector2(0f, 12f), needle.AnchoredPosition);
        Assert.False(fixture.Hud!.IsOfferRunning);
        var warning = Assert.Single(lines, l => l.Contains("Follower"));
        Assert.StartsWith("[warn]", warning);
        Assert.True(_gauge.mbwarning);
    }

    [Theory]
    [InlineData(5f, 50f, 3f)]   // off to the side the ideal distance is 0
    [InlineData(3f, 50f, 10f)]  // or below: far off, yet it would read as touching
    [InlineData(0f, 0f, 0f)]    // no ideal distance set: 0 by 0 would put the needle nowhere
    public void AnIdealDistanceOfZeroOrLessWarnsOnceAndLeavesTheNeedle(float maxDistance, float degrees, float distance)
    {
        var lines = new List<string>();
        Log.Sink = lines.Add;
        var fixture = Open(maxDistance: maxDistance);
        PlaceFollowed(distance, degrees);
        fixture.Session.StepSeconds(1.0);
        var needle = _gauge.Needle!.GetComponent<RectTransform>()!;
        Assert.True(float.IsFinite(needle.AnchoredPosition.X));
        Assert.False(fixture.Hud!.IsOfferRunning);
        Assert.Single(lines, l => l.StartsWith("[warn]") && l.Contains("ideal distance"));
    }

    [Fact]
    public void OutsidePlayTheGaugeStandsStill()
    {
        var fixture = Open();
        StaticVAriables.mGameState = eGAME_STATE.Pause;
        PlaceFollowed(0.1f, 0f);
        fixture.Session.StepSeconds(1.0);
        Assert.False(fixture.Hud!.IsOfferRunning);
        Assert.Equal(0f, _gauge.NeedleX);
    }
}
