/*
 * Builds a small scene in which a marker carries the blinking component and its child is the
 * arrow, then steps a headless host and samples whether the arrow is active just before and at
 * each expected change.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;

namespace Curbside.Tests;

/// <summary>Guidance arrows blink beside the signals on the road.</summary>
[Collection("Engine")]
public sealed class SignalGuidanceArrowTests : IDisposable
{
    private readonly string _settings = Path.Combine(Path.GetTempPath(), $"curbside-arrow-{Guid.NewGuid():N}.json");
    private GameHost? _host;

    /// <summary>
    /// The game state is static and outlives a test, so it is reset before each one.
    /// </summary>
    public SignalGuidanceArrowTests() => StaticVAriables.ResetToInitial();

    public void Dispose()
    {
        _host?.Dispose();
        File.Delete(_settings);
    }

    [Fact]
    public void AVisibleArrowStaysForOneDelayThenBlinksEveryDelayInAnyState()
    {
        // Filled in by the scene method, whose body runs only when the host enumerates it.
        GameObject arrow = null!;
        _host = new GameHost(new HeadlessBackend(), new HostOptions { FixedFps = 60, SettingsPath = _settings });
        IEnumerable<float> Scene(Scene s)
        {
            var marker = new GameObject("ArrowMarker");
            arrow = new GameObject("Arrow");
            arrow.Transform.SetParent(marker.Transform, false);
            var blink = marker.AddComponent<ArrowMArk>();
            blink.go_arrow = arrow;
            blink.Delay = 0.5f;
            yield return 1f;
        }
        _host.Scenes.Register("Fixture", Scene);
        _host.Start("Fixture");
        // Blinking must go on while the game is paused.
        StaticVAriables.mGameState = eGAME_STATE.Pause;

        // first frame at 1/60 s; changes at +0.5, +1.0, +1.5 s, i.e. frames 31, 61, 91
        var seen = new List<bool>();
        foreach (var frame in new[] { 1, 30, 31, 60, 61, 90, 91 })
        {
            // Steps only the difference from the current frame, for example 29 steps from 1 to 30,
            // so the list must be ascending.
            _host.Step(frame - (int)_host.FrameCount);
            seen.Add(arrow.ActiveSelf);
        }
        Assert.Equal(new[] { true, true, false, false, true, true, false }, seen);
    }
}
