using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// The upper floors of a building's walls: a grid of windows per floor, with sills, floor ledges or piers by the
/// building's style, a cornice under the parapet; glass towers get mullions and floor slabs instead. The glass of
/// each window varies a little (and a few show curtains or a lamp), so a wall reads as rooms, not as a stripe.
/// </summary>
public static class Facade
{
    public const float FloorHeight = 3.3f;
    private const float WindowOffset = 0.05f;

    private static readonly Color Curtain = Color.FromHex(0xDCD3C2);
    private static readonly Color Lamp = Color.FromHex(0xF4DDA6);

    /// <summary>The proportions of one building's windows, drawn from its detail random numbers.</summary>
    public readonly record struct Style(float Pitch, float Ratio, float SillHeight, float WindowHeight, Color Glass, Color Trim);

    public static Style StyleFor(BuildingPlan plan, WorldPalette p, WorldRandom rnd)
    {
        var glass = p.Glass.Scaled(rnd.Range(0.8f, 1.2f));
        // trim lighter than a dark wall, darker than a light one
        var light = plan.Wall.R + plan.Wall.G + plan.Wall.B > 2.1f;
        var trim = light ? plan.Wall.Scaled(0.82f) : Color.Lerp(plan.Wall, Color.White, 0.45f);
        return plan.Style switch
        {
            0 => new Style(rnd.Range(2.8f, 3.6f), 0.5f, 0.95f, 1.5f, glass, trim),
            1 => new Style(rnd.Range(2.6f, 3.4f), 0.62f, 0.8f, 1.75f, glass, trim),
            _ => new Style(rnd.Range(3.0f, 3.8f), 0.58f, 0.7f, 1.95f, glass, trim),
        };
    }

    /// <summary>
    /// Windows on the floors of <paramref name="face"/> from <paramref name="firstFloor"/> up to <paramref name="top"/>,
    /// leaving out floors a neighbour hides (up to <paramref name="coveredTo"/>) and, on the ground floor, the span
    /// <paramref name="doorFrom"/>..<paramref name="doorTo"/> a door takes.
    /// </summary>
    /// <param name="plain">windows alone, without sills or ledges (a back wall, seen from afar only)</param>
    public static void Windows(MeshBuilder d, FacadeFace face, BuildingPlan plan, Style s, WorldRandom rnd, float firstFloor, float top,
        float coveredTo, bool plain, float doorFrom = 0f, float doorTo = 0f)
    {
        var cols = Math.Max(1, (int)MathF.Round(face.Width / s.Pitch));
        var pitch = face.Width / cols;
        var half = pitch * s.Ratio * 0.5f;
        for (var y = firstFloor; y + FloorHeight <= top + 0.01f; y += FloorHeight)
        {
            if (y + FloorHeight <= coveredTo) continue;
            var y0 = y + s.SillHeight;
            var y1 = y0 + s.WindowHeight;
            if (!plain && plan.Style == 1 && y > 1f) face.Ledge(d, -face.Width * 0.5f, face.Width * 0.5f, y - 0.12f, 0.2f, 0.12f, s.Trim);
            var groundFloor = y < FloorHeight - 0.01f;
            for (var c = 0; c < cols; c++)
            {
                var x = -face.Width * 0.5f + pitch * (c + 0.5f);
                if (groundFloor && x + half > doorFrom && x - half < doorTo) continue;
                face.Panel(d, x - half, x + half, y0, y1, WindowOffset, Pane(s, rnd));
                if (!plain && plan.Style == 0)
                {
                    // a sill: its face and its top
                    face.Panel(d, x - half - 0.12f, x + half + 0.12f, y0 - 0.16f, y0 - 0.04f, 0.14f, s.Trim);
                    Shapes.Face(d, face.Point(x - half - 0.12f, y0 - 0.04f, 0f), face.Point(x + half + 0.12f, y0 - 0.04f, 0f),
                        face.Point(x + half + 0.12f, y0 - 0.04f, 0.14f), face.Point(x - half - 0.12f, y0 - 0.04f, 0.14f), System.Numerics.Vector3.UnitY, s.Trim.Scaled(1.06f));
                }
            }
        }
    }

    /// <summary>Piers between the window columns, from <paramref name="from"/> to <paramref name="to"/> high.</summary>
    public static void Piers(MeshBuilder d, FacadeFace face, Style s, float from, float to)
    {
        var cols = Math.Max(1, (int)MathF.Round(face.Width / s.Pitch));
        var pitch = face.Width / cols;
        for (var c = 1; c < cols; c++) face.Box(d, -face.Width * 0.5f + pitch * c, from, 0.42f, to - from, 0.14f, s.Trim, top: false);
        face.Ledge(d, -face.Width * 0.5f, face.Width * 0.5f, from - 0.2f, 0.22f, 0.16f, s.Trim);
    }

    /// <summary>A cornice under the parapet, round all four walls.</summary>
    public static void Cornice(MeshBuilder d, FacadeFace face, Style s, float height) =>
        face.Ledge(d, -face.Width * 0.5f, face.Width * 0.5f, height - 0.55f, 0.35f, 0.22f, s.Trim);

    /// <summary>A glass tower's wall: slim mullions up the glass between the columns of panes.</summary>
    public static void Mullions(MeshBuilder d, FacadeFace face, Color color, float from, float to, float coveredTo)
    {
        var cols = Math.Max(2, (int)MathF.Round(face.Width / 2.4f));
        var pitch = face.Width / cols;
        var bottom = MathF.Max(from, coveredTo);
        if (to - bottom < 1f) return;
        for (var c = 1; c < cols; c++) face.Box(d, -face.Width * 0.5f + pitch * c, bottom, 0.16f, to - bottom, 0.09f, color, top: false);
    }

    private static Color Pane(Style s, WorldRandom rnd)
    {
        var roll = rnd.Value;
        if (roll < 0.06f) return Lamp.Scaled(rnd.Range(0.9f, 1.05f));
        if (roll < 0.17f) return Curtain.Scaled(rnd.Range(0.85f, 1.05f));
        return s.Glass.Scaled(rnd.Range(0.84f, 1.16f));
    }
}
