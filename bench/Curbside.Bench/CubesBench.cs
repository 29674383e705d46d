using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.Platform.Hosting;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>The reference: 1500 plain cubes drawn with Raylib's own DrawCube, uncapped, no engine in between.</summary>
public static class CubesBench
{
    public static int Run(string[] args)
    {
        var options = BenchArgs.Parse(args, allowScreenshot: false);
        var (median, p95, frames, mainCpu, otherCpu) = Measure(options.Frames, options.Width, options.Height);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} frame_ms_median={median:0.###} frame_ms_p95={p95:0.###} main_cpu_ms={mainCpu:0.00} other_cpu_ms={otherCpu:0.00}"));
        return 0;
    }

    /// <summary>
    /// Opens its own window, draws the cubes for <paramref name="frameCount"/> frames, closes it; the median and 95th
    /// percentile frame times, and the processor time per frame of this thread and of the others (a software GL's workers).
    /// </summary>
    public static (double Median, double P95, int Frames, double MainCpuMs, double OtherCpuMs) Measure(int frameCount, int width, int height)
    {
        var options = new BenchArgs { Frames = frameCount, Width = width, Height = height };
        var problem = DisplayProbe.Problem();
        if (problem != null) throw new InvalidOperationException(problem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "cubes");
        Raylib.SetTargetFPS(0);
        var field = new CubeField();

        var times = new double[options.Frames];
        var watch = new Stopwatch();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = ThreadCpuClock.Seconds();
        for (var f = 0; f < options.Frames && !Raylib.WindowShouldClose(); f++)
        {
            watch.Restart();
            field.DrawFrame();
            times[f] = watch.Elapsed.TotalMilliseconds;
        }
        var mainCpu = ThreadCpuClock.Seconds() - mainBefore;
        process.Refresh();
        var allCpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        Raylib.CloseWindow();

        Array.Sort(times);
        var median = times[(times.Length - 1) / 2];
        var p95 = times[Math.Clamp((int)Math.Ceiling(0.95 * times.Length) - 1, 0, times.Length - 1)];
        return (median, p95, times.Length, mainCpu * 1000 / times.Length, (allCpu - mainCpu) * 1000 / times.Length);
    }
}
