using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.State;

/// <summary>
/// The best stars (1 to 3) earned in each level, stored as an integer under <see cref="BestStarsKeyPrefix"/>
/// followed by the level number ("BestStarsLevel5"). A level never won has no key and reads 0. The level result
/// stores them; the level page shows them.
/// </summary>
public static class BestStars
{
    public static readonly string BestStarsKeyPrefix = "BestStarsLevel";

    public const int Max = 3;

    private static readonly string[] Keys = BuildKeys(25);

    /// <summary>The stored-settings key of level <paramref name="level"/>'s best stars.</summary>
    public static string KeyFor(int level) => level >= 1 && level <= Keys.Length ? Keys[level - 1] : BestStarsKeyPrefix + level;

    /// <summary>
    /// Level <paramref name="level"/>'s best stars, 0 to 3: 0 when the level was never won; a stored value outside
    /// the range is held to it, with a log line, so a damaged file shows no more than three stars.
    /// </summary>
    public static int Read(StoredSettings settings, int level)
    {
        var key = KeyFor(level);
        var stored = settings.GetInt(key);
        if (stored >= 0 && stored <= Max) return stored;
        Log.Warning($"Stored '{key}' is {stored}, outside 0 to {Max}; showing {Math.Clamp(stored, 0, Max)}.");
        return Math.Clamp(stored, 0, Max);
    }

    private static string[] BuildKeys(int count)
    {
        var keys = new string[count];
        for (var i = 0; i < count; i++) keys[i] = BestStarsKeyPrefix + (i + 1);
        return keys;
    }
}
