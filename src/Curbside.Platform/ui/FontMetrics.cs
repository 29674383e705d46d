using System.Buffers.Binary;

namespace Curbside.Platform.Ui;

/// <summary>
/// How wide text is in the shipped font, without a window: the advance widths are read from the embedded TTF files
/// themselves (their character map and horizontal metrics), scaled the way the window's font rasteriser scales them
/// (by the font's ascent to descent, not its em), so a layout made headless is the layout drawn. Widths are in the
/// units of the font size asked for; kerning plays no part, as it plays none in the drawing.
/// </summary>
public static class FontMetrics
{
    /// <summary>Line pitch of a multi-line text in units of its font size, as the interface draws it.</summary>
    public const float LineSpacing = 1.15f;

    private static readonly Lazy<Face> Regular = new(() => Face.Read(FontAtlasCache.LoadResource(FontAtlasCache.RegularResource)));
    private static readonly Lazy<Face> BoldFace = new(() => Face.Read(FontAtlasCache.LoadResource(FontAtlasCache.BoldResource)));

    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>; the widest line when it holds several.</summary>
    public static float Width(string text, float fontSize, bool bold) => Width(text, 0, text.Length, fontSize, bold);

    /// <summary>Width of characters <paramref name="start"/>..<paramref name="end"/>; the widest line when they hold several.</summary>
    public static float Width(string text, int start, int end, float fontSize, bool bold)
    {
        var face = bold ? BoldFace.Value : Regular.Value;
        float widest = 0f, line = 0f;
        for (var i = start; i < end; i++)
        {
            if (text[i] == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += face.Advance(text[i]);
        }
        return MathF.Max(widest, line) * fontSize;
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="fontSize"/>.</summary>
    public static float BlockHeight(int lines, float fontSize) => ((Math.Max(lines, 1) - 1) * LineSpacing + 1f) * fontSize;

    /// <summary>Advances of one face, in units of the pixel height the rasteriser is asked for.</summary>
    private sealed class Face
    {
        private readonly float[] _advance;

        private Face(float[] advance) => _advance = advance;

        public float Advance(char ch) => _advance[FontGlyphs.IndexOf(ch)];

        public static Face Read(byte[] ttf)
        {
            var tables = Tables(ttf);
            var head = tables["head"];
            var hhea = tables["hhea"];
            var ascent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
            var descent = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
            var metrics = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hhea + 34));
            if (ascent - descent <= 0 || metrics == 0 || BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(head + 18)) == 0)
                throw new InvalidDataException("The font's metrics are empty.");
            var hmtx = tables["hmtx"];
            var cmap = CharacterMap(ttf, tables["cmap"]);
            var advance = new float[FontGlyphs.Codepoints.Length];
            for (var i = 0; i < advance.Length; i++)
            {
                var glyph = cmap(FontGlyphs.Codepoints[i]);
                var entry = Math.Min(glyph, metrics - 1);
                advance[i] = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(hmtx + entry * 4)) / (float)(ascent - descent);
            }
            return new Face(advance);
        }

        private static Dictionary<string, int> Tables(byte[] ttf)
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
            var tables = new Dictionary<string, int>();
            for (var i = 0; i < count; i++)
            {
                var record = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(ttf, record, 4);
                tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 8));
            }
            foreach (var needed in new[] { "head", "hhea", "hmtx", "cmap" })
            {
                if (!tables.ContainsKey(needed)) throw new InvalidDataException($"The font has no '{needed}' table.");
            }
            return tables;
        }

        /// <summary>The Unicode map of format 4 (the Basic Multilingual Plane), which every font the game ships has.</summary>
        private static Func<int, int> CharacterMap(byte[] ttf, int cmap)
        {
            var subtables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(cmap + 2));
            for (var i = 0; i < subtables; i++)
            {
                var record = cmap + 4 + i * 8;
                var platform = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(record));
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(record + 2));
                var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(record + 4));
                var unicode = platform == 0 || (platform == 3 && encoding == 1);
                if (unicode && BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at)) == 4) return Format4(ttf, at);
            }
            throw new InvalidDataException("The font has no Unicode character map of format 4.");
        }

        private static Func<int, int> Format4(byte[] ttf, int at)
        {
            var segments = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at + 6)) / 2;
            var ends = at + 14;
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var rangeOffsets = deltas + segments * 2;
            ushort U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(offset));
            return code =>
            {
                for (var s = 0; s < segments; s++)
                {
                    if (code > U16(ends + s * 2)) continue;
                    var start = U16(starts + s * 2);
                    if (code < start) return 0;
                    var delta = U16(deltas + s * 2);
                    var rangeOffset = U16(rangeOffsets + s * 2);
                    if (rangeOffset == 0) return (code + delta) & 0xFFFF;
                    var glyph = U16(rangeOffsets + s * 2 + rangeOffset + (code - start) * 2);
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
                return 0;
            };
        }
    }
}
