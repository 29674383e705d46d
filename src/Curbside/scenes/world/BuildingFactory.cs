using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// City buildings: a coloured body with window bands or columns, a shop front with an awning on the street
/// side, a parapet and roof clutter. The front (street side) faces the building's local +z.
/// </summary>
public static class BuildingFactory
{
    private const float FloorHeight = 3.3f;

    /// <param name="foot">centre of the footprint at ground level</param>
    /// <param name="size">width (along the street), height, depth</param>
    /// <param name="heading">direction the front faces</param>
    public static void Building(GeneratedWorld w, WorldRandom rnd, Vector3 foot, Vector3 size, float heading, bool shops)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Building, foot);
        // windows, shop fronts and roof clutter go on the detail layer, culled with distance
        var d = w.Geometry.For(GeometryKind.BuildingDetail, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        float wd = size.X, h = size.Y, dp = size.Z;
        var wall = rnd.Pick(p.Walls);
        var style = rnd.Range(0, 3);
        var glassTower = h > 30f && rnd.Chance(0.45f);
        var body = glassTower ? p.Glass.Scaled(1.15f) : wall;
        Shapes.Block(b, foot, size, heading, body);
        w.AddOccluder("Building", foot, size, heading);

        var firstWindow = shops ? 4.6f : 1.2f;
        if (glassTower)
        {
            // glass with light floor slabs
            for (var y = FloorHeight + 0.8f; y < h - 1.5f; y += FloorHeight)
                Shapes.Block(d, L(0, y, 0), new Vector3(wd + 0.14f, 0.45f, dp + 0.14f), heading, wall, top: false);
        }
        else if (style == 0 || h < 10f)
        {
            // horizontal window bands wrapping the building
            for (var y = firstWindow; y + 1.4f < h - 0.8f; y += FloorHeight)
                Shapes.Block(d, L(0, y, 0), new Vector3(wd + 0.12f, 1.35f, dp + 0.12f), heading, p.Glass, top: false);
        }
        else
        {
            // window columns on the front and the back, bands on the sides
            var cols = Math.Max(2, (int)(wd / 3.4f));
            var pitch = wd / cols;
            var top = h - 1.6f;
            if (top > firstWindow + 1f)
            {
                for (var c = 0; c < cols; c++)
                {
                    var x = -wd * 0.5f + pitch * (c + 0.5f);
                    Shapes.Block(d, L(x, firstWindow, 0), new Vector3(pitch * 0.55f, top - firstWindow, dp + 0.12f), heading, p.Glass, top: false);
                }
                var rows = Math.Max(1, (int)(dp / 3.4f));
                var rp = dp / rows;
                for (var r = 0; r < rows; r++)
                {
                    var z = -dp * 0.5f + rp * (r + 0.5f);
                    Shapes.Block(d, L(0, firstWindow, z), new Vector3(wd + 0.12f, top - firstWindow, rp * 0.5f), heading, p.Glass, top: false);
                }
            }
        }

        if (shops)
        {
            var front = dp * 0.5f;
            Shapes.Block(d, L(0, 0.3f, front + 0.04f), new Vector3(wd - 1.2f, 2.7f, 0.1f), heading, p.Glass.Scaled(1.25f), top: false);
            if (rnd.Chance(0.7f))
            {
                var awning = rnd.Pick(p.Awnings);
                Shapes.Block(d, L(0, 2.85f, front + 0.8f), new Vector3(wd - 1.0f, 0.4f, 1.6f), heading, awning);
            }
        }

        // the wall rises 0.6 m past the roof as a parapet: the roof is an inset panel a little below its top
        var roof = rnd.Pick(p.Roofs);
        Shapes.Block(b, L(0, h, 0), new Vector3(wd, 0.6f, dp), heading, wall.Scaled(0.88f), top: false);
        Shapes.FlatRect(b, L(0, h + 0.3f, 0), wd, dp, heading, roof);
        var clutter = rnd.Range(1, 4);
        for (var i = 0; i < clutter; i++)
        {
            var cs = new Vector3(rnd.Range(1.5f, 3.5f), rnd.Range(0.8f, 2.2f), rnd.Range(1.5f, 3f));
            var cx = rnd.Range(-wd * 0.5f + 2.5f, wd * 0.5f - 2.5f);
            var cz = rnd.Range(-dp * 0.5f + 2.5f, dp * 0.5f - 2.5f);
            Shapes.Block(d, L(cx, h + 0.3f, cz), cs, heading, Color.FromHex(0xB9BCC0).Scaled(rnd.Range(0.8f, 1.05f)));
        }
        if (h > 14f && rnd.Chance(0.3f))
        {
            // water tank on legs
            var at = L(rnd.Range(-wd * 0.25f, wd * 0.25f), h + 0.3f, rnd.Range(-dp * 0.25f, dp * 0.25f));
            for (var i = 0; i < 4; i++)
            {
                var o = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? -0.8f : 0.8f);
                Shapes.Block(d, at + o, new Vector3(0.15f, 1.6f, 0.15f), p.Wood.Scaled(0.7f));
            }
            Shapes.Prism(d, at + new Vector3(0, 1.6f, 0), 1.3f, 2.2f, 8, p.Wood);
            Shapes.Cone(d, at + new Vector3(0, 3.8f, 0), 1.4f, 0.8f, 8, p.Wood.Scaled(0.8f));
        }
        if (h > 40f && rnd.Chance(0.6f))
            Shapes.Prism(d, L(0, h + 0.3f, 0), 0.12f, 8f, 4, p.Metal, capped: false);

        w.AddObstacle("Building", foot, size, heading, Layers.Buildings);
    }
}
