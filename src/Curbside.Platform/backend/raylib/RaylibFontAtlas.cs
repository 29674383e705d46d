using Curbside.Platform.Ui;
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>A font atlas rasterised by Raylib from the shipped TTF, with bilinear filtering.</summary>
internal sealed unsafe class RaylibFontAtlas : FontAtlas
{
    private readonly Font _font;

    private RaylibFontAtlas(Font font, bool bold, int pixelSize, Glyph[] glyphs, System.Numerics.Vector2? white)
        : base(bold, pixelSize, font.Texture.Id, glyphs, white) => _font = font;

    /// <summary>Rasterises the font at <paramref name="pixelSize"/> pixels; throws with a clear message when it cannot.</summary>
    public static FontAtlas Rasterize(byte[] ttf, bool bold, int pixelSize)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, pixelSize, FontGlyphs.Codepoints, FontGlyphs.Codepoints.Length);
        if (font.GlyphCount != FontGlyphs.Codepoints.Length || font.Texture.Id == 0)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            throw new InvalidOperationException($"The interface font could not be rasterised at {pixelSize} px.");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        var glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var rec = font.Recs[i];
            var info = font.Glyphs[i];
            var w = rec.Width + 2 * pad;
            var h = rec.Height + 2 * pad;
            glyphs[i] = new Glyph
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
        System.Numerics.Vector2? white = MakeWhiteCorner(font, tw, th, pad) ? new System.Numerics.Vector2((tw - 1.5f) / tw, (th - 1.5f) / th) : null;
        return new RaylibFontAtlas(font, bold, pixelSize, glyphs, white);
    }

    /// <summary>
    /// Makes the atlas's last 3×3 texels opaque white, the middle one then sampling pure white even with bilinear
    /// filtering, unless a glyph reaches into that corner or the texture's format is not one written here.
    /// </summary>
    private static bool MakeWhiteCorner(Font font, float tw, float th, int pad)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            if (rec.X - pad + rec.Width + 2 * pad > tw - 3 && rec.Y - pad + rec.Height + 2 * pad > th - 3) return false;
        }
        var bytesPerTexel = font.Texture.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerTexel == 0) return false;
        var white = stackalloc byte[9 * bytesPerTexel];
        for (var i = 0; i < 9 * bytesPerTexel; i++) white[i] = 255;
        Raylib.UpdateTextureRec(font.Texture, new Rectangle(tw - 3, th - 3, 3, 3), white);
        return true;
    }

    public override void Dispose() => Raylib.UnloadFont(_font);
}
