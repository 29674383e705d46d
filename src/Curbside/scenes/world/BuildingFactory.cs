using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// City buildings: a coloured body with a parapet and a roof, windows per floor on every wall that shows, shop
/// fronts or an entrance at street level, a cornice, and roof details. The front (street side) faces the
/// building's local +z. A building is planned first (which draws its colours and roof clutter from the layout's
/// random numbers) and built afterwards, when its neighbours are known; the facade's own details draw from a
/// random sequence of the building's own, so they never shift the rest of the layout.
/// </summary>
public static class BuildingFactory
{
    /// <param name="foot">centre of the footprint at ground level</param>
    /// <param name="size">width (along the street), height, depth</param>
    /// <param name="heading">direction the front faces</param>
    public static void Building(GeneratedWorld w, WorldRandom rnd, Vector3 foot, Vector3 size, float heading, bool shops) =>
        BuildAll(w, new[] { Plan(w, rnd, foot, size, heading, shops) });

    /// <summary>Decides a building's colours, style and roof clutter.</summary>
    public static BuildingPlan Plan(GeneratedWorld w, WorldRandom rnd, Vector3 foot, Vector3 size, float heading, bool shops)
    {
        var p = w.Palette;
        var plan = new BuildingPlan { Foot = foot, Size = size, Heading = heading, Shops = shops };
        float wd = size.X, h = size.Y, dp = size.Z;
        plan.Wall = rnd.Pick(p.Walls);
        plan.Style = rnd.Range(0, 3);
        plan.GlassTower = h > 30f && rnd.Chance(0.45f);
        if (shops && rnd.Chance(0.7f)) plan.Awning = rnd.Pick(p.Awnings);
        plan.Roof = rnd.Pick(p.Roofs);
        var clutter = rnd.Range(1, 4);
        for (var i = 0; i < clutter; i++)
        {
            var cs = new Vector3(rnd.Range(1.5f, 3.5f), rnd.Range(0.8f, 2.2f), rnd.Range(1.5f, 3f));
            var cx = rnd.Range(-wd * 0.5f + 2.5f, wd * 0.5f - 2.5f);
            var cz = rnd.Range(-dp * 0.5f + 2.5f, dp * 0.5f - 2.5f);
            plan.Clutter.Add((cs, cx, cz, Color.FromHex(0xB9BCC0).Scaled(rnd.Range(0.8f, 1.05f))));
        }
        if (h > 14f && rnd.Chance(0.3f))
        {
            var tx = rnd.Range(-wd * 0.25f, wd * 0.25f);
            plan.Tank = new Vector2(tx, rnd.Range(-dp * 0.25f, dp * 0.25f));
        }
        plan.Antenna = h > 40f && rnd.Chance(0.6f);
        return plan;
    }

    /// <summary>Builds planned buildings into the world's chunks, with their colliders.</summary>
    public static void BuildAll(GeneratedWorld w, IReadOnlyList<BuildingPlan> plans) => BuildAll(w, plans, 0, plans.Count);

    /// <summary>Builds up to <paramref name="count"/> of the planned buildings from <paramref name="first"/> on.</summary>
    public static void BuildAll(GeneratedWorld w, IReadOnlyList<BuildingPlan> plans, int first, int count)
    {
        var end = Math.Min(plans.Count, first + count);
        for (var i = first; i < end; i++)
        {
            var plan = plans[i];
            // windows, shop fronts and roof clutter go on the detail layer, culled with distance
            Geometry(w.Palette, plan, w.Geometry.For(GeometryKind.Building, plan.Foot), w.Geometry.For(GeometryKind.BuildingDetail, plan.Foot));
            w.AddObstacle("Building", plan.Foot, plan.Size, plan.Heading, Layers.Buildings);
            w.AddOccluder("Building", plan.Foot, plan.Size, plan.Heading);
        }
    }

