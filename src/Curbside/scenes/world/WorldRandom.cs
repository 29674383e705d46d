namespace Curbside.Scenes.World;

/// <summary>
/// A small deterministic generator (SplitMix64) for laying out the worlds: the same seed gives the same world
/// on every machine and every run, independent of the runtime's own random numbers.
/// </summary>
public sealed class WorldRandom
{
    private ulong _state;

    public WorldRandom(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + Value * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : minInclusive + (int)(NextULong() % (ulong)(maxExclusive - minInclusive));

    public bool Chance(float probability) => Value < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
