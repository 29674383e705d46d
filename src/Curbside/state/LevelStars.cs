using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.State;

/// <summary>
/// Stars of a won level, by the share of the first objective's time left: three for at least half, two for at
/// least a quarter, one otherwise. The best of each level is stored under "BestStarsLevel" and the level number.
/// </summary>
public static class LevelStars
{
    public const string BestStarsKeyPrefix = "BestStarsLevel";

    public static string KeyFor(int level) => BestStarsKeyPrefix + level;

    public static int For(float secondsLeft, float totalSeconds)
    {
        if (!(totalSeconds > 0f)) return 1;
        if (secondsLeft >= totalSeconds * 0.5f) return 3;
        return secondsLeft >= totalSeconds * 0.25f ? 2 : 1;
    }

    public const int Max = 3;

    /// <summary>
    /// The best stars stored for <paramref name="level"/>, 0 to 3: 0 when it was never won. A stored value outside
    /// the range is held to it, with a log line, so a damaged file shows no more than three stars.
    /// </summary>
    public static int ReadBest(StoredSettings settings, int level)
    {
        var key = KeyFor(level);
        var stored = settings.GetInt(key);
        if (stored >= 0 && stored <= Max) return stored;
        var shown = Math.Clamp(stored, 0, Max);
        Log.Warning($"Stored '{key}' is {stored}, outside 0 to {Max}; showing {shown}.");
        return shown;
    }

    /// <summary>Keeps the better of the stored stars and <paramref name="stars"/>; returns the best.</summary>
    public static int StoreBest(StoredSettings settings, int level, int stars)
    {
        var key = KeyFor(level);
        var best = settings.GetInt(key);
        if (stars <= best) return best;
        settings.SetInt(key, stars);
        return stars;
    }
}
