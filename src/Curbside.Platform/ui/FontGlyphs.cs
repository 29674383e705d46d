namespace Curbside.Platform.Ui;

/// <summary>
/// The characters the interface font carries (ASCII, Latin-1 and a few typographic marks) and where each sits
/// in an atlas: atlases are built from this list in order, so a glyph's index is its place in it.
/// </summary>
internal static class FontGlyphs
{
    private const string Extras = "€•…–—‘’“”′″™−";
    private static readonly int[] IndexByChar;

    public static readonly int[] Codepoints;

    static FontGlyphs()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var ch in Extras) list.Add(ch);
        Codepoints = list.ToArray();
        var max = 0;
        foreach (var c in Codepoints) max = Math.Max(max, c);
        IndexByChar = new int[max + 1];
        Array.Fill(IndexByChar, -1);
        for (var i = 0; i < Codepoints.Length; i++) IndexByChar[Codepoints[i]] = i;
        Fallback = IndexByChar['?'];
    }

    /// <summary>Glyph index of '?', drawn for characters the font does not carry.</summary>
    public static int Fallback { get; }

    public static int IndexOf(char ch)
    {
        var i = ch < IndexByChar.Length ? IndexByChar[ch] : -1;
        return i >= 0 ? i : Fallback;
    }
}
