namespace Curbside.Tests;

/// <summary>Steps a session one frame at a time.</summary>
internal static class Frames
{
    /// <summary>Frames stepped until <paramref name="condition"/> holds after a frame; fails after <paramref name="max"/>.</summary>
    public static int Until(GameSession session, Func<bool> condition, int max = 2000)
    {
        for (var i = 1; i <= max; i++)
        {
            session.Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {max} frames.");
    }

    /// <summary>The number of whole frames of 1/fps s that first reach <paramref name="seconds"/>.</summary>
    public static int ToReach(double seconds, int fps) => (int)Math.Ceiling(seconds * fps - 1e-9);
}
