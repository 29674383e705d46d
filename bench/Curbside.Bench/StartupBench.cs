using System.Diagnostics;
using System.Globalization;

namespace Curbside.Bench;

/// <summary>
/// Process start to the first frame in a window: the real program (beside the benchmark) is started again and
/// again on the current display with a settings file of its own, and its own report of when the first frame was on
/// screen is read. Needs a display (run under xvfb-run).
/// </summary>
public static class StartupBench
{
    private const string Marker = "First frame on screen ";

    public static int Run(string[] args)
    {
        var runs = 10;
        var program = Path.Combine(AppContext.BaseDirectory, "Curbside");
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) throw new BenchUsageException("startup takes --runs N and --program PATH.");
            if (args[i] == "--runs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) runs = n;
            // a published build (ReadyToRun, as players get it) in place of the one beside the benchmark
            else if (args[i] == "--program") program = Path.GetFullPath(args[i + 1]);
            else throw new BenchUsageException("startup takes --runs N and --program PATH.");
        }
        if (!File.Exists(program)) throw new InvalidOperationException($"The game is not beside the benchmark ('{program}').");
        var folder = Path.Combine(Path.GetTempPath(), $"curbside-startup-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var seconds = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--quit-after", "2", "--settings", Path.Combine(folder, "settings.json") }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var error = p.StandardError.ReadToEndAsync();
            string? line;
            double? first = null;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var at = line.IndexOf(Marker, StringComparison.Ordinal);
                if (at < 0) continue;
                var figure = line[(at + Marker.Length)..].Split(' ')[0];
                first = double.Parse(figure, CultureInfo.InvariantCulture);
            }
            p.WaitForExit();
            if (first == null) throw new InvalidOperationException($"The game reported no first frame (exit {p.ExitCode}): {error.Result}");
            seconds.Add(first.Value);
        }
        Directory.Delete(folder, true);
        seconds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: runs={runs} first_frame_s_median={seconds[runs / 2]:0.000} first_frame_s_min={seconds[0]:0.000} first_frame_s_max={seconds[^1]:0.000}"));
        return 0;
    }
}
