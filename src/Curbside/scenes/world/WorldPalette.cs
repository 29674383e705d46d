/*
 * Holds two fixed colour sets, City and Village, each made of single colours plus arrays from
 * which one entry is picked. Both are built once, by the static initialisers, and each is a single
 * object shared by all who use it. The references are readonly but the fields and array elements
 * are not, so writing to a palette changes the colour for every later reader in the same run.
 */
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>The colours of one world. Scenery picks from these lists by its layout random numbers.</summary>
public sealed class WorldPalette
{
    /// <summary>
    /// A colour left out of a palette's initialiser raises no error and keeps the default value of
    /// Color, so a new field here needs a line in both City and Village.
    /// </summary>
    public Color Ground;
    public Color Asphalt;
    public Color Marking;
    public Color MarkingYellow;
    public Color Pavement;
    public Color PavementDark;
    public Color Kerb;
    public Color Grass;
    public Color GrassDark;
    public Color Path;
    public Color Water;
    public Color Glass;
    public Color Trunk;
    public Color Metal;
    public Color LampGlow;
    public Color Wood;
    public Color Stone;
    public Color Accent;
    /// <summary>
    /// The lists start empty rather than null, so a palette that omits one can still be counted or
    /// looped over. Picking is different: WorldRandom.Pick on an empty list asks for index 0 and
    /// throws.
    /// </summary>
    public Color[] Walls = Array.Empty<Color>();
    public Color[] Roofs = Array.Empty<Color>();
    public Color[] Leaves = Array.Empty<Color>();
    public Color[] Fields = Array.Empty<Color>();
    public Color[] Awnings = Array.Empty<Color>();
    public Color[] Flowers = Array.Empty<Color>();

    /// <summary>
    /// WorldRandom.Pick takes its draw modulo the list's length: a draw of 13 gives index 1 among
    /// the 12 walls here, but index 6 among Village's 7. Adding, removing or reordering entries
    /// therefore recolours what the same seed produces. Fields holds only the Grass colour, so a
    /// pick from it gives that colour yet still uses up one draw.
    /// </summary>
    public static readonly WorldPalette City = new()
    {
        Ground = Color.FromHex(0x7DB35A),
        Asphalt = Color.FromHex(0x50565E),
        Marking = Color.FromHex(0xF2F2EA),
        MarkingYellow = Color.FromHex(0xF5C63C),
        Pavement = Color.FromHex(0xB2ADA3),
        PavementDark = Color.FromHex(0xA59F94),
        Kerb = Color.FromHex(0x8E8A84),
        Grass = Color.FromHex(0x78BE4E),
        GrassDark = Color.FromHex(0x5DA33F),
        Path = Color.FromHex(0xE3CFA0),
        Water = Color.FromHex(0x4FB3E0),
        Glass = Color.FromHex(0x4A7BA3),
        Trunk = Color.FromHex(0x7A5236),
        Metal = Color.FromHex(0x3F4650),
        LampGlow = Color.FromHex(0xFFF2C0),
        Wood = Color.FromHex(0xA8713F),
        Stone = Color.FromHex(0xA7A29A),
        Accent = Color.FromHex(0xE0483E),
        Walls = new[]
        {
            Color.FromHex(0xF0E2C8), Color.FromHex(0xE8A877), Color.FromHex(0xD96C5A), Color.FromHex(0x9FC6D9),
            Color.FromHex(0xF4D27A), Color.FromHex(0xB9D98C), Color.FromHex(0xE9EEF2), Color.FromHex(0xC7B7E0),
            Color.FromHex(0x8FA3B8), Color.FromHex(0xF2B8A2), Color.FromHex(0xD6CFC4), Color.FromHex(0x7FC0B0),
        },
        Roofs = new[] { Color.FromHex(0x6E737A), Color.FromHex(0x8A8F96), Color.FromHex(0x5C6168), Color.FromHex(0xA4A8AE) },
        Leaves = new[] { Color.FromHex(0x4FA83D), Color.FromHex(0x66BB45), Color.FromHex(0x3E9440), Color.FromHex(0x85C54A) },
        Fields = new[] { Color.FromHex(0x78BE4E) },
        Awnings = new[] { Color.FromHex(0xE04B3F), Color.FromHex(0x2F8FD8), Color.FromHex(0xF2A530), Color.FromHex(0x3FAF6A), Color.FromHex(0xB255C8) },
        Flowers = new[] { Color.FromHex(0xF25C7A), Color.FromHex(0xFFD84A), Color.FromHex(0xFFFFFF) },
    };

    /// <summary>
    /// List lengths differ from City's: 7 walls against 12 and 3 awnings against 5, but 7 fields
    /// against 1. An index that fits one palette can be past the end in the other, so take the
    /// bound from the list in use.
    /// </summary>
    public static readonly WorldPalette Village = new()
    {
        Ground = Color.FromHex(0x8DBF55),
        Asphalt = Color.FromHex(0x62605C),
        Marking = Color.FromHex(0xF4EFE0),
        MarkingYellow = Color.FromHex(0xF0C24A),
        Pavement = Color.FromHex(0xD8C7A6),
        PavementDark = Color.FromHex(0xC2AF8C),
        Kerb = Color.FromHex(0xA39784),
        Grass = Color.FromHex(0x86C150),
        GrassDark = Color.FromHex(0x6EA844),
        Path = Color.FromHex(0xC9A86E),
        Water = Color.FromHex(0x5BB8D6),
        Glass = Color.FromHex(0x4A6A80),
        Trunk = Color.FromHex(0x6E4A30),
        Metal = Color.FromHex(0x4A4640),
        LampGlow = Color.FromHex(0xFFE2A0),
        Wood = Color.FromHex(0x9C6A3C),
        Stone = Color.FromHex(0xB8AE9C),
        Accent = Color.FromHex(0xC8553D),
        Walls = new[]
        {
            Color.FromHex(0xF5ECD7), Color.FromHex(0xF1D9A8), Color.FromHex(0xE8C7B0), Color.FromHex(0xFFF6E6),
            Color.FromHex(0xD9E4C8), Color.FromHex(0xE6B98A), Color.FromHex(0xC9D8E0),
        },
        Roofs = new[] { Color.FromHex(0xB5473A), Color.FromHex(0x9E3B30), Color.FromHex(0x6B4B3E), Color.FromHex(0x545D66), Color.FromHex(0xC46A3C) },
        Leaves = new[] { Color.FromHex(0x5E9E3A), Color.FromHex(0x78AE3E), Color.FromHex(0x4D8A3A), Color.FromHex(0x9AB847), Color.FromHex(0xC9A83E) },
        Fields = new[]
        {
            Color.FromHex(0xA6C95A), Color.FromHex(0xE6C65C), Color.FromHex(0x7FB04A), Color.FromHex(0xD9B04A),
            Color.FromHex(0xBFD36A), Color.FromHex(0x94BA4C), Color.FromHex(0xEBD27A),
        },
        Awnings = new[] { Color.FromHex(0xC8553D), Color.FromHex(0x3F7FB0), Color.FromHex(0x5E9E5A) },
        Flowers = new[] { Color.FromHex(0xF06A8A), Color.FromHex(0xFFD24A), Color.FromHex(0xFFFFFF), Color.FromHex(0xB07AE0) },
    };
}
