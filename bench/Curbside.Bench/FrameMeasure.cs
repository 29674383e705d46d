using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>
/// Times the measured frames only (the warm-up is left out): wall time of each frame, managed bytes it allocated,
/// and the process's processor time over the run (less disturbed by other programs on the machine than wall time).
/// </summary>
public sealed class FrameMeasure
{
    private readonly double[] _ms;
    private readonly long[] _alloc;
    private int _count;
    private double _wallSeconds;
    private double _cpuSeconds;
    private double _mainCpuSeconds;

    public FrameMeasure(int frames)
    {
        _ms = new double[frames];
        _alloc = new long[frames];
    }

    public int Frames => _count;

    /// <summary>Runs <paramref name="frames"/> frames of the host, each timed on its own; <paramref name="beforeFrame"/> runs untimed before each.</summary>
    public static FrameMeasure Run(GameHost host, int frames, Action<int>? beforeFrame = null)
    {
        var m = new FrameMeasure(frames);
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = ThreadCpuClock.Seconds();
        var total = Stopwatch.StartNew();
        var watch = new Stopwatch();
        for (var i = 0; i < frames && !host.Backend.CloseRequested; i++)
        {
            beforeFrame?.Invoke(i);
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Step();
            watch.Stop();
            m._alloc[m._count] = GC.GetAllocatedBytesForCurrentThread() - alloc;
            m._ms[m._count++] = watch.Elapsed.TotalMilliseconds;
        }
        total.Stop();
        m._mainCpuSeconds = ThreadCpuClock.Seconds() - mainBefore;
        if (Environment.GetEnvironmentVariable("CURBSIDE_BENCH_ALLOC") != null)
        {
            var list = new List<string>();
            for (var i = 0; i < m._count; i++) if (m._alloc[i] > 0) list.Add($"{i}:{m._alloc[i]}");
            Console.WriteLine($"frames that allocated ({list.Count}): " + string.Join(" ", list.Take(40)));
        }
        process.Refresh();
        m._wallSeconds = total.Elapsed.TotalSeconds;
        m._cpuSeconds = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        return m;
    }

    public double Percentile(double q)
    {
        if (_count == 0) return 0;
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(q * _count) - 1, 0, _count - 1)];
    }

    public double MedianAllocBytes
    {
        get
        {
            if (_count == 0) return 0;
            var sorted = _alloc.AsSpan(0, _count).ToArray();
            Array.Sort(sorted);
            return sorted[(_count - 1) / 2];
        }
    }

    public long TotalAllocBytes
    {
        get
        {
            long sum = 0;
            for (var i = 0; i < _count; i++) sum += _alloc[i];
            return sum;
        }
    }

    /// <summary>
    /// Frames per second of wall time and of the process's processor time, and the processor time per frame of the
    /// frame's own thread and of all the others (a software GL's workers filling pixels, the runtime's helpers).
    /// </summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"measured_frames={_count} frame_ms_median={Percentile(0.5):0.###} frame_ms_p95={Percentile(0.95):0.###} frame_ms_max={Percentile(1.0):0.###} " +
        $"alloc_bytes_per_frame={MedianAllocBytes:0} alloc_bytes_total={TotalAllocBytes} fps={_count / _wallSeconds:0} cpu_fps={_count / Math.Max(1e-9, _cpuSeconds):0} " +
        $"main_cpu_ms={_mainCpuSeconds * 1000 / Math.Max(1, _count):0.00} other_cpu_ms={(_cpuSeconds - _mainCpuSeconds) * 1000 / Math.Max(1, _count):0.00}");
}
