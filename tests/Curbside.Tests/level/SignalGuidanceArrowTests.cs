/*
 * Checks how ArrowMArk blinks its arrow by frame number: a scene with a marker and a child arrow
 * is started, then stepped to chosen frames while the arrow's active state is recorded.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

/// <summary>Guidance arrows blink beside the signals on the road.</summary>
[Collection("Engine")]
public sealed class SignalGuidanceArrowTests : IDisposable
{
    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    [Fact]
    public void AVisibleArrowStaysForOneDelayThenBlinksEveryDelayInAnyState()
    {
        GameObject arrow = null!;
        _session = GameSession.OpenFixture();
        IEnumerable<float> Scene(Scene s)
        {
            var marker = new GameObject("ArrowMarker");
            // The arrow is a child of the marker that carries the component, so switching the
            // arrow off leaves the component's own object active.
            arrow = new GameObject("Arrow");
            arrow.Transform.SetParent(marker.Transform, false);
            var blink = marker.AddComponent<ArrowMArk>();
            blink.go_arrow = arrow;
            blink.Delay = 0.5f;
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        StaticVAriables.mGameState = eGAME_STATE.Pause;

        // first frame at 1/60 s; changes at +0.5, +1.0, +1.5 s, i.e. frames 31, 61, 91
        var seen = new List<bool>();
        foreach (var frame in new[] { 1, 30, 31, 60, 61, 90, 91 })
        {
            // Steps only the difference from the frames already run, so the list must ascend: from
            // 31 to 60 is 29 steps.
            _session.Step(frame - (int)_session.Host.FrameCount);
            seen.Add(arrow.ActiveSelf);
        }
        Assert.Equal(new[] { true, true, false, false, true, true, false }, seen);
    }
}
