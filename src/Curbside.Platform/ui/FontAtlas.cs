using Raylib_cs;

namespace Curbside.Platform.Ui;

/// <summary>The interface font rasterised at one pixel size into a texture, with its glyph metrics.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Font _font;
    private readonly Glyph[] _glyphs;

    public FontAtlas(byte[] ttf, bool bold, int pixelSize)
    {
        Bold = bold;
        PixelSize = pixelSize;
        _font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, FontGlyphs.Codepoints, FontGlyphs.Codepoints.Length);
        if (_font.GlyphCount != FontGlyphs.Codepoints.Length || _font.Texture.Id == 0)
            throw new InvalidOperationException($"The interface font could not be rasterised at {pixelSize} px.");
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        Texture = _font.Texture.Id;
        var tw = (float)_font.Texture.Width;
        var th = (float)_font.Texture.Height;
        var pad = _font.GlyphPadding;
        _glyphs = new Glyph[_font.GlyphCount];
        for (var i = 0; i < _glyphs.Length; i++)
        {
            var rec = _font.Recs[i];
            var info = _font.Glyphs[i];
            var w = rec.Width + 2 * pad;
            var h = rec.Height + 2 * pad;
            _glyphs[i] = new Glyph
            {
                OffsetX = info.OffsetX - pad,
                OffsetY = info.OffsetY - pad,
                Width = w,
                Height = h,
                Advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width,
                U0 = (rec.X - pad) / tw,
                V0 = (rec.Y - pad) / th,
                U1 = (rec.X - pad + w) / tw,
                V1 = (rec.Y - pad + h) / th,
                Visible = rec.Width > 0 && rec.Height > 0,
            };
        }
        HasWhite = MakeWhiteCorner(tw, th, pad);
        WhiteU = (tw - 1.5f) / tw;
        WhiteV = (th - 1.5f) / th;
    }

    /// <summary>True when the atlas has an opaque white texel at (<see cref="WhiteU"/>, <see cref="WhiteV"/>) for shapes.</summary>
    public bool HasWhite { get; }
    public float WhiteU { get; }
    public float WhiteV { get; }

    /// <summary>
    /// Makes the atlas's last 3×3 texels opaque white, the middle one then sampling pure white even with bilinear
    /// filtering, unless a glyph reaches into that corner or the texture's format is not one written here.
    /// </summary>
    private bool MakeWhiteCorner(float tw, float th, int pad)
    {
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var rec = _font.Recs[i];
            if (rec.X - pad + rec.Width + 2 * pad > tw - 3 && rec.Y - pad + rec.Height + 2 * pad > th - 3) return false;
        }
        var bytesPerTexel = _font.Texture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerTexel == 0) return false;
        var white = stackalloc byte[9 * bytesPerTexel];
        for (var i = 0; i < 9 * bytesPerTexel; i++) white[i] = 255;
        Raylib.UpdateTextureRec(_font.Texture, new Rectangle(tw - 3, th - 3, 3, 3), white);
        return true;
    }

    public bool Bold { get; }
    public int PixelSize { get; }
    public uint Texture { get; }
    public long LastUsedFrame { get; set; }

    public ref readonly Glyph GlyphFor(char ch) => ref _glyphs[FontGlyphs.IndexOf(ch)];

    /// <summary>Width of characters <paramref name="start"/>..<paramref name="end"/> of a string, in atlas pixels.</summary>
    public float Measure(string text, int start, int end)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += GlyphFor(text[i]).Advance;
        return w;
    }

    public void Dispose() => Raylib.UnloadFont(_font);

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
