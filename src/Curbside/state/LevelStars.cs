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
