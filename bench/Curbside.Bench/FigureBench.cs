/*
 * Builds the figure gallery in a host of its own, times its frames and prints one line of results.
 * Run removes its own options from the argument list, then BenchArgs parses what is left. The
 * choices travel through FigureGalleryScene's static fields, which its Build reads, so they are
 * set before host.Start. Take and Point return null for an option not given, which leaves the
 * scene its defaults.
 */
using Curbside.Platform.Backend.Raylib;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>
/// The figure gallery, timed: <c>figures</c> shows every pose, <c>figures --pose Sitting</c> one pose on three builds,
/// <c>--copies N</c> repeats the gallery for a crowd, <c>--seconds S</c> steps the scene before the measured frames,
/// <c>--eye x,y,z --look x,y,z</c> place the camera.
/// </summary>
public static class FigureBench
{
    public static int Run(string[] args)
    {
        var rest = args.ToList();
        var window = rest.Remove("--window");
        FigureGalleryScene.Only = Take(rest, "--pose");
        // A missing, unreadable, zero or negative count falls back to 1.
        FigureGalleryScene.Copies = int.TryParse(Take(rest, "--copies"), out var copies) && copies > 0 ? copies : 1;
        var seconds = double.TryParse(Take(rest, "--seconds"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 1.0;
        FigureGalleryScene.Eye = Point(Take(rest, "--eye"));
        FigureGalleryScene.Target = Point(Take(rest, "--look"));
        var a = BenchArgs.Parse(rest.ToArray(), allowScreenshot: true);
        IBackend backend = window ? new RaylibBackend() : new HeadlessBackend();
        using var host = new GameHost(backend, new HostOptions
        {
            FixedFps = 60,
            Width = a.Width,
            Height = a.Height,
            Headless = !window,
            SettingsPath = Path.Combine(Path.GetTempPath(), $"curbside-bench-{Guid.NewGuid():N}.json"),
            Title = "Curbside figures",
        });
        host.Scenes.Register(FigureGalleryScene.Name, FigureGalleryScene.Build);
        host.Start(FigureGalleryScene.Name);
        host.StepSeconds(seconds);
        // Room for the frames already logged plus the measured ones, so the host's frame log need
        // not grow, and allocate, while being timed.
        host.Stats.Reserve(host.Stats.Frames + a.Frames + 16);
        var m = FrameMeasure.Run(host, a.Frames);
        if (a.Screenshot != null && window) host.Backend.SaveScreenshot(a.Screenshot);
        Console.WriteLine($"figures pose={FigureGalleryScene.Only ?? "all"} copies={FigureGalleryScene.Copies} backend={host.Backend.Name} {m.Summary()}{GameBench.RenderFigures(host)}");
        return 0;
    }

    /// <summary>
    /// "0,1.5,-4" becomes the vector (0, 1.5, -4); the invariant culture keeps the dot as the
    /// decimal sign, since commas separate the parts.
    /// </summary>
    private static System.Numerics.Vector3? Point(string? text)
    {
        if (text == null) return null;
        var p = text.Split(',');
        if (p.Length != 3) throw new BenchUsageException("--eye and --look take x,y,z.");
        var f = p.Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new System.Numerics.Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Removes the flag together with its value, first occurrence only, so a repeated flag stays in
    /// the list for BenchArgs.
    /// </summary>
    private static string? Take(List<string> args, string flag)
    {
        var i = args.IndexOf(flag);
        if (i < 0) return null;
        if (i + 1 >= args.Count) throw new BenchUsageException($"{flag} needs a value.");
        var v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }
}
