using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// Headless play for a long while with the memory watched: the autopilot plays the levels in turn, each reached
/// through the loading screen as the level page sends it, and between two levels the menus and pages are played
/// with a button pressed every half second; frames run as fast as they go. Prints the resident memory and the
/// managed heap at 1, 10, 30 and 60 minutes of real time (and every 5 minutes between, every minute in a short run), the heap both as it stands and
/// what is still live after a full collection, then the figures side by side.
/// </summary>
public static class SoakBench
{
    private const int MaxLevelFrames = 60 * 900;

    public static int Run(string[] args)
    {
        var minutes = 60.0;
        if (args.Length == 2 && args[0] == "--minutes" && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0) minutes = m;
        else if (args.Length != 0) throw new BenchUsageException("soak takes --minutes N.");
        Curbside.Platform.Core.Log.EchoToConsole = false;
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-soak-{Guid.NewGuid():N}.json");
        using var host = GameBoot.Boot(new HeadlessBackend(), new HostOptions { FixedFps = 60, Headless = true, SettingsPath = settings, Seed = 7, Title = "Curbside" });
        var random = new Random(7);
        var marks = new List<double> { 1, 10, 30, 60 };
        var every = minutes <= 15 ? 1 : 5;
        for (var t = every; t < minutes; t += every) if (!marks.Contains(t)) marks.Add(t);
        marks.RemoveAll(x => x > minutes);
        marks.Sort();
        var watch = Stopwatch.StartNew();
        var report = new List<string>();
        var next = 0;
        var played = 0;
        var won = 0;
        long frames = 0;
        host.Start("MenuScene");

        bool StepAndWatch()
        {
            host.Step();
            frames++;
            if (next >= marks.Count) return false;
            if (watch.Elapsed.TotalMinutes < marks[next]) return true;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"soak: minute={marks[next]:0} rss_mb={ResidentMb():0.0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} live_mb={GC.GetTotalMemory(true) / 1048576.0:0.0} frames={frames} levels_played={played} won={won} scene={host.Scenes.ActiveScene.Name}");
            Console.WriteLine(line);
            if (marks[next] is 1 or 10 or 30 or 60) report.Add(line);
            next++;
            return next < marks.Count;
        }

        while (next < marks.Count)
        {
            var level = played % Curbside.Scenes.Levels.LevelCatalog.LevelCount + 1;
            StaticVAriables._iCurrentLevel = level;
            StaticVAriables._iCurrentWorld = 1;
            StaticVAriables._SceneToLoad = Curbside.Scenes.Levels.LevelCatalog.SceneOf(level);
            var autopilot = new Curbside.Autopilot.LevelAutopilot(host, level, null) { QuitWhenDecided = false };
            host.AddFrameHook(autopilot);
            host.Scenes.LoadScene(GameEntry.FirstScene);
            var going = true;
            for (var f = 0; f < MaxLevelFrames && autopilot.Outcome == null && (going = StepAndWatch()); f++)
            {
            }
            for (var f = 0; f < 300 && going; f++) going = StepAndWatch(); // the result popup
            host.RemoveFrameHook(autopilot);
            // the soak's time ran out inside this level: it was neither won nor lost
            if (!going && autopilot.Outcome == null) break;
            played++;
            if (autopilot.Outcome is { Won: true }) won++;
            else ReportLoss(host, level, autopilot.Outcome);
            // the way back through the menus and pages
            host.Scenes.LoadScene("MenuScene");
            for (var f = 0; f < 600 && going; f++)
            {
                if (f % 30 == 29) PressSomething(host, random);
                going = StepAndWatch();
            }
        }
        Console.WriteLine("soak summary: " + string.Join(" | ", report));
        File.Delete(settings);
        return 0;
    }
    private static void PressSomething(GameHost host, Random random)
    {
        var live = LiveButtons();
        if (live.Count > 0) host.Ui.QueuePress(live[random.Next(live.Count)]);
    }

    /// <summary>A level the autopilot did not win, with what the screen and the level stood at then.</summary>
    private static void ReportLoss(GameHost host, int level, Curbside.Autopilot.LevelOutcome? outcome)
    {
        var controller = Curbside.Level.LevelManagerScript.Instance;
        Console.WriteLine($"soak: level {level} not won ({outcome?.Reason ?? "undecided after " + MaxLevelFrames + " frames"}; " +
                          $"scene {host.Scenes.ActiveScene.Name}, state {StaticVAriables.mGameState}, objectives left {controller?._LevelTargetsobjects.Count}, " +
                          $"clock {Curbside.Level.LevelManagerScript.GamePlayTimer:0.0} s, buttons {string.Join(",", LiveButtons())})");
    }

    private static List<string> LiveButtons()
    {
        var live = new List<string>();
        foreach (var b in Button.All)
        {
            if (b.GameObject.ActiveInHierarchy && b.Interactable) live.Add(b.GameObject.Name);
        }
        return live;
    }

    /// <summary>VmRSS of this process, in MB (the resident memory the system reports).</summary>
    private static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            var kb = double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return kb / 1024.0;
        }
        return double.NaN;
    }
}
