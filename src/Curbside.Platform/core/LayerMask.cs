namespace Curbside.Platform.Core;

/// <summary>Layer masks: bit n of a mask stands for layer n (0 to 31).</summary>
public static class LayerMask
{
    /// <summary>Whether <paramref name="mask"/> includes <paramref name="layer"/> (only its low five bits count).</summary>
    public static bool Contains(int layer, int mask) => ((1 << (layer & 31)) & mask) != 0;

    public static int Of(int layer) => 1 << (layer & 31);
}
