/*
 * Wraps a replaceable Random, so Reseed restarts the sequence for everyone holding this object.
 */
namespace Curbside.Platform.Core;

/// <summary>Seedable random numbers for the game (integer ranges exclude the maximum).</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>
    /// Seed 0 gives a different sequence each run here, whereas Reseed(0) gives a repeatable one.
    /// </summary>
    public GameRandom(int seed) => _random = seed == 0 ? new Random() : new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>
    /// An empty or reversed range yields the minimum without drawing a number: Range(3, 3) is 3.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
