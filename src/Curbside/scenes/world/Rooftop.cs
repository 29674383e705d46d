using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// What stands on a flat city roof: a coping along the parapet, air-conditioning units with their fans, a stair
/// housing with its door, a vent, and on some a water tank, solar panels or a mast.
/// </summary>
public static class Rooftop
{
    private static readonly Color Unit = Color.FromHex(0xB9BCC0);
    private static readonly Color Fan = Color.FromHex(0x3A3F46);
    private static readonly Color Panel = Color.FromHex(0x27406E);

    /// <param name="b">the building's own mesh (seen from afar)</param>
    /// <param name="d">the detail mesh (dropped with distance)</param>
    public static void Build(MeshBuilder b, MeshBuilder d, BuildingPlan plan, WorldPalette p, WorldRandom rnd)
    {
        float wd = plan.Size.X, h = plan.Size.Y, dp = plan.Size.Z;
        var rot = RoadNetwork.HeadingRotation(plan.Heading);
        Vector3 L(float x, float y, float z) => plan.Foot + Vector3.Transform(new Vector3(x, y, z), rot);
        var roofY = h + 0.3f;

        // the coping: a light cap along the top of the parapet, seen from above
        var coping = Color.Lerp(plan.Wall, Color.White, 0.35f);
        Shapes.FlatRect(b, L(0, h + 0.6f, dp * 0.5f - 0.16f), wd, 0.32f, plan.Heading, coping);
        Shapes.FlatRect(b, L(0, h + 0.6f, -dp * 0.5f + 0.16f), wd, 0.32f, plan.Heading, coping);
        Shapes.FlatRect(b, L(wd * 0.5f - 0.16f, h + 0.6f, 0), 0.32f, dp - 0.64f, plan.Heading, coping);
        Shapes.FlatRect(b, L(-wd * 0.5f + 0.16f, h + 0.6f, 0), 0.32f, dp - 0.64f, plan.Heading, coping);

        foreach (var (size, x, z, color) in plan.Clutter)
        {
            Shapes.Block(d, L(x, roofY, z), size, plan.Heading, color);
            // a fan grille on top of the unit
            Shapes.FlatRect(d, L(x, roofY + size.Y + 0.02f, z), MathF.Min(size.X, size.Z) * 0.6f, MathF.Min(size.X, size.Z) * 0.6f, plan.Heading, Fan);
        }

        if (h > 8f && wd > 9f && dp > 9f)
        {
            // a stair housing toward a back corner, its door facing the front
            var hx = rnd.Chance(0.5f) ? wd * 0.5f - 2.6f : -wd * 0.5f + 2.6f;
            var housing = L(hx, roofY, -dp * 0.5f + 2.8f);
            var size = new Vector3(2.8f, 2.6f, 3.2f);
            var wall = plan.GlassTower ? p.Metal.Scaled(1.6f) : plan.Wall.Scaled(0.92f);
            Shapes.Block(d, housing, size, plan.Heading, wall);
            Shapes.Block(d, housing + new Vector3(0, size.Y, 0), new Vector3(size.X + 0.3f, 0.15f, size.Z + 0.3f), plan.Heading, wall.Scaled(0.8f));
            new FacadeFace(housing, size, plan.Heading, FacadeFace.Front).Panel(d, -0.5f, 0.5f, 0f, 2.1f, 0.03f, Fan);
        }

        if (rnd.Chance(0.7f))
        {
            var at = L(rnd.Range(-wd * 0.35f, wd * 0.35f), roofY, rnd.Range(-dp * 0.35f, dp * 0.35f));
            Shapes.Block(d, at, new Vector3(0.35f, rnd.Range(0.5f, 1.1f), 0.35f), plan.Heading + 45f, p.Metal.Scaled(1.5f));
        }

        if (!plan.GlassTower && h < 18f && rnd.Chance(0.35f)) SolarPanels(d, L, plan.Heading, wd, dp, roofY);

        if (plan.Tank is { } tank)
        {
            var at = L(tank.X, roofY, tank.Y);
            for (var i = 0; i < 4; i++)
            {
                var o = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? -0.8f : 0.8f);
                Shapes.Block(d, at + o, new Vector3(0.15f, 1.6f, 0.15f), p.Wood.Scaled(0.7f));
            }
            Shapes.Prism(d, at + new Vector3(0, 1.6f, 0), 1.3f, 2.2f, 8, p.Wood);
            Shapes.Cone(d, at + new Vector3(0, 3.8f, 0), 1.4f, 0.8f, 8, p.Wood.Scaled(0.8f));
        }
        if (plan.Antenna) Shapes.Prism(d, L(0, roofY, 0), 0.12f, 8f, 4, p.Metal, capped: false);
    }

    /// <summary>A row of panels tilted toward the front, on the front half of the roof.</summary>
    private static void SolarPanels(MeshBuilder d, Func<float, float, float, Vector3> local, float heading, float wd, float dp, float roofY)
    {
        var count = Math.Clamp((int)(wd / 2.4f) - 1, 1, 5);
        var z = dp * 0.18f;
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) * 0.5f) * 2.2f;
            Vector3 P(float dx, float y, float dz) => local(x + dx, roofY + y, z + dz);
            var outward = Vector3.Transform(new Vector3(0, 0.9f, 0.45f), RoadNetwork.HeadingRotation(heading));
            Shapes.Face(d, P(-0.95f, 0.35f, 0.7f), P(0.95f, 0.35f, 0.7f), P(0.95f, 0.95f, -0.5f), P(-0.95f, 0.95f, -0.5f), outward, Panel);
            Shapes.Block(d, P(0, 0, -0.4f), new Vector3(1.6f, 0.9f, 0.08f), heading, Unit.Scaled(0.7f), top: false);
        }
    }
}
