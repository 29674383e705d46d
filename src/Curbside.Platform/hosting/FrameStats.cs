namespace Curbside.Platform.Hosting;

/// <summary>Frame times and managed allocations per frame, recorded into preallocated buffers.</summary>
public sealed class FrameStats
{
    private const int WarmupFrames = 60;
    private double[] _frameMs = new double[4096];
    private long[] _allocBytes = new long[4096];

    public int Frames { get; private set; }

    internal void Record(double ms, long allocated)
    {
        if (Frames == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
            Array.Resize(ref _allocBytes, _allocBytes.Length * 2);
        }
        _frameMs[Frames] = ms;
        _allocBytes[Frames] = allocated;
        Frames++;
    }

    internal void Reserve(int frames)
    {
        if (frames <= _frameMs.Length) return;
        Array.Resize(ref _frameMs, frames + 16);
        Array.Resize(ref _allocBytes, frames + 16);
    }

    public double MedianFrameMs => Percentile(_frameMs.AsSpan(0, Frames).ToArray(), 0.5);
    public double P95FrameMs => Percentile(_frameMs.AsSpan(0, Frames).ToArray(), 0.95);

    /// <summary>Median managed bytes allocated per frame, over the frames after the warm-up.</summary>
    public double AllocBytesPerFrame
    {
        get
        {
            if (Frames <= WarmupFrames) return Percentile(_allocBytes.AsSpan(0, Frames).ToArray().Select(v => (double)v).ToArray(), 0.5);
            return Percentile(_allocBytes.AsSpan(WarmupFrames, Frames - WarmupFrames).ToArray().Select(v => (double)v).ToArray(), 0.5);
        }
    }

    public string Summary() =>
        FormattableString.Invariant($"frames={Frames} frame_ms_median={MedianFrameMs:0.###} frame_ms_p95={P95FrameMs:0.###} alloc_bytes_per_frame={AllocBytesPerFrame:0}");

    private static double Percentile(double[] values, double q)
    {
        if (values.Length == 0) return 0;
        Array.Sort(values);
        var idx = (int)Math.Clamp(Math.Ceiling(q * values.Length) - 1, 0, values.Length - 1);
        return values[idx];
    }
}
