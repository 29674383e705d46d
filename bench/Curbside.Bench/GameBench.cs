using System.Globalization;
using System.Diagnostics;
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>
/// The real game's scenes, timed: <c>menu</c> measures a steady menu frame, <c>transition</c> the way from the
/// loading screen to the menu, <c>scene NAME</c> any scene (a world with its traffic, say). Headless unless
/// <c>--window</c> is given (then under a display, e.g. xvfb-run).
/// </summary>
public static class GameBench
{
    public static int RunMenu(string[] args) => RunScene(Prepend("MenuScene", args));

    public static int RunScene(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) throw new BenchUsageException("scene takes a scene name first, e.g. scene City1.");
        if (args.Contains("--drive")) return RunDrive(args.Where(x => x != "--drive").ToArray());
        var scene = args[0];
        var (window, rest) = TakeFlag(args[1..], "--window");
        var (play, others) = TakeFlag(rest, "--play");
        var (presses, remaining) = TakeValues(others, "--press");
        var a = BenchArgs.Parse(remaining, allowScreenshot: true);
        using var host = Open(window, a);
        if (!host.Scenes.HasScene(scene)) throw new BenchUsageException($"No scene named '{scene}'.");
        host.Start(scene);
        // --press NAME (repeatable): buttons pressed in turn, each once its page has had 1.5 s to open
        foreach (var name in presses)
        {
            host.StepSeconds(1.5);
            if (host.Ui.FindLiveButton(name) == null) throw new BenchUsageException($"No button named '{name}' is on screen in '{scene}'.");
            host.Ui.QueuePress(name);
            host.Step();
        }
        // --play: a level in play, its interface up (AI cars that stopped drive on again only in play)
        if (play) BenchPlay.Enter(host);
        WarmUp(host);
        host.Stats.Reserve(host.Stats.Frames + a.Frames + 16); // the host's own frame log must not grow while measured
        using var allocations = Environment.GetEnvironmentVariable("CURBSIDE_BENCH_ALLOC") != null ? new AllocationListener() : null;
        if (allocations != null) allocations.Recording = true;
        (host.Backend as RaylibBackend)?.Renderer?.ResetPassTotals();
        (host.Backend as RaylibBackend)?.RenderTimes.Reset();
        var m = FrameMeasure.Run(host, a.Frames);
        if (allocations != null)
        {
            allocations.Recording = false;
            lock (allocations.ByType) Console.WriteLine("allocation samples: " + string.Join(" ", allocations.ByType.OrderByDescending(p => p.Value).Select(p => $"{p.Key}={p.Value}")));
        }
        if (a.Screenshot != null && window) host.Backend.SaveScreenshot(a.Screenshot);
        Console.WriteLine($"scene={scene} backend={host.Backend.Name} {m.Summary()}{RenderFigures(host)}");
        PrintPasses(host, m.Frames);
        return 0;
    }

    /// <summary>
    /// A gameplay world with the player's car driven through its busiest part by <see cref="RouteDriver"/>, through
    /// a backend that takes the window's (or no window's) frames and puts the driver's controls into them. The warm-up
    /// drives too, so the measured frames start on the move.
    /// </summary>
    public static int RunDrive(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) throw new BenchUsageException("drive takes a scene name first, e.g. drive City1.");
        var scene = args[0];
        var (window, rest) = TakeFlag(args[1..], "--window");
        var kmh = 40f;
        var list = rest.ToList();
        var at = list.IndexOf("--speed");
        if (at >= 0)
        {
            if (at + 1 >= list.Count || !float.TryParse(list[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out kmh) || !(kmh > 0f))
                throw new BenchUsageException("--speed takes a positive number of km/h.");
            list.RemoveRange(at, 2);
        }
        var a = BenchArgs.Parse(list.ToArray(), allowScreenshot: true);
        var drive = new DriveBackend(window ? new RaylibBackend() : new HeadlessBackend());
        using var host = Open(drive, window, a);
        if (!host.Scenes.HasScene(scene)) throw new BenchUsageException($"No scene named '{scene}'.");
        host.Start(scene);
        host.Step(2);
        var world = Curbside.Scenes.World.WorldContext.Current ?? throw new BenchUsageException($"'{scene}' is not a gameplay world (it has no road network).");
        var car = Curbside.Platform.Core.GameObject.FindWithTag("Player") ?? throw new InvalidOperationException($"'{scene}' has no player car (tag \"Player\").");
        // driving is play: cars that stopped for something drive on once their way is clear only in play
        BenchPlay.Enter(host);
        var driver = new RouteDriver(world.Network, car, seed: 1) { CruiseKmh = kmh };
        drive.Driver = driver;
        WarmUp(host);
        if (Environment.GetEnvironmentVariable("CURBSIDE_DRIVE_DEBUG") != null)
        {
            var vc = car.GetComponent<Curbside.Platform.Vehicles.VehicleController>()!;
            Console.WriteLine($"debug: can={vc.CanControl} thr={vc.AppliedThrottle} brk={vc.AppliedBrake} speed={vc.ForwardSpeed} rev={vc.IsReversing} pad={Curbside.Platform.Core.Engine.Input.GamepadPresent} trig={Curbside.Platform.Core.Engine.Input.GamepadRightTrigger} pos={car.Transform.Position}");
        }
        host.Stats.Reserve(host.Stats.Frames + a.Frames + 16);
        var distanceBefore = driver.DistanceDriven;
        var stoppedBefore = driver.SecondsStopped;
        var secondsBefore = driver.SecondsDriven;
        var junctionsBefore = driver.JunctionsTaken;
        (drive.Inner as RaylibBackend)?.Renderer?.ResetPassTotals();
        (drive.Inner as RaylibBackend)?.RenderTimes.Reset();
        var m = FrameMeasure.Run(host, a.Frames);
        if (a.Screenshot != null && window) host.Backend.SaveScreenshot(a.Screenshot);
        var seconds = driver.SecondsDriven - secondsBefore;
        var distance = driver.DistanceDriven - distanceBefore;
        Console.WriteLine($"drive={scene} backend={host.Backend.Name} {m.Summary()}{RenderFigures(drive.Inner)}");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"  drove {distance:0} m in {seconds:0.0} s of game time (mean {distance / Math.Max(seconds, 1e-3) * 3.6:0} km/h), stopped {driver.SecondsStopped - stoppedBefore:0.0} s, ") +
                          string.Create(inv, $"{driver.JunctionsTaken - junctionsBefore} junction turns, near the busy centre ({driver.Centre.X:0}, {driver.Centre.Z:0}) {driver.SecondsNearCentre / Math.Max(driver.SecondsDriven, 1e-3) * 100:0}% of the time, worst offset from the route {driver.WorstOffset:0.0} m"));
        PrintPasses(drive.Inner, m.Frames);
        return 0;
    }

    /// <summary>Real time the warm-up lasts at least: long enough for the runtime to finish compiling the hot code at its top tier.</summary>
    public const double WarmUpSeconds = 3.0;

    /// <summary>
    /// At least 120 frames (first contacts, pools, caches) and at least <see cref="WarmUpSeconds"/> of real time, so
    /// the measured frames run the finished machine code rather than the runtime's first quick compilation.
    /// </summary>
    public static void WarmUp(GameHost host)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        var seconds = double.TryParse(Environment.GetEnvironmentVariable("CURBSIDE_BENCH_WARMUP"), CultureInfo.InvariantCulture, out var s) ? s : WarmUpSeconds;
        while (frames < 120 || watch.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            frames++;
        }
    }

    public static int RunTransition(string[] args)
    {
        var (window, rest) = TakeFlag(args, "--window");
        var a = BenchArgs.Parse(rest, allowScreenshot: false);
        var rounds = Math.Max(1, Math.Min(a.Frames, 20));
        var times = new List<double>();
        var frameCounts = new List<long>();
        for (var r = 0; r < rounds; r++)
        {
            using var host = Open(window, a);
            var watch = Stopwatch.StartNew();
            host.Start("LoadingScene");
            var start = host.FrameCount;
            while (host.Scenes.ActiveScene.Name == "LoadingScene" && host.FrameCount - start < 10_000) host.Step();
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
            frameCounts.Add(host.FrameCount - start);
        }
        times.Sort();
        Console.WriteLine($"transition=LoadingScene->MenuScene backend={(window ? "raylib" : "headless")} rounds={rounds} " +
                          $"ms_median={times[times.Count / 2]:0.0} ms_max={times[^1]:0.0} frames={frameCounts[0]}");
        return 0;
    }

    /// <summary>The window backend's last-frame figures (draw calls, passes, vertices), or nothing headless.</summary>
    public static string RenderFigures(GameHost host) => RenderFigures(host.Backend);

    public static string RenderFigures(IBackend backend)
    {
        if (backend is not RaylibBackend rb || rb.Renderer == null) return "";
        var r = rb.Renderer;
        return FormattableString.Invariant($" draw_calls={r.DrawCalls} chunks_occluded={r.ChunksOccluded} objects_occluded={r.ObjectsOccluded} passes={r.Passes} vertices={r.VerticesDrawn} ui_vertices={rb.Interface?.Vertices ?? 0} ui_draw_calls={rb.Interface?.DrawCalls ?? 0}");
    }

    /// <summary>Per camera: passes per frame, and per pass its vertices, draw calls and main-thread time.</summary>
    public static void PrintPasses(GameHost host, int frames) => PrintPasses(host.Backend, frames);

    public static void PrintPasses(IBackend backend, int frames)
    {
        if (backend is not RaylibBackend rb || rb.Renderer == null || frames == 0) return;
        var rt = rb.RenderTimes;
        var f = Math.Max(1, rt.Frames);
        Console.WriteLine(FormattableString.Invariant($"  per frame: 3D {rt.Scene3DMs / f:0.00} ms, interface {rt.InterfaceMs / f:0.00} ms, present {rt.PresentMs / f:0.00} ms"));
        foreach (var (name, t) in rb.Renderer.PassTotalsByCamera)
        {
            var n = Math.Max(1, t.Passes);
            Console.WriteLine(FormattableString.Invariant(
                $"  pass '{name}': {t.Passes / (double)frames:0.00}/frame, per pass {t.Vertices / n} vertices ({t.ChunkVertices / n} static), {t.DrawCalls / (double)n:0.0} draws, {t.Milliseconds / n:0.00} ms; per frame {t.Milliseconds / frames:0.00} ms"));
        }
    }

    private static GameHost Open(bool window, BenchArgs a) => Open(window ? new RaylibBackend() : new HeadlessBackend(), window, a);

    private static GameHost Open(IBackend backend, bool window, BenchArgs a)
    {
        var settings = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json");
        var options = new HostOptions
        {
            FixedFps = 60,
            Width = a.Width,
            AntiAliasing = a.AntiAliasing,
            DrawInterface = a.DrawInterface,
            Height = a.Height,
            Headless = !window,
            SettingsPath = settings,
            Seed = 1,
            Title = "Curbside",
        };
        return GameBoot.Boot(backend, options);
    }

    private static string[] Prepend(string first, string[] rest)
    {
        var all = new string[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }

    /// <summary>Every value given after <paramref name="option"/>, and the arguments without them.</summary>
    private static (List<string> Values, string[] Others) TakeValues(string[] args, string option)
    {
        var values = new List<string>();
        var others = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != option)
            {
                others.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length) throw new BenchUsageException($"{option} needs a button name.");
            values.Add(args[++i]);
        }
        return (values, others.ToArray());
    }

    private static (bool Found, string[] Others) TakeFlag(string[] args, string flag)
    {
        var rest = args.Where(x => x != flag).ToArray();
        return (rest.Length != args.Length, rest);
    }
}
