/*
 * Builds houses, a church and barns out of simple shapes added to a world's geometry. Each builder
 * places its parts in the building's own axes, with the foot as origin and z pointing out of the
 * front, and turns them by the heading. It also registers the main bodies as occluders, which hide
 * scenery, and as obstacles. These repeat the measures of the drawn walls, so a change to one must
 * be made to all three. Houses and barns vary with the random source, while a church depends only
 * on its place, heading and the palette.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>Village buildings: houses with pitched roofs, doors, windows and chimneys, and a church.</summary>
public static class HouseFactory
{
    /// <summary>A house whose front (door side) faces <paramref name="heading"/>; <paramref name="size"/> is width, wall height, depth.</summary>
    public static void House(GeneratedWorld w, WorldRandom rnd, Vector3 foot, Vector3 size, float heading)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Building, foot);
        // Doors and windows go to the detail geometry, which is dropped with distance, while walls
        // and roof stay in the building geometry.
        var d = w.Geometry.For(GeometryKind.BuildingDetail, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        float wd = size.X, h = size.Y, dp = size.Z;
        var wall = rnd.Pick(p.Walls);
        var roof = rnd.Pick(p.Roofs);
        var trim = Color.FromHex(0xFAF7F0);
        // plinth, walls
        Shapes.Block(b, foot, new Vector3(wd + 0.2f, 0.45f, dp + 0.2f), heading, p.Stone);
        Shapes.Block(b, foot, size, heading, wall);
        w.AddOccluder("House", foot, size, heading);
        // roof: ridge across the front half the time, along it otherwise
        var ridgeAlongFront = rnd.Chance(0.5f);
        // The quarter turn of the first case swaps the roof's axes, so width and depth swap too. A
        // house 10 wide and 8 deep gets 8.9 by 10.9 with a rise of 3.36 when turned, otherwise
        // 10.9 by 8.9 with a rise of 4.2.
        var overhang = 0.45f;
        if (ridgeAlongFront)
            Shapes.GableRoof(b, L(0, 0, 0), dp + overhang * 2f, wd + overhang * 2f, h, dp * 0.42f, heading + 90f, roof, wall);
        else
            Shapes.GableRoof(b, L(0, 0, 0), wd + overhang * 2f, dp + overhang * 2f, h, wd * 0.42f, heading, roof, wall);
        // chimney
        var cx = rnd.Range(-wd * 0.3f, wd * 0.3f);
        // The chimney starts at the wall top, inside the roof, and is as tall as the roof's rise
        // plus 0.6, so it ends 0.6 above the ridge wherever it stands. Its height must follow the
        // 0.42 used for the roof.
        Shapes.Block(b, L(cx, h, rnd.Range(-dp * 0.2f, dp * 0.2f)), new Vector3(0.7f, (ridgeAlongFront ? dp : wd) * 0.42f + 0.6f, 0.7f), heading, p.Accent.Scaled(0.85f));
        // door and windows on the front, windows on the back and sides
        var front = dp * 0.5f;
        var doorX = rnd.Range(-wd * 0.2f, wd * 0.2f);
        // The door stands on the plinth's top at 0.45 and ends at 2.65, where the canopy begins.
        Shapes.Block(d, L(doorX, 0.45f, front + 0.03f), new Vector3(1.2f, 2.2f, 0.1f), heading, p.Wood.Scaled(0.7f));
        Shapes.Block(d, L(doorX, 2.65f, front + 0.35f), new Vector3(1.6f, 0.12f, 0.7f), heading, roof);
        var storeys = h > 4.5f ? 2 : 1;
        for (var s = 0; s < storeys; s++)
        {
            var y = 1.3f + s * 2.7f;
            foreach (var x in new[] { -wd * 0.33f, wd * 0.33f })
            {
                // Upstairs windows are kept whatever the door's place. Below, a window closer than
                // 1.6 to the door, centre to centre, is left out, along with the back window at
                // the same x. At width 9 the windows sit at ±2.97, so a door at 1.5 drops the
                // right one (1.47 away).
                if (s == 0 && MathF.Abs(x - doorX) < 1.6f) continue;
                Window(d, L(x, y, front + 0.04f), heading, trim, p.Glass);
                // The extra half turn makes the window face outward, as Window pushes its glass
                // forward along the heading it is given.
                Window(d, L(x, y, -front - 0.04f), heading + 180f, trim, p.Glass);
            }
            Window(d, L(wd * 0.5f + 0.04f, y, 0), heading + 90f, trim, p.Glass);
            Window(d, L(-wd * 0.5f - 0.04f, y, 0), heading - 90f, trim, p.Glass);
        }
        w.AddObstacle("House", foot, size, heading, Layers.Buildings);
    }

    private static void Window(MeshBuilder b, Vector3 bottom, float heading, Color frame, Color glass)
    {
        Shapes.Block(b, bottom, new Vector3(1.2f, 1.3f, 0.08f), heading, frame);
        var f = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        // The glass reaches 0.06 forward against the frame's 0.04, so it shows in front, with
        // about 0.12 of frame left all round.
        Shapes.Block(b, bottom + new Vector3(0, 0.12f, 0) + f * 0.03f, new Vector3(0.95f, 1.06f, 0.06f), heading, glass);
    }

    /// <summary>A church: a nave with a steep roof and a square tower with a spire at the front.</summary>
    public static void Church(GeneratedWorld w, Vector3 foot, float heading)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Building, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        var wall = Color.FromHex(0xEDE4D0);
        var roof = Color.FromHex(0x6B4B3E);
        Shapes.Block(b, L(0, 0, -3f), new Vector3(10f, 7f, 20f), heading, wall);
        w.AddOccluder("Church", L(0, 0, -3f), new Vector3(10f, 7f, 20f), heading);
        Shapes.GableRoof(b, L(0, 0, -3f), 11f, 21f, 7f, 5f, heading, roof, wall);
        // The nave runs from z -13 to 7 and the tower from 6.25 to 11.75, so they overlap and
        // leave no gap.
        Shapes.Block(b, L(0, 0, 9f), new Vector3(5.5f, 15f, 5.5f), heading, wall.Scaled(0.96f));
        w.AddOccluder("ChurchTower", L(0, 0, 9f), new Vector3(5.5f, 15f, 5.5f), heading);
        Shapes.Block(b, L(0, 15f, 9f), new Vector3(6f, 0.4f, 6f), heading, p.Stone);
        // This angle is in radians, unlike the headings in degrees passed to the other shapes,
        // hence the conversion.
        Shapes.Cone(b, L(0, 15.4f, 9f), 3.6f, 9f, 4, roof, MathF.PI / 4f + heading * MathF.PI / 180f);
        Shapes.Block(b, L(0, 0.4f, 11.8f), new Vector3(1.8f, 3.2f, 0.12f), heading, p.Wood.Scaled(0.6f));
        Shapes.Block(b, L(0, 11f, 11.8f), new Vector3(1.6f, 1.6f, 0.1f), heading, Color.FromHex(0xF4F0E4));
        // Gives windows at z -10, -5.5, -1 and 3.5 on both sides, all short of the tower.
        for (var z = -10f; z <= 4f; z += 4.5f)
        {
            Shapes.Block(b, L(5.04f, 2.2f, z), new Vector3(0.1f, 3.2f, 1.2f), heading, p.Glass.Scaled(1.2f));
            Shapes.Block(b, L(-5.04f, 2.2f, z), new Vector3(0.1f, 3.2f, 1.2f), heading, p.Glass.Scaled(1.2f));
        }
        // Two boxes rather than one keep the ground beside the narrower tower free.
        w.AddObstacle("Church", L(0, 0, -3f), new Vector3(10f, 7f, 20f), heading, Layers.Buildings);
        w.AddObstacle("ChurchTower", L(0, 0, 9f), new Vector3(5.5f, 15f, 5.5f), heading, Layers.Buildings);
    }

    /// <summary>A barn: a big shed with a rounded-looking double-pitched roof and a big door.</summary>
    public static void Barn(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float heading)
    {
        var b = w.Geometry.For(GeometryKind.Building, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        var wall = rnd.Chance(0.6f) ? Color.FromHex(0xB2402F) : Color.FromHex(0x8A6A48);
        var roof = Color.FromHex(0x5A5650);
        var size = new Vector3(12f, 5f, 16f);
        Shapes.Block(b, foot, size, heading, wall);
        w.AddOccluder("Barn", foot, size, heading);
        Shapes.GableRoof(b, foot, 13f, 17f, 5f, 4.2f, heading + 90f, roof, wall);
        // The pale panel lies behind the door and is larger, so it shows as a frame, 0.3 wide at
        // the sides and 0.2 above and below.
        Shapes.Block(b, L(0, 0, 8.04f), new Vector3(4.5f, 4f, 0.1f), heading, Color.FromHex(0xF2EEE4));
        Shapes.Block(b, L(0, 0.2f, 8.1f), new Vector3(3.9f, 3.6f, 0.1f), heading, wall.Scaled(0.8f));
        w.AddObstacle("Barn", foot, size, heading, Layers.Buildings);
    }
}
