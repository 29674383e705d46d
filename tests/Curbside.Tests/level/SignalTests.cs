/*
 * Tests TrafficSignalController on a bare signal made of empty game objects, so only active states
 * matter and nothing is drawn. Each test calls Build once, which opens the session, starts the
 * scene and hands back the controller with its lamps. The test then steps frames and compares the
 * short text that Lamps makes of the state. Dispose closes the session that Build stored.
 */
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.State;
using Xunit;

namespace Curbside.Tests.Level;

[Collection("Engine")]
public sealed class SignalTests : IDisposable
{
    private GameSession _session = null!;

    public void Dispose() => _session?.Dispose();

    private sealed record Assembly(TrafficSignalController Controller, GameObject Red, GameObject Yellow, GameObject Green, GameObject Cross);

    private Assembly Build(int mypos, float timer, Signals kind)
    {
        // Kept in the field rather than a local, so that Dispose can close the session after the
        // test has used it.
        _session = GameSession.OpenFixture();
        Assembly? built = null;
        IEnumerable<float> Scene(Scene s)
        {
            var root = new GameObject("Signal");
            GameObject Lamp(string name)
            {
                var lamp = new GameObject(name);
                lamp.Transform.SetParent(root.Transform, false);
                return lamp;
            }
            var red = Lamp("Red");
            var yellow = Lamp("Yellow");
            var green = Lamp("Green");
            var cross = Lamp("CrossLine");
            var c = root.AddComponent<TrafficSignalController>();
            c.Mypos = mypos;
            c.miLightTimer = timer;
            c.eSignalTypeState = new SignalType { eSignalType = kind };
            c._goRedLight = red;
            c._goYellowLight = yellow;
            c._goGreenLight = green;
            c._goCrossLIne = cross;
            // Set from inside the scene iterator, so it has a value only once Start has run the
            // scene this far; the return below relies on that.
            built = new Assembly(c, red, yellow, green, cross);
            yield return 1f;
        }
        _session.Start("Fixture", Scene);
        return built!;
    }

    /// <summary>
    /// One letter for each active object or a dash, then Mypos: "R--X1" is red lamp and cross line
    /// on, yellow and green off, Mypos 1.
    /// </summary>
    private static string Lamps(Assembly a) =>
        $"{(a.Red.ActiveSelf ? "R" : "-")}{(a.Yellow.ActiveSelf ? "Y" : "-")}{(a.Green.ActiveSelf ? "G" : "-")}{(a.Cross.ActiveSelf ? "X" : "-")}{a.Controller.Mypos}";

    // frame 1 is the signal's first frame; a 2 s phase started then ends on frame 121 at 60 fps
    [Theory]
    [InlineData(0, 1, "R--X1")]
    [InlineData(0, 120, "R--X1")]
    [InlineData(0, 121, "--G-0")]
    [InlineData(0, 240, "--G-0")]
    [InlineData(0, 241, "R--X1")]
    [InlineData(1, 1, "--G-0")]
    [InlineData(1, 120, "--G-0")]
    [InlineData(1, 121, "R--X1")]
    [InlineData(1, 241, "--G-0")]
    public void RedGreenCycleFollowsTheFirstPhaseAndTheTimer(int mypos, int frames, string expected)
    {
        // Mypos picks the first phase and flips as that phase begins: starting from 0 shows red
        // with Mypos already 1, and starting from 1 shows green with Mypos 0.
        var a = Build(mypos, 2f, Signals.Red);
        _session.Step(frames);
        Assert.Equal(expected, Lamps(a));
    }

    [Fact]
    public void ATimerOfZeroSwitchesThePhaseOnEveryFrame()
    {
        // With no time to wait, each single step must show the other phase. The kind is Green
        // here, yet the cycle still begins with red because Mypos is 0.
        var a = Build(0, 0f, Signals.Green);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            _session.Step();
            seen.Add(Lamps(a));
        }
        Assert.Equal(new[] { "R--X1", "--G-0", "R--X1", "--G-0", "R--X1" }, seen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FlashingYellowBlinksEveryHalfSecondAndLeavesPhaseAndCrossLineAlone(int mypos)
    {
        var a = Build(mypos, 3f, Signals.Yellow);
        // the scene shows every lamp and the cross line; the first half second keeps that
        var seen = new List<string>();
        foreach (var frame in new[] { 1, 30, 31, 60, 61, 90, 91, 150 })
        {
            _session.Step(frame - (int)_session.Host.FrameCount);
            seen.Add(Lamps(a));
        }
        // Mypos has to come out as it went in, so it is appended unchanged to each expected text.
        // Red and green go out at frame 31 and stay out; only yellow returns, at 61 and again at
        // 121, which is why 150 shows it lit.
        var p = mypos.ToString();
        Assert.Equal(new[] { "RYGX", "RYGX", "---X", "---X", "-Y-X", "-Y-X", "---X", "-Y-X" }.Select(s => s + p), seen);
    }

    [Fact]
    public void AnInvalidPhaseIsReportedAndTheSignalStartsRed()
    {
        // Only 0 and 1 are phases, so 2 must leave a log line and then act as 0 does.
        var a = Build(2, 1f, Signals.None);
        _session.Step();
        Assert.Equal("R--X1", Lamps(a));
        Assert.Contains(_session.LogLines, l => l.Contains("Mypos 2"));
    }
}
