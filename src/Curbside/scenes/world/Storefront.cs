using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Street level of a building's front: shop units (a display window, a door, a sign board with its lettering and a
/// striped awning or a hanging sign) on a base of their own colour, or, without shops, an entrance with a canopy and
/// a step.
/// </summary>
public static class Storefront
{
    /// <summary>Height of the shop storey; the floors above start here.</summary>
    public const float ShopStorey = 4.6f;

    private static readonly Color Frame = Color.FromHex(0x2C3036);
    private static readonly Color ShopGlass = Color.FromHex(0x6FA2C2);
    private static readonly Color DoorGlass = Color.FromHex(0x3F5E78);

    private static readonly Color[] Boards =
    {
        Color.FromHex(0x23355E), Color.FromHex(0xB83A32), Color.FromHex(0x2E7D4F), Color.FromHex(0xF2EEE4),
        Color.FromHex(0xE8B631), Color.FromHex(0x3B3F46), Color.FromHex(0x7A3B8C),
    };

    private static readonly Color[] Bases = { Color.FromHex(0x3E434B), Color.FromHex(0x8C4B3A), Color.FromHex(0xE5DCCB), Color.FromHex(0x5E6B73) };

    /// <summary>Shop units along the front; returns nothing, the floors above start at <see cref="ShopStorey"/>.</summary>
    public static void Shops(MeshBuilder d, FacadeFace front, BuildingPlan plan, WorldPalette p, WorldRandom rnd)
    {
        var width = front.Width;
        front.Panel(d, -width * 0.5f, width * 0.5f, 0f, ShopStorey - 0.3f, 0.02f, rnd.Pick(Bases));
        var units = Math.Max(1, (int)MathF.Round((width - 1f) / 7f));
        var unitWidth = (width - 1f) / units;
        for (var u = 0; u < units; u++)
        {
            var x0 = -width * 0.5f + 0.5f + u * unitWidth + 0.35f;
            var x1 = x0 + unitWidth - 0.7f;
            var doorLeft = rnd.Chance(0.5f);
            var doorX0 = doorLeft ? x0 : x1 - 1.2f;
            var doorX1 = doorX0 + 1.2f;
            var winX0 = doorLeft ? doorX1 + 0.25f : x0;
            var winX1 = doorLeft ? x1 : doorX0 - 0.25f;
            if (winX1 - winX0 > 0.8f)
            {
                front.Panel(d, winX0, winX1, 0.4f, 2.95f, 0.04f, Frame);
                front.Panel(d, winX0 + 0.09f, winX1 - 0.09f, 0.5f, 2.85f, 0.06f, ShopGlass.Scaled(rnd.Range(0.85f, 1.1f)));
            }
            front.Panel(d, doorX0, doorX1, 0f, 2.6f, 0.04f, Frame);
            front.Panel(d, doorX0 + 0.1f, doorX1 - 0.1f, 0f, 2.5f, 0.06f, DoorGlass);
            Board(d, front, (x0 + x1) * 0.5f, x1 - x0, rnd);
            var awning = u == 0 ? plan.Awning : plan.Awning == null ? null : rnd.Pick(p.Awnings);
            if (awning is { } colour) Awning(d, front, winX0 - 0.1f, winX1 + 0.1f, colour, rnd);
            else if (rnd.Chance(0.4f)) front.Box(d, doorLeft ? x1 - 0.3f : x0 + 0.3f, 3.0f, 0.08f, 0.8f, 0.85f, rnd.Pick(Boards));
        }
    }

    /// <summary>An entrance in the middle of a front without shops; returns the span of the ground floor it takes.</summary>
    public static (float From, float To) Entrance(MeshBuilder d, FacadeFace front, BuildingPlan plan, WorldRandom rnd)
    {
        var x = rnd.Range(-0.15f, 0.15f) * front.Width;
        front.Panel(d, x - 1.35f, x + 1.35f, 0f, 2.85f, 0.04f, Frame);
        front.Panel(d, x - 1.2f, x - 0.05f, 0f, 2.7f, 0.07f, DoorGlass);
        front.Panel(d, x + 0.05f, x + 1.2f, 0f, 2.7f, 0.07f, DoorGlass);
        front.Panel(d, x - 1.2f, x + 1.2f, 2.75f, 2.8f, 0.07f, Frame.Scaled(1.6f));
        front.Box(d, x, 3.0f, 3.4f, 0.22f, 1.4f, plan.Wall.Scaled(0.7f));
        front.Box(d, x, 0f, 3.2f, 0.12f, 0.8f, Color.FromHex(0xB5B0A6));
        return (x - 1.9f, x + 1.9f);
    }

    /// <summary>The sign board over a shop: a box on the wall and blocks of lettering on it.</summary>
    private static void Board(MeshBuilder d, FacadeFace front, float x, float width, WorldRandom rnd)
    {
        var board = rnd.Pick(Boards);
        front.Box(d, x, 3.15f, width - 0.2f, 0.85f, 0.26f, board);
        var ink = board.R + board.G + board.B > 2f ? Color.FromHex(0x23355E) : Color.FromHex(0xFBF7EC);
        var letters = rnd.Range(3, 7);
        var sizes = new float[letters];
        var total = 0f;
        for (var i = 0; i < letters; i++)
        {
            sizes[i] = rnd.Range(0.16f, 0.34f);
            total += sizes[i] + (i > 0 ? 0.09f : 0f);
        }
        total = MathF.Min(total, width - 0.8f);
        var at = x - total * 0.5f;
        for (var i = 0; i < letters && at + sizes[i] <= x + total * 0.5f + 0.01f; i++)
        {
            front.Panel(d, at, at + sizes[i], 3.38f, 3.77f, 0.27f, ink);
            at += sizes[i] + 0.09f;
        }
    }

    /// <summary>A striped awning over a shop window, with a valance along its edge and closed ends.</summary>
    private static void Awning(MeshBuilder d, FacadeFace front, float x0, float x1, Color colour, WorldRandom rnd)
    {
        const float yWall = 3.08f, yOut = 2.5f, reach = 1.35f, valance = 0.3f;
        var stripes = Math.Max(3, (int)((x1 - x0) / 0.55f));
        var w = (x1 - x0) / stripes;
        var pale = Color.Lerp(colour, Color.White, 0.78f);
        for (var i = 0; i < stripes; i++)
        {
            var a = x0 + w * i;
            front.Slope(d, a, a + w, yWall, yOut, reach, i % 2 == 0 ? colour : pale);
        }
        front.Panel(d, x0, x1, yOut - valance, yOut, reach, colour.Scaled(0.92f));
        // the underside, seen from the pavement, and the two ends
        var under = colour.Scaled(0.55f);
        Shapes.Face(d, front.Point(x0, yWall - 0.02f, 0f), front.Point(x1, yWall - 0.02f, 0f), front.Point(x1, yOut - 0.02f, reach), front.Point(x0, yOut - 0.02f, reach), -Vector3.UnitY, under);
        Shapes.Tri(d, front.Point(x0, yWall, 0f), front.Point(x0, yOut, reach), front.Point(x0, yOut - valance, reach), -front.Along, colour);
        Shapes.Tri(d, front.Point(x1, yWall, 0f), front.Point(x1, yOut, reach), front.Point(x1, yOut - valance, reach), front.Along, colour);
    }
}