    /// <summary>One building's body (<paramref name="b"/>, seen from afar) and its details (<paramref name="d"/>).</summary>
    private static void Geometry(WorldPalette p, BuildingPlan plan, MeshBuilder b, MeshBuilder d)
    {
        var rnd = new WorldRandom(DetailSeed(plan.Foot));
        float wd = plan.Size.X, h = plan.Size.Y, dp = plan.Size.Z;
        var rot = RoadNetwork.HeadingRotation(plan.Heading);
        Vector3 L(float x, float y, float z) => plan.Foot + Vector3.Transform(new Vector3(x, y, z), rot);
        Shapes.Block(b, plan.Foot, plan.Size, plan.Heading, plan.GlassTower ? p.Glass.Scaled(1.15f) : plan.Wall);

        Walls(d, plan, p, rnd);

        // the wall rises 0.6 m past the roof as a parapet: the roof is an inset panel a little below its top
        Shapes.Block(b, L(0, h, 0), new Vector3(wd, 0.6f, dp), plan.Heading, plan.Wall.Scaled(0.88f), top: false);
        Shapes.FlatRect(b, L(0, h + 0.3f, 0), wd, dp, plan.Heading, plan.Roof);
        Rooftop.Build(b, d, plan, p, rnd);
    }

    /// <summary>The four walls: street level on the front, then the floors above on every wall a neighbour leaves showing.</summary>
    private static void Walls(MeshBuilder d, BuildingPlan plan, WorldPalette p, WorldRandom rnd)
    {
        float h = plan.Size.Y;
        var style = Facade.StyleFor(plan, p, rnd);
        var front = new FacadeFace(plan.Foot, plan.Size, plan.Heading, FacadeFace.Front);
        var top = h - 0.4f;
        float firstFloor, doorFrom = 0f, doorTo = 0f;
        if (plan.Shops)
        {
            Storefront.Shops(d, front, plan, p, rnd);
            firstFloor = Storefront.ShopStorey;
        }
        else
        {
            (doorFrom, doorTo) = Storefront.Entrance(d, front, plan, rnd);
            firstFloor = 0f;
        }
        for (var side = 0; side < 4; side++)
        {
            var face = side == FacadeFace.Front ? front : new FacadeFace(plan.Foot, plan.Size, plan.Heading, side);
            var covered = side == FacadeFace.Right ? plan.CoverRight : side == FacadeFace.Left ? plan.CoverLeft : 0f;
            if (covered >= h || (side == FacadeFace.Back && plan.BackHidden)) continue;
            if (plan.GlassTower)
            {
                Facade.Mullions(d, face, p.Metal.Scaled(1.7f), side == FacadeFace.Front ? firstFloor : 0f, h, covered);
                continue;
            }
            var from = side == FacadeFace.Front ? firstFloor : 0f;
            var floorsFrom = side == FacadeFace.Front && plan.Shops ? firstFloor : 0f;
            // the back looks onto the courtyard, seen from afar only: its windows go without sills and ledges
            var back = side == FacadeFace.Back;
            Facade.Windows(d, face, plan, style, rnd, floorsFrom, top, covered, back, side == FacadeFace.Front ? doorFrom : 0f, side == FacadeFace.Front ? doorTo : 0f);
            if (plan.Style == 2 && side == FacadeFace.Front && h - from > 6f) Facade.Piers(d, face, style, MathF.Max(from, 3.3f), top - 0.55f);
            if (!back) Facade.Cornice(d, face, style, h);
        }
        if (plan.GlassTower)
        {
            // light floor slabs round the glass
            var rot = RoadNetwork.HeadingRotation(plan.Heading);
            for (var y = Facade.FloorHeight + 0.8f; y < h - 1.5f; y += Facade.FloorHeight)
                Shapes.Block(d, plan.Foot + Vector3.Transform(new Vector3(0, y, 0), rot), new Vector3(plan.Size.X + 0.14f, 0.45f, plan.Size.Z + 0.14f), plan.Heading, plan.Wall, top: false);
        }
    }

    /// <summary>A building's own random sequence, from where it stands.</summary>
    private static ulong DetailSeed(Vector3 foot) =>
        0xB111_D1E5UL ^ ((ulong)(uint)MathF.Round(foot.X * 10f) << 32) ^ (uint)MathF.Round(foot.Z * 10f) * 0x9E3779B1UL;
}
