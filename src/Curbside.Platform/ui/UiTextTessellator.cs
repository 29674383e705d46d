using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Lays a text out in the shipped font into the interface's draw list: lines split at '\n' (and, wrapped, where a
/// word would pass the width), aligned in their
/// rectangle, each line started on a whole pixel so glyphs of an atlas at the text's own size map one to one, with
/// an optional drop shadow.
/// </summary>
internal sealed class UiTextTessellator
{
    private readonly FontAtlasCache _fonts;
    private readonly UiDrawList _list;
    private int[] _lineStarts = new int[8];
    private int[] _lineEnds = new int[8];

    public UiTextTessellator(FontAtlasCache fonts, UiDrawList list)
    {
        _fonts = fonts;
        _list = list;
    }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/>, at the element's accumulated <paramref name="scaleOf"/>.</summary>
    public void Draw(Text text, UiRect rect, System.Numerics.Vector2 scaleOf, Color tint)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = text.Color * tint;
        if (color.A <= 0f) return;
        var elementScale = scaleOf.Y;
        if (elementScale <= 0f) return;
        var scale = _list.Scale;
        var size = Text.EffectiveSize(text.FontSize * elementScale, text.MinPixelSize, scale);
        var pixels = size * scale;
        if (pixels < 1f) return;
        var atRest = MathF.Abs(elementScale - 1f) < 1e-3f;
        var atlas = _fonts.Get(text.Bold, pixels, atRest);

        // canvas units per atlas pixel: exactly one window pixel when the atlas matches the text
        var k = atlas.PixelSize == (int)MathF.Round(pixels) ? 1f / scale : size / atlas.PixelSize;
        var lineHeight = MathF.Round(atlas.PixelSize * 1.15f) * k;
        var lines = TextLines.Layout(value, atlas, k, text.WordWrap ? rect.Width : float.PositiveInfinity, ref _lineStarts, ref _lineEnds);
        var blockHeight = (lines - 1) * lineHeight + atlas.PixelSize * k;
        var align = text.Alignment;
        var y = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Bottom - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) * 0.5f,
        };
        var hAlign = (int)align % 3;

        _list.SetTextTexture(atlas.Texture, atlas.HasWhite, atlas.WhiteU, atlas.WhiteV);
        var rgba = UiDrawList.Pack(color);
        var shadow = text.ShadowColor;
        var hasShadow = shadow.A > 0f;
        var shadowRgba = hasShadow ? UiDrawList.Pack(shadow.WithAlpha(shadow.A * color.A)) : 0u;
        var shadowOffset = MathF.Max(MathF.Round(pixels * 0.06f), 1f) / scale;

        for (var line = 0; line < lines; line++)
        {
            var lineStart = _lineStarts[line];
            var lineEnd = _lineEnds[line];
            var width = atlas.Measure(value, lineStart, lineEnd) * k;
            var x = hAlign switch
            {
                0 => rect.X,
                2 => rect.Right - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            // start on a whole pixel so the glyphs map one to one
            var px = MathF.Round(x * scale) / scale;
            var py = MathF.Round((y + line * lineHeight) * scale) / scale;
            if (hasShadow) DrawLine(atlas, value, lineStart, lineEnd, px + shadowOffset, py + shadowOffset, k, shadowRgba);
            DrawLine(atlas, value, lineStart, lineEnd, px, py, k, rgba);
        }
    }

    private void DrawLine(FontAtlas atlas, string value, int start, int end, float x, float y, float k, uint rgba)
    {
        for (var i = start; i < end; i++)
        {
            ref readonly var g = ref atlas.GlyphFor(value[i]);
            if (g.Visible)
            {
                var x0 = x + g.OffsetX * k;
                var y0 = y + g.OffsetY * k;
                _list.Quad(x0, y0, x0 + g.Width * k, y0 + g.Height * k, g.U0, g.V0, g.U1, g.V1, rgba);
            }
            x += g.Advance * k;
        }
    }
}
