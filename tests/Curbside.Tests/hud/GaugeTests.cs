/*
 * Shows the HUD's tailing gauge for a made-up follower and target, and checks where the needle
 * comes to rest. It then moves the target for 120 frames and requires that the stepping allocates
 * no managed memory. The follower stays at the origin, so the target's Z is the distance.
 */
using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Xunit;

namespace Curbside.Tests.Hud;

/// <summary>The tailing gauge on the HUD: shown for a tailing level, its needle moved by the level's gauge without allocating.</summary>
[Collection("Engine")]
public sealed class GaugeTests : IDisposable
{
    private HudFixture? _f;

    public void Dispose() => _f?.Dispose();

    [Fact]
    public void TheGaugeShowsItsNeedleAtTheDistanceOfTheFollowedCarAndAllocatesNothing()
    {
        _f = HudFixture.Open();
        _f.EnterPlay();
        _f.Session.StepSeconds(3.5);
        var parts = _f.Parts;
        Assert.False(parts.GaugeBar.ActiveSelf);

        var follower = new GameObject("Follower").AddComponent<AI_Followrscript>();
        var followed = new GameObject("Followed");
        followed.Transform.Position = new Vector3(0f, 0f, 30f);
        follower.T_targetAI = followed.Transform;
        // At 30 m with an ideal of 20 the needle belongs at (30 - 20) / 20 = 0.5 of its travel.
        follower.mfMaxDistance = 20f;
        parts.ShowGauge(follower);
        Assert.True(_f.Shown(parts.GaugeBar));
        Assert.Equal(Curbside.Scenes.HudPrefab.GaugeWidth / 2f, follower.TotalMoveArea);

        // half again the ideal distance: half way to the "too far" end
        _f.Session.StepSeconds(3);
        var needle = parts.Needle.GetComponent<RectTransform>()!;
        Assert.Equal(0.5f * follower.TotalMoveArea, needle.AnchoredPosition.X, 1);
        var track = needle.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(track.Contains(needle.CanvasRect.Center), "the needle left its bar");

        // Read after the gauge has already run for three seconds, so one-time allocations at its
        // start are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // The distance swings between 10 and 30, taking the needle to both sides of the
            // middle.
            followed.Transform.Position = new Vector3(0f, 0f, 20f + 10f * MathF.Sin(i * 0.05f));
            _f.Session.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
