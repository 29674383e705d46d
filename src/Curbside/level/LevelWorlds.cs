namespace Curbside.Level;

/// <summary>
/// Which world hosts each level, in the order of the world's level definitions: the worlds alternate in blocks
/// of three, and level 25, the last, is in the city.
/// </summary>
public static class LevelWorlds
{
    public const int LevelCount = 25;

    public static readonly int[] City = [1, 2, 3, 7, 8, 9, 13, 14, 15, 19, 20, 21, 25];

    public static readonly int[] Village = [4, 5, 6, 10, 11, 12, 16, 17, 18, 22, 23, 24];
}
