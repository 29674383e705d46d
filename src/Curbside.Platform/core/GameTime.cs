/*
 * Forwards each read, and writes of TimeScale, to the running host's clock and stores nothing
 * itself, so with no host installed its members throw InvalidOperationException.
 */
namespace Curbside.Platform.Core;

/// <summary>The game clock as components read it.</summary>
public static class GameTime
{
    public static float DeltaTime => Engine.Clock.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Clock.UnscaledDeltaTime;
    /// <summary>
    /// Narrowed from double, so its steps grow coarser as game time grows.
    /// </summary>
    public static float Time => (float)Engine.Clock.NowSeconds;
    public static float FixedDeltaTime => Engine.Clock.FixedDeltaTime;
    public static long FrameCount => Engine.Clock.FrameCount;

    public static float TimeScale
    {
        get => Engine.Clock.TimeScale;
        set => Engine.Clock.TimeScale = value;
    }
}
