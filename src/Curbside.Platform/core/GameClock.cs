namespace Curbside.Platform.Core;

/// <summary>
/// Game time kept in integer ticks (flicks, 1/705,600,000 s, in which 1/50 and 1/60 s are whole numbers),
/// so a timeline of waits adds up exactly at any fixed frame rate. Deltas are handed out as floats.
/// </summary>
public sealed class GameClock
{
    public const long TicksPerSecond = 705_600_000;
    public const long FixedStepTicks = TicksPerSecond / 50;
    public const float MaxFrameSeconds = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Game time now, in ticks.</summary>
    public long Now { get; private set; }
    public long UnscaledNow { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime => 1f / 50f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public double NowSeconds => Now / (double)TicksPerSecond;

    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    /// <summary>
    /// Ticks of a delay written as a float literal: 0.1f is read as the decimal 0.1 it was written as, not as
    /// 0.100000001, so ten waits of 0.1 s end exactly at 1 s.
    /// </summary>
    public static long ToTicks(float seconds)
    {
        if (!float.IsFinite(seconds) || Math.Abs(seconds) > 1e9f) return ToTicks((double)seconds);
        return (long)Math.Round((double)(decimal)seconds * TicksPerSecond);
    }
    public static double ToSeconds(long ticks) => ticks / (double)TicksPerSecond;

    /// <summary>Advances one frame of <paramref name="frameTicks"/> real ticks (capped at a third of a second); returns the game ticks added.</summary>
    public long Advance(long frameTicks)
    {
        var capped = Math.Min(frameTicks, ToTicks(MaxFrameSeconds));
        var scaled = _timeScale == 1f ? capped : (long)Math.Round(capped * (double)_timeScale);
        Now += scaled;
        UnscaledNow += capped;
        DeltaTime = (float)ToSeconds(scaled);
        UnscaledDeltaTime = (float)ToSeconds(capped);
        FrameCount++;
        return scaled;
    }
}
