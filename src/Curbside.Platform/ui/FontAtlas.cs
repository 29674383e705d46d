namespace Curbside.Platform.Ui;

/// <summary>
/// The interface font rasterised at one pixel size into a texture, with its glyph metrics. The backend that draws
/// the interface rasterises them; the tessellator lays text out with them.
/// </summary>
internal abstract class FontAtlas : IDisposable, IGlyphAdvances
{
    private readonly Glyph[] _glyphs;

    /// <param name="white">Where the texture has an opaque white texel that shapes may sample, or null when it has none.</param>
    protected FontAtlas(bool bold, int pixelSize, uint texture, Glyph[] glyphs, System.Numerics.Vector2? white = null)
    {
        if (glyphs.Length != FontGlyphs.Codepoints.Length)
            throw new ArgumentException($"A font atlas needs a glyph for each of the {FontGlyphs.Codepoints.Length} characters, not {glyphs.Length}.", nameof(glyphs));
        Bold = bold;
        PixelSize = pixelSize;
        Texture = texture;
        _glyphs = glyphs;
        HasWhite = white.HasValue;
        WhiteU = white?.X ?? 0f;
        WhiteV = white?.Y ?? 0f;
    }

    public bool Bold { get; }
    public int PixelSize { get; }
    public uint Texture { get; }

    /// <summary>True when shapes drawn next to the text can sample white at (<see cref="WhiteU"/>, <see cref="WhiteV"/>) and share its draw call.</summary>
    public bool HasWhite { get; }
    public float WhiteU { get; }
    public float WhiteV { get; }
    public long LastUsedFrame { get; set; }

    public ref readonly Glyph GlyphFor(char ch) => ref _glyphs[FontGlyphs.IndexOf(ch)];

    public float AdvanceOf(char c) => GlyphFor(c).Advance;

    /// <summary>Width of characters <paramref name="start"/>..<paramref name="end"/> of a string, in atlas pixels.</summary>
    public float Measure(string text, int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += GlyphFor(text[i]).Advance;
        return w;
    }

    /// <summary>Releases the texture.</summary>
    public abstract void Dispose();

    internal struct Glyph
    {
        public float OffsetX;
        public float OffsetY;
        public float Width;
        public float Height;
        public float Advance;
        public float U0;
        public float V0;
        public float U1;
        public float V1;
        public bool Visible;
    }
}
