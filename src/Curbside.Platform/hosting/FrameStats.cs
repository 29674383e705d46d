namespace Curbside.Platform.Hosting;

/// <summary>
/// Frame times and managed allocations per frame, recorded into preallocated buffers. A long run keeps the last
/// <see cref="Window"/> frames only, so an hour of play does not grow the buffers (nor copy them as they grow).
/// </summary>
public sealed class FrameStats
{
    /// <summary>The most frames kept: about 18 minutes at 60 frames a second.</summary>
    public const int Window = 1 << 16;

    private const int WarmupFrames = 60;
    private double[] _frameMs = new double[4096];
    private long[] _allocBytes = new long[4096];

    /// <summary>Every frame recorded since the start, kept or not.</summary>
    public int Frames { get; private set; }

    internal void Record(double ms, long allocated)
    {
        if (Frames == _frameMs.Length && _frameMs.Length < Window)
        {
            Array.Resize(ref _frameMs, Math.Min(_frameMs.Length * 2, Window));
            Array.Resize(ref _allocBytes, _frameMs.Length);
        }
        var at = Frames % _frameMs.Length;
        _frameMs[at] = ms;
        _allocBytes[at] = allocated;
        Frames++;
    }

    internal void Reserve(int frames)
    {
        frames = Math.Min(frames, Window);
        if (frames <= _frameMs.Length || Frames > _frameMs.Length) return;
        Array.Resize(ref _frameMs, frames);
        Array.Resize(ref _allocBytes, frames);
    }

    private int Kept => Math.Min(Frames, _frameMs.Length);

    public double MedianFrameMs => Percentile(_frameMs.AsSpan(0, Kept).ToArray(), 0.5);
    public double P95FrameMs => Percentile(_frameMs.AsSpan(0, Kept).ToArray(), 0.95);

    /// <summary>Median managed bytes allocated per frame, over the frames kept after the warm-up.</summary>
    public double AllocBytesPerFrame
    {
        get
        {
            var from = Frames > WarmupFrames && Frames <= _frameMs.Length ? WarmupFrames : 0;
            return Percentile(_allocBytes.AsSpan(from, Kept - from).ToArray().Select(v => (double)v).ToArray(), 0.5);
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
