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
