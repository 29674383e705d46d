namespace Curbside.Platform.Ui;

/// <summary>How wide each character is drawn, in the units a layout measures in.</summary>
internal interface IGlyphAdvances
{
    float AdvanceOf(char c);
}

/// <summary>
/// Splits a text into the lines it is drawn in: at each '\n', and with wrapping also where the next word would
/// pass the width (at the last space before it; a single word longer than the width is cut where it passes).
/// The line ranges go into buffers that grow once and are reused.
/// </summary>
internal static class TextLines
{
    public static int Layout<T>(string value, T advances, float scale, float maxWidth, ref int[] starts, ref int[] ends) where T : IGlyphAdvances
    {
        var count = 0;
        var start = 0;
        while (true)
        {
            var end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            if (float.IsPositiveInfinity(maxWidth)) Add(ref count, start, end, ref starts, ref ends);
            else Wrap(value, start, end, advances, scale, maxWidth, ref count, ref starts, ref ends);
            if (end >= value.Length) break;
            start = end + 1;
        }
        return count;
    }

    private static void Wrap<T>(string value, int start, int end, T advances, float scale, float maxWidth, ref int count, ref int[] starts, ref int[] ends)
        where T : IGlyphAdvances
    {
        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            var c = value[i];
            var advance = advances.AdvanceOf(c) * scale;
            if (c == ' ')
            {
                lastSpace = i;
                width += advance;
                continue;
            }
            if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    Add(ref count, lineStart, lastSpace, ref starts, ref ends);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    Add(ref count, lineStart, i, ref starts, ref ends);
                    lineStart = i;
                }
                lastSpace = -1;
                width = 0f;
                for (var j = lineStart; j <= i; j++) width += advances.AdvanceOf(value[j]) * scale;
                continue;
            }
            width += advance;
        }
        Add(ref count, lineStart, end, ref starts, ref ends);
    }

    private static void Add(ref int count, int start, int end, ref int[] starts, ref int[] ends)
    {
        if (count == starts.Length)
        {
            Array.Resize(ref starts, Math.Max(4, starts.Length * 2));
            Array.Resize(ref ends, starts.Length);
        }
        starts[count] = start;
        ends[count] = end;
        count++;
    }
}
