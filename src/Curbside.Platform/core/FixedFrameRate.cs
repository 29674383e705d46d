namespace Curbside.Platform.Core;

/// <summary>
/// Frame lengths of a fixed frame rate in whole ticks. A rate that does not divide the tick rate (11, 13, 33,
/// 165 fps) carries the remainder from frame to frame, so N frames at N fps always add up to exactly one second.
/// </summary>
public sealed class FixedFrameRate
{
    private int _frameInSecond;

    public FixedFrameRate(int fps)
    {
        if (fps <= 0) throw new ArgumentOutOfRangeException(nameof(fps), fps, "A frame rate must be at least 1 frame per second.");
        Fps = fps;
    }

    public int Fps { get; }

    /// <summary>The length of the next frame: the ticks from the end of the previous frame to the end of this one.</summary>
    public long NextFrameTicks()
    {
        var k = _frameInSecond + 1;
        var ticks = k * GameClock.TicksPerSecond / Fps - _frameInSecond * GameClock.TicksPerSecond / Fps;
        _frameInSecond = k == Fps ? 0 : k;
        return ticks;
    }
}
