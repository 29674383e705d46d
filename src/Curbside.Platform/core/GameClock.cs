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

    /// <summary>The longest frame the clock takes: exactly a third of a second.</summary>
    public const long MaxFrameTicks = TicksPerSecond / 3;

    /// <summary>The due time of what never comes (a wait of +∞, or one beyond the clock's range).</summary>
    public const long Never = long.MaxValue;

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

    /// <summary>
    /// The time <paramref name="seconds"/> after <paramref name="from"/>: a negative wait is none, and a wait of +∞,
    /// NaN or one that would pass the end of the clock's range is <see cref="Never"/> rather than wrapping round.
    /// </summary>
    public static long After(long from, float seconds)
    {
        if (!(seconds > 0f)) return float.IsNaN(seconds) ? Never : from;
        if (float.IsPositiveInfinity(seconds) || seconds >= (Never - from) / (double)TicksPerSecond) return Never;
        var due = from + ToTicks(seconds);
        return due < from ? Never : due;
    }

    /// <inheritdoc cref="After(long, float)"/>
    public static long After(long from, double seconds)
    {
        if (!(seconds > 0.0)) return double.IsNaN(seconds) ? Never : from;
        if (double.IsPositiveInfinity(seconds) || seconds >= (Never - from) / (double)TicksPerSecond) return Never;
        var due = from + ToTicks(seconds);
        return due < from ? Never : due;
    }

    /// <summary>Advances one frame of <paramref name="frameTicks"/> real ticks (capped at a third of a second); returns the game ticks added.</summary>
    public long Advance(long frameTicks)
    {
        var capped = Math.Min(frameTicks, MaxFrameTicks);
        var scaled = _timeScale == 1f ? capped : (long)Math.Round(capped * (double)_timeScale);
        Now += scaled;
        UnscaledNow += capped;
        DeltaTime = (float)ToSeconds(scaled);
        UnscaledDeltaTime = (float)ToSeconds(capped);
        FrameCount++;
        return scaled;
    }
}
