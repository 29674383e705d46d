using System.Diagnostics;
using Curbside.Platform.Hosting;

namespace Curbside.Bench;

/// <summary>
/// Time stamps at the host's system hooks (added last, so each hook runs after the engine's own systems): the
/// fixed part (Start, FixedUpdate and the physics step), the update part (Update to LateUpdate) and the rest
/// (input, scene changes, drawing), per frame, in preallocated buffers.
/// </summary>
public sealed class FramePhaseProbe : IFrameHook
{
    private long _frameStart;
    private long _fixedEnd;
    private long _updateStart;
    private long _lateEnd;
    private int _steps;

    public readonly List<(double Fixed, double Update, int Steps)> Frames = new(100_000);

    public void OnFrameStart()
    {
        if (_frameStart != 0) Close();
        _frameStart = Stopwatch.GetTimestamp();
        _fixedEnd = _frameStart;
        _steps = 0;
    }

    public void OnFixedStep(float dt)
    {
        _fixedEnd = Stopwatch.GetTimestamp();
        _steps++;
    }

    public void OnBeforeUpdate() => _updateStart = Stopwatch.GetTimestamp();

    public void OnAfterLateUpdate() => _lateEnd = Stopwatch.GetTimestamp();

    /// <summary>Records the frame that is still open.</summary>
    public void Close()
    {
        if (_frameStart == 0) return;
        Frames.Add((Ms(_fixedEnd - _frameStart), Ms(_lateEnd - _updateStart), _steps));
        _frameStart = 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
