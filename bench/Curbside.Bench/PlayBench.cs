using System.Globalization;
using System.Numerics;
using Curbside.Autopilot;
using Curbside.Camera;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;
using Curbside.Scenes.Levels;
using Curbside.State;

namespace Curbside.Bench;

/// <summary>
/// <c>play N</c>: level N as <c>--level N --autopilot</c> plays it (through the loading screen, the autopilot at the
/// wheel), timed once play has begun and warmed up: frame times, bytes per frame, and how many traffic cars were in
/// view of the driving camera. <c>--view</c> holds one camera view while measuring (tps, cockpit, top, parking,
/// reverse); <c>--window</c> draws it (under a display, e.g. xvfb-run), else headless. <c>--against-cubes R</c>
/// compares it with the 1500-cube reference over R rounds, the cubes in their own window before each round or, with
/// <c>--interleaved</c>, in blocks of frames between the level's in its window.
/// </summary>
public static class PlayBench
{
    public static readonly string[] Views = ["tps", "cockpit", "top", "parking", "reverse"];

    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > LevelCatalog.LevelCount)
            throw new BenchUsageException("play takes a level number first (1 to 25), e.g. play 15 --window.");
        var rest = args[1..].ToList();
        var window = rest.Remove("--window");
        var view = "tps";
        var at = rest.IndexOf("--view");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count || Array.IndexOf(Views, rest[at + 1]) < 0) throw new BenchUsageException("--view takes " + string.Join(", ", Views) + ".");
            view = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        var rounds = 1;
        var against = rest.IndexOf("--against-cubes");
        if (against >= 0)
        {
            if (against + 1 >= rest.Count || !int.TryParse(rest[against + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
                throw new BenchUsageException("--against-cubes takes a number of rounds.");
            if (!window) throw new BenchUsageException("--against-cubes compares drawn frames: give --window too.");
            rest.RemoveRange(against, 2);
        }
        var interleaved = rest.Remove("--interleaved");
        if (interleaved && against < 0) throw new BenchUsageException("--interleaved goes with --against-cubes.");
        var a = BenchArgs.Parse(rest.ToArray(), allowScreenshot: true);
        if (against < 0) return Measure(level, window, view, a, null).Code;
        // the level and the 1500-cube reference in turn, each round in the same conditions of the machine; interleaved,
        // in one window, blocks of the level's frames and of the cubes' take turns, so both see the same moments
        var ratios = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            double cubes, median;
            if (interleaved)
            {
                var reference = new List<double>(a.Frames);
                (_, median) = Measure(level, window, view, a, reference);
                reference.Sort();
                cubes = reference[(reference.Count - 1) / 2];
            }
            else
            {
                (cubes, _, _, _, _) = CubesBench.Measure(a.Frames, a.Width, a.Height);
                (_, median) = Measure(level, window, view, a, null);
            }
            ratios.Add(median / cubes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {r + 1}: cubes {cubes:0.00} ms, level {median:0.00} ms, ratio {median / cubes:0.00}"));
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play={level} view={view} ratio_to_cubes_median={ratios[(ratios.Count - 1) / 2]:0.00} rounds={rounds}"));
        return 0;
    }

    /// <summary>Frames of play, and blocks of cube frames between them in the same window when <paramref name="cubeTimes"/> is given.</summary>
    private static (int Code, double Median) Measure(int level, bool window, string view, BenchArgs a, List<double>? cubeTimes)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-play-{Guid.NewGuid():N}.json");
        IBackend backend = window ? new RaylibBackend() : new HeadlessBackend();
        using var host = GameBoot.Boot(backend, new HostOptions
        {
            FixedFps = 60, Width = a.Width, Height = a.Height, Headless = !window, SettingsPath = settings, Seed = 1, Title = "Curbside", AntiAliasing = a.AntiAliasing,
            DrawInterface = a.DrawInterface,
        });
        StaticVAriables._iCurrentLevel = level;
        StaticVAriables._SceneToLoad = LevelCatalog.SceneOf(level);
        var autopilot = new LevelAutopilot(host, level, null) { QuitWhenDecided = false };
        host.AddFrameHook(autopilot);
        host.Start(GameEntry.FirstScene);
        for (var i = 0; i < 60 * 60 && StaticVAriables.mGameState != eGAME_STATE.GamePlay; i++) host.Step();
        GameBench.WarmUp(host);
        Hold(view);
        host.Step(10);
        host.Stats.Reserve(host.Stats.Frames + a.Frames + 16);
        (backend as RaylibBackend)?.Renderer?.ResetPassTotals();
        (backend as RaylibBackend)?.RenderTimes.Reset();
        var inView = 0L;
        var cubes = cubeTimes == null ? null : new CubeField();
        var m = FrameMeasure.Run(host, a.Frames, i =>
        {
            inView += CarsInView();
            if (cubes != null && i % CubeBlock == 0) DrawCubeBlock(cubes, cubeTimes!);
        });
        if (a.Screenshot != null && window) backend.SaveScreenshot(a.Screenshot);
        var outcome = autopilot.Outcome?.Line ?? "undecided";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"play={level} view={view} backend={backend.Name} {m.Summary()} cars_in_view={inView / (double)Math.Max(1, m.Frames):0.0}{GameBench.RenderFigures(host)}"));
        Console.WriteLine("  level so far: " + outcome + "; autopilot " + (autopilot.Player?.Doing ?? "-"));
        GameBench.PrintPasses(host, m.Frames);
        File.Delete(settings);
        return (0, m.Percentile(0.5));
    }

    /// <summary>Frames in a block of the interleaved comparison.</summary>
    private const int CubeBlock = 20;

    /// <summary>A block of cube frames, each timed as the cube reference times its own; the game waits meanwhile.</summary>
    private static void DrawCubeBlock(CubeField cubes, List<double> times)
    {
        var watch = new System.Diagnostics.Stopwatch();
        for (var f = 0; f < CubeBlock; f++)
        {
            watch.Restart();
            cubes.DrawFrame();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    /// <summary>Puts the driving camera into a view and keeps it there, as its buttons and the gearbox would.</summary>
    private static void Hold(string view)
    {
        var modes = CamaraSettings.Instance ?? throw new InvalidOperationException("The level has no camera modes.");
        switch (view)
        {
            case "cockpit":
                if (StaticVAriables.mCamaraState != eCAMARA_TYPE.Cockpit) modes.ChangeCamaraFunction();
                break;
            case "top":
                while (modes.camCount != 2) modes.ChangeCameraAngle();
                modes.ChangeCameraAngle();
                break;
            case "parking":
                modes.PAssengerEntryCamara();
                break;
            case "reverse":
                modes.ReverseCamara();
                break;
        }
    }

    /// <summary>Traffic cars (those that drive, not parked ones) inside the main camera's view and within 200 m of it.</summary>
    private static int CarsInView()
    {
        var cam = Curbside.Platform.Rendering.Camera.Main;
        if (cam == null) return 0;
        var p = cam.Transform.Position;
        var f = cam.Transform.Forward;
        var cos = MathF.Cos(MathF.Min(89f, cam.FieldOfView * 0.5f * 16f / 9f) * MathF.PI / 180f);
        var n = 0;
        foreach (var go in GameObject.FindGameObjectsWithTag("AICARS"))
        {
            var d = go.Transform.Position - p;
            var len = d.Length();
            if (len < 200f && len > 0.1f && Vector3.Dot(d / len, f) > cos && go.GetComponent<Curbside.Platform.Paths.PathMover>() != null) n++;
        }
        return n;
    }
}
