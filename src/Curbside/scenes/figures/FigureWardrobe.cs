/*
 * Builds a figure's look by drawing each choice in turn from one WorldRandom. Pick chooses the
 * build and hands it to Dress, which draws colours, hair and leg wear to suit; FromSeed makes a
 * fresh stream from a number and runs the same path with adults only. Since the draws share a
 * stream, adding, removing or reordering one, or resizing a palette, changes the looks that
 * existing seeds give.
 */
using Curbside.Platform.Core;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Figures;

/// <summary>Picks varied, believable looks from a deterministic random stream: the same seed dresses the same crowd.</summary>
public static class FigureWardrobe
{
    private static readonly Color[] Skins =
        [Color.FromHex(0xF5D3B8), Color.FromHex(0xEDC09A), Color.FromHex(0xD9A57E), Color.FromHex(0xB97F56), Color.FromHex(0x8D5A3B), Color.FromHex(0x5E3B27)];

    /// <summary>
    /// Dress refers to entries 2 and 5 by index, so keep their places when editing the list.
    /// </summary>
    private static readonly Color[] Hairs =
        [Color.FromHex(0x1B1714), Color.FromHex(0x3B2618), Color.FromHex(0x6B4226), Color.FromHex(0x9A4E23), Color.FromHex(0xD9B46A), Color.FromHex(0xA8A39C), Color.FromHex(0x2A2A2E)];

    private static readonly Color[] Shirts =
        [Color.FromHex(0xD8413A), Color.FromHex(0x2F7BD1), Color.FromHex(0xF2C230), Color.FromHex(0x3FA45B), Color.FromHex(0xF28C28), Color.FromHex(0x8E4FC2),
         Color.FromHex(0xEDEDED), Color.FromHex(0x2E2E33), Color.FromHex(0x48B8C8), Color.FromHex(0xE86CA0), Color.FromHex(0x7A8B5A), Color.FromHex(0xB23A5A)];

    private static readonly Color[] Trousers =
        [Color.FromHex(0x3C5A8C), Color.FromHex(0x2B3A55), Color.FromHex(0x26262B), Color.FromHex(0xB29A6E), Color.FromHex(0x6D6F73), Color.FromHex(0x5A4030)];

    private static readonly Color[] Skirts =
        [Color.FromHex(0xC23B4A), Color.FromHex(0x2A4F8F), Color.FromHex(0x26262B), Color.FromHex(0xE0A82E), Color.FromHex(0x3E8E6A), Color.FromHex(0x9A5BC4)];

    private static readonly Color[] ShoeColours =
        [Color.FromHex(0x1C1C1F), Color.FromHex(0xEDEDED), Color.FromHex(0x5B3A24), Color.FromHex(0x8A2A2A), Color.FromHex(0x2A3A5A)];

    private static readonly Color[] Hats = [Color.FromHex(0xD8413A), Color.FromHex(0x2F7BD1), Color.FromHex(0x26262B), Color.FromHex(0xF2C230), Color.FromHex(0x3FA45B)];

    /// <summary>A look for an adult or, now and then, a youngster.</summary>
    public static FigureLook Pick(WorldRandom rnd, bool allowTeen = true)
    {
        // With allowTeen false the chance is not drawn at all, so the same stream gives different
        // looks for the two settings.
        var build = allowTeen && rnd.Chance(0.12f) ? FigureProportions.Teen : FigureProportions.Adults[rnd.Range(0, FigureProportions.Adults.Length)];
        return Dress(rnd, build);
    }

    /// <summary>A look of the given build.</summary>
    public static FigureLook Dress(WorldRandom rnd, FigureProportions build)
    {
        // Records compare by value, so a copy of Woman with any measure changed takes the other
        // branch, as Teen does.
        var woman = build == FigureProportions.Woman;
        var skin = Skins[rnd.Range(0, Skins.Length)];
        var hairColour = Hairs[rnd.Range(0, Hairs.Length)];
        HairStyle hair;
        // Repeated entries weight the pick: Long fills two of the five places.
        if (woman) hair = rnd.Pick<HairStyle>([HairStyle.Long, HairStyle.Long, HairStyle.Bun, HairStyle.Curly, HairStyle.Short]);
        else hair = rnd.Pick<HairStyle>([HairStyle.Short, HairStyle.Short, HairStyle.Short, HairStyle.Curly, HairStyle.Cap, HairStyle.None]);
        // Swaps grey hair for brown on a youngster, after the draw, so the stream stays in step.
        if (hairColour == Hairs[5] && build == FigureProportions.Teen) hairColour = Hairs[2];
        var legWear = woman ? rnd.Pick<LegWear>([LegWear.Skirt, LegWear.Skirt, LegWear.Trousers, LegWear.Shorts]) : rnd.Chance(0.2f) ? LegWear.Shorts : LegWear.Trousers;
        var legs = legWear == LegWear.Skirt ? Skirts[rnd.Range(0, Skirts.Length)] : Trousers[rnd.Range(0, Trousers.Length)];
        // The hat colour is drawn even when the hair is not Cap, which keeps the number of draws
        // here the same.
        return new FigureLook(build, skin, hairColour, hair, Shirts[rnd.Range(0, Shirts.Length)], rnd.Chance(0.45f), legs, legWear,
            ShoeColours[rnd.Range(0, ShoeColours.Length)], Hats[rnd.Range(0, Hats.Length)]);
    }

    /// <summary>The look of this seed (a passenger's, say), always the same for the same seed.</summary>
    public static FigureLook FromSeed(int seed) => Pick(new WorldRandom(0x9E0F_1C00UL ^ (ulong)(uint)seed), allowTeen: false);
}
