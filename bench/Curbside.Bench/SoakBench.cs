using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Hosting;
using Curbside.Platform.Ui;
using Curbside.Scenes;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// Headless play for a long while with the memory watched: the game's scenes in turn from the scene list, each for
/// half a minute of game time with a button on screen pressed every half second (the way the menus, pages and
/// popups are played), frames run as fast as they go. Prints the resident memory and the managed heap at 1, 10, 30
/// and 60 minutes of real time (and every 5 minutes between), then the figures side by side.
/// </summary>
public static class SoakBench
{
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
        for (var t = 5; t < minutes; t += 5) if (!marks.Contains(t)) marks.Add(t);
        marks.RemoveAll(x => x > minutes);
        marks.Sort();
        var watch = Stopwatch.StartNew();
        var report = new List<string>();
        var next = 0;
        var scene = 0;
        long frames = 0;
        while (next < marks.Count)
        {
            var name = SceneCatalog.Names[scene++ % SceneCatalog.Names.Count];
            if (name == City1Scene.SceneName || name == Village1Scene.SceneName)
            {
                var levels = name == City1Scene.SceneName ? Curbside.Level.LevelWorlds.City : Curbside.Level.LevelWorlds.Village;
                StaticVAriables._iCurrentLevel = levels[random.Next(levels.Length)];
            }
            host.Start(name);
            for (var f = 0; f < 1800 && next < marks.Count; f++)
            {
                if (f % 30 == 29) PressSomething(host, random);
                host.Step();
                frames++;
                if (watch.Elapsed.TotalMinutes < marks[next]) continue;
                var line = string.Create(CultureInfo.InvariantCulture,
                    $"soak: minute={marks[next]:0} rss_mb={ResidentMb():0.0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} frames={frames} scene={host.Scenes.ActiveScene.Name}");
                Console.WriteLine(line);
                if (marks[next] is 1 or 10 or 30 or 60) report.Add(line);
                next++;
            }
        }
        Console.WriteLine("soak summary: " + string.Join(" | ", report));
        File.Delete(settings);
        return 0;
    }

    private static void PressSomething(GameHost host, Random random)
    {
        var live = new List<string>();
        foreach (var b in Button.All)
        {
            if (b.GameObject.ActiveInHierarchy && b.Interactable) live.Add(b.GameObject.Name);
        }
        if (live.Count > 0) host.Ui.QueuePress(live[random.Next(live.Count)]);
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
