using System.Globalization;
using Curbside.Autopilot;
using Curbside.Level;
using Curbside.Platform.Hosting;
using Curbside.Scenes.Levels;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// <c>levels [N ...]</c>: the autopilot plays each level headless at 60 fps, as <c>--level N --autopilot</c> does, and
/// the table of results is printed: the kind, the first objective's time, the autopilot's own time on each objective
/// and what was left, the frames, and the time each objective would get from the autopilot's time (2.5 times it on
/// level 1, falling evenly to 1.4 times on level 25, rounded to 5 s).
/// </summary>
public static class LevelsBench
{
    public const float FirstMargin = 2.5f;
    public const float LastMargin = 1.4f;

    public static int Run(string[] args)
    {
        var levels = new List<int>();
        foreach (var a in args)
        {
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > LevelCatalog.LevelCount)
                throw new BenchUsageException($"levels takes level numbers from 1 to {LevelCatalog.LevelCount} (got '{a}').");
            levels.Add(n);
        }
        if (levels.Count == 0) levels.AddRange(Enumerable.Range(1, LevelCatalog.LevelCount));
        Console.WriteLine("level kind          result    limit   taken    left  left%  frames  autopilot's times per objective -> times they give");
        var won = 0;
        foreach (var level in levels)
        {
            var (outcome, taken) = Play(level);
            if (outcome.Won) won++;
            var plan = LevelCatalog.Plan(level);
            var margin = Margin(level);
            var suggested = string.Join(" ", taken.Select(t => t < 0 ? "-" : Round5(t * margin).ToString(CultureInfo.InvariantCulture)));
            var times = string.Join(" ", taken.Select(t => t < 0 ? "-" : t.ToString("0.0", CultureInfo.InvariantCulture)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5} {plan.Kind,-13} {(outcome.Won ? "complete" : "failed:" + outcome.Reason),-9} {outcome.TimeLimit,6:0.0} {outcome.TimeLimit - outcome.TimeLeft,7:0.0} {outcome.TimeLeft,7:0.0} {100f * outcome.LeftShare,5:0}% {outcome.Frames,7}  {times} -> {suggested} (x{margin:0.00})"));
        }
        Console.WriteLine($"won {won} of {levels.Count}");
        return won == levels.Count ? 0 : 1;
    }

    /// <summary>The margin a level's times give over the autopilot's: even steps from 2.5 on level 1 to 1.4 on level 25.</summary>
    public static float Margin(int level) => FirstMargin + (LastMargin - FirstMargin) * (level - 1) / (LevelCatalog.LevelCount - 1f);

    public static int Round5(float seconds) => Math.Max(5, (int)MathF.Round(seconds / 5f) * 5);

    /// <summary>Plays a level as the command line does; also the seconds of play each objective took to be met (-1: never).</summary>
    private static (LevelOutcome Outcome, float[] Taken) Play(int level)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-levels-{Environment.ProcessId}-{level}.json");
        using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, Headless = true, SettingsPath = settings, Title = "Curbside" });
        StaticVAriables._iCurrentLevel = level;
        StaticVAriables._SceneToLoad = LevelCatalog.SceneOf(level);
        var autopilot = new LevelAutopilot(host, level, null);
        host.AddFrameHook(autopilot);
        host.Start(GameEntry.FirstScene);
        var objectives = Array.Empty<LevelObjects>();
        float[] taken = Array.Empty<float>();
        float[] given = Array.Empty<float>();
        for (var frame = 0; frame < 60 * 900 && autopilot.Outcome == null; frame++)
        {
            host.Step();
            var controller = LevelManagerScript.Instance;
            if (controller?._curreLevelDatas == null) continue;
            if (objectives.Length == 0)
            {
                objectives = controller._curreLevelDatas._levelObjects;
                taken = Enumerable.Repeat(-1f, objectives.Length).ToArray();
                given = objectives.Select(o => o._iTimeforLevel).ToArray();
            }
            // an objective's own clock runs only in play: what it has used when it is met is the time it took
            for (var i = 0; i < objectives.Length; i++)
            {
                if (taken[i] < 0f && !controller._LevelTargetsobjects.Contains(objectives[i])) taken[i] = given[i] - objectives[i]._iTimeforLevel;
            }
        }
        File.Delete(settings);
        return (autopilot.Outcome ?? new LevelOutcome(level, LevelCatalog.Plan(level).Kind, false, "undecided", 0f, 0f, 0, 0), taken);
    }
}
