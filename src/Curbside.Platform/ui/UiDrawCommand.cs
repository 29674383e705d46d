namespace Curbside.Platform.Ui;

/// <summary>A run of interface triangles drawn with one texture, mask mode and clip rectangle.</summary>
internal struct UiDrawCommand
{
    public uint Texture;
    public UiDrawMode Mode;
    public int First;
    public int Count;

    /// <summary>Clip rectangle in window pixels (top-left origin); width &lt; 0 means none.</summary>
    public int ClipX;
    public int ClipY;
    public int ClipWidth;
    public int ClipHeight;

    public readonly bool HasClip => ClipWidth >= 0;
}

internal enum UiDrawMode
{
    Normal = 0,

    /// <summary>Only the circle inscribed in the texture coordinates' unit square is drawn.</summary>
    CircleMask = 1,
}
