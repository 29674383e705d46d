using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Core;

/// <summary>
/// A background load is built by its builder's slices, then by the engine's finishing steps, before it wakes: on a
/// fixed clock one slice a frame; on the real clock as many as fit in the frame's budget.
/// </summary>
[Collection("Engine")]
public sealed class SceneLoadSlicingTests
{
    private static IEnumerable<float> Slices(List<string> log, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return (i + 1) / (float)count;
        }
    }

    [Theory]
    [InlineData(0, 8)]       // one slice a frame: 5 of the builder, 3 of the finisher
    [InlineData(1e9, 1)]     // a budget no slice can spend: all of it in one frame
    public void TheBudgetDecidesHowManySlicesAFrameBuilds(double budgetMs, int framesToBuild)
    {
        using var t = HeadlessHarness.Open();
        t.Start("first", _ => { });
        var log = new List<string>();
        t.Host.Scenes.Register("next", _ => Slices(log, "build", 5));
        Func<Scene, IEnumerable<float>> finish = _ => Slices(log, "finish", 3);
        t.Host.Scenes.AddBuildFinisher(finish);
        var built = new List<string>();
        t.Host.Scenes.SceneBuilt += s => built.Add($"{s.Name} after {log.Count}");
        t.Host.Scenes.SliceBudgetMs = budgetMs;
        try
        {
            var op = t.Host.Scenes.LoadSceneAsync("next")!;
            op.AllowSceneActivation = false;
            var frames = 0;
            var progress = new List<float>();
            while (!op.IsBuilt)
            {
                t.Step();
                frames++;
                progress.Add(op.Progress);
            }
            // the last slice's frame sees the end of the steps too, except with one slice a frame
            Assert.Equal(budgetMs > 0 ? framesToBuild : framesToBuild + 1, frames);
            Assert.Equal(new[] { "build0", "build1", "build2", "build3", "build4", "finish0", "finish1", "finish2" }, log);
            Assert.Equal(new[] { "next after 8" }, built);
            Assert.Equal(progress.Order(), progress); // the bar never goes back
            Assert.Equal(0.9f, progress[^1], 5);
            Assert.Equal("first", t.Host.Scenes.ActiveScene.Name);
        }
        finally
        {
            t.Host.Scenes.RemoveBuildFinisher(finish);
        }
    }

    /// <summary>
    /// On the real clock a frame runs slices while the next, taken to last as long as the one before it, still ends
    /// within the budget (10 ms here); a frame runs one at least. Each case lists how long the slices take and the
    /// frame each one runs in.
    /// </summary>
    [Theory]
    [InlineData("4 4 4 4 4", "0 0 1 1 2")]           // a third 4 ms slice would end at 12 ms
    [InlineData("5 5 5 5", "0 0 1 1")]               // two fill the budget exactly
    [InlineData("12 12 1", "0 1 2")]                 // too long for the budget: one a frame
    [InlineData("1 1 8 1 1 1", "0 0 0 1 1 1")]       // the 8 ms slice ends the first frame at 10 ms
    [InlineData("1 9 1 1", "0 0 1 1")]               // after a 9 ms slice another is not begun at 10 ms
    public void OnTheRealClockASliceThatWouldOverrunTheBudgetWaitsForTheNextFrame(string durations, string frames)
    {
        using var t = HeadlessHarness.Open();
        t.Start("first", _ => { });
        var ms = durations.Split(' ').Select(double.Parse).ToArray();
        var now = 0L;
        var frame = 0;
        var ranIn = new List<int>();
        IEnumerable<float> Timed(Scene _)
        {
            for (var i = 0; i < ms.Length; i++)
            {
                now += (long)(ms[i] * System.Diagnostics.Stopwatch.Frequency / 1000.0);
                ranIn.Add(frame);
                yield return (i + 1f) / ms.Length;
            }
        }
        t.Host.Scenes.Register("timed", Timed);
        t.Host.Scenes.SliceBudgetMs = 10;
        t.Host.Scenes.Timestamp = () => now;
        var op = t.Host.Scenes.LoadSceneAsync("timed")!;
        op.AllowSceneActivation = false;
        for (; !op.IsBuilt && frame < 20; frame++) t.Step();
        Assert.Equal(frames, string.Join(" ", ranIn));
    }

    [Fact]
    public void ADirectLoadRunsTheFinishersToo()
    {
        using var t = HeadlessHarness.Open();
        var log = new List<string>();
        Func<Scene, IEnumerable<float>> finish = s => Slices(log, "finish " + s.Name + " ", 2);
        t.Host.Scenes.AddBuildFinisher(finish);
        t.Start("now", _ => log.Add("built"));
        Assert.Equal(new[] { "built", "finish now 0", "finish now 1" }, log);
    }

    [Fact]
    public void OnTheRealClockAFrameBuildsWithinItsBudget()
    {
        using (var t = HeadlessHarness.Open()) Assert.Equal(0, t.Host.Scenes.SliceBudgetMs); // the harness runs a fixed clock
        using var real = new GameHost(new HeadlessBackend(), new HostOptions { Headless = true, SettingsPath = null });
        Assert.Equal(GameHost.LoadSliceBudgetMs, real.Scenes.SliceBudgetMs);
    }
}
