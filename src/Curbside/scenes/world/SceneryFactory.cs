using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// Street furniture and plants, appended to the world's chunk meshes. Everything a car should not pass through
/// registers collider boxes that stay inside what is drawn (a round thing gets the boxes that fit in its outline, a
/// post only its post), so a car stops where it touches and never at an invisible wall; what a car may drive over
/// (lawns, paths, flowers in the grass) has none.
/// </summary>
public static class SceneryFactory
{
    /// <summary>A street lamp on the pavement whose arm reaches toward <paramref name="heading"/> (over the road).</summary>
    public static void Lamp(GeneratedWorld w, Vector3 foot, float heading, float height = 6.5f)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Prop, foot);
        var f = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        Shapes.Block(b, foot, new Vector3(0.3f, 0.45f, 0.3f), heading, p.Metal, top: false);
        Shapes.Prism(b, foot, 0.09f, height, 4, p.Metal, MathF.PI / 4f, capped: false);
        Shapes.Block(b, foot + f * 0.75f + new Vector3(0, height - 0.12f, 0), new Vector3(0.14f, 0.14f, 1.6f), heading, p.Metal);
        Shapes.Block(b, foot + f * 1.45f + new Vector3(0, height - 0.3f, 0), new Vector3(0.45f, 0.22f, 0.75f), heading, p.Metal);
        Shapes.FlatRect(w.Geometry.For(GeometryKind.Glow, foot), foot + f * 1.45f + new Vector3(0, height - 0.31f, 0), 0.38f, 0.66f, heading + 180f, p.LampGlow, down: true);
        w.AddObstacle("Lamp", foot, new Vector3(0.3f, 0.45f, 0.3f), heading, Layers.Props);
        Round(w, "Lamp", foot, 0.09f, 4, height, MathF.PI / 4f);
    }

    /// <summary>A broadleaf tree: a trunk and one or two faceted crowns.</summary>
    public static void Tree(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float scale = 1f, bool solid = true)
    {
        if (!solid) w.Keepouts.Add(new Footprint(foot, 0.8f * scale, 0.8f * scale, 0f));
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Tree, foot);
        var trunkH = 2.2f * scale;
        var turn = rnd.Value;
        Shapes.Prism(b, foot, 0.2f * scale, trunkH + 0.6f * scale, 4, p.Trunk, turn, capped: false);
        var leaf = rnd.Pick(p.Leaves);
        var crown = new Vector3(3.4f, 3.2f, 3.4f) * scale * rnd.Range(0.85f, 1.2f);
        Shapes.Blob(b, foot + new Vector3(0, trunkH + crown.Y * 0.42f, 0), crown, rnd.Range(0f, 360f), leaf);
        if (rnd.Chance(0.35f))
        {
            var off = new Vector3(rnd.Range(-0.6f, 0.6f), trunkH + crown.Y * 0.85f, rnd.Range(-0.6f, 0.6f));
            Shapes.Blob(b, foot + off, crown * 0.62f, rnd.Range(0f, 360f), leaf.Scaled(1.08f));
        }
        if (solid) Trunk(w, foot, 0.2f * scale, trunkH + 0.6f * scale, turn);
    }

    /// <summary>A fir: stacked cones on a short trunk.</summary>
    public static void Fir(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float scale = 1f)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Tree, foot);
        Shapes.Prism(b, foot, 0.22f * scale, 1.4f * scale, 4, p.Trunk, capped: false);
        var c = p.Leaves[0].Scaled(rnd.Range(0.75f, 0.9f));
        var phase = rnd.Value;
        Shapes.Cone(b, foot + new Vector3(0, 1.0f * scale, 0), 2.2f * scale, 4.2f * scale, 6, c, phase);
        Shapes.Cone(b, foot + new Vector3(0, 3.3f * scale, 0), 1.5f * scale, 3.4f * scale, 6, c.Scaled(1.1f), phase + 0.5f);
        Trunk(w, foot, 0.22f * scale, 1.4f * scale, 0f);
    }

    /// <summary>The collider of a four-sided trunk of <paramref name="radius"/> to its corners, turned by <paramref name="turn"/> radians.</summary>
    private static void Trunk(GeneratedWorld w, Vector3 foot, float radius, float height, float turn) => Round(w, "Tree", foot, radius, 4, height, turn);

    /// <summary>A round bush; solid, as a car would not drive through one.</summary>
    public static void Bush(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float size)
    {
        // boxes that fit inside the faceted blob round its middle, from knee to waist height of a car
        Round(w, "Bush", foot + new Vector3(0, size * 0.1f, 0), size * 0.39f, 8, size * 0.42f);
        w.Keepouts.Add(new Footprint(foot, size, size, 0f));
        var b = w.Geometry.For(GeometryKind.SmallProp, foot);
        var c = rnd.Pick(w.Palette.Leaves).Scaled(0.9f);
        Shapes.Blob(b, foot + new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.75f, size), rnd.Range(0f, 360f), c);
        if (rnd.Chance(0.35f))
        {
            var fl = rnd.Pick(w.Palette.Flowers);
            for (var i = 0; i < 3; i++)
            {
                var o = new Vector3(rnd.Range(-0.3f, 0.3f) * size, size * 0.62f, rnd.Range(-0.3f, 0.3f) * size);
                Shapes.Blob(b, foot + o, new Vector3(0.28f), 0f, fl);
            }
        }
    }

    /// <summary>A park bench whose seat faces <paramref name="heading"/>.</summary>
    public static void Bench(GeneratedWorld w, Vector3 foot, float heading)
    {
        w.Benches.Add((foot, heading));
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Prop, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        Shapes.Block(b, L(0, 0.42f, 0), new Vector3(1.8f, 0.08f, 0.5f), heading, p.Wood);
        Shapes.Block(b, L(0, 0.55f, -0.26f), new Vector3(1.8f, 0.4f, 0.07f), heading, p.Wood);
        Shapes.Block(b, L(-0.75f, 0, 0), new Vector3(0.08f, 0.42f, 0.5f), heading, p.Metal);
        Shapes.Block(b, L(0.75f, 0, 0), new Vector3(0.08f, 0.42f, 0.5f), heading, p.Metal);
        // from the legs' outer sides, the back included
        w.AddObstacle("Bench", L(0, 0, -0.0225f), new Vector3(1.58f, 0.95f, 0.545f), heading, Layers.Props);
    }

    public static void Bin(GeneratedWorld w, Vector3 foot)
    {
        w.Keepouts.Add(new Footprint(foot, 0.7f, 0.7f, 0f));
        var b = w.Geometry.For(GeometryKind.SmallProp, foot);
        Shapes.Prism(b, foot, 0.28f, 0.85f, 6, Color.FromHex(0x3D7A4A));
        Shapes.Prism(b, foot + new Vector3(0, 0.85f, 0), 0.31f, 0.08f, 6, w.Palette.Metal);
        Round(w, "Bin", foot, 0.28f, 6, 0.93f);
    }

    public static void Hydrant(GeneratedWorld w, Vector3 foot)
    {
        w.Keepouts.Add(new Footprint(foot, 0.6f, 0.6f, 0f));
        var b = w.Geometry.For(GeometryKind.SmallProp, foot);
        var red = Color.FromHex(0xD83A2E);
        Shapes.Prism(b, foot, 0.16f, 0.6f, 6, red);
        Shapes.Cone(b, foot + new Vector3(0, 0.6f, 0), 0.17f, 0.16f, 6, red.Scaled(0.85f));
        Shapes.Block(b, foot + new Vector3(0, 0.36f, 0), new Vector3(0.48f, 0.1f, 0.1f), red.Scaled(0.9f));
        Round(w, "Hydrant", foot, 0.16f, 6, 0.76f);
    }

    /// <summary>A round hay bale standing on its end.</summary>
    public static void HayBale(GeneratedWorld w, Vector3 foot)
    {
        Shapes.Prism(w.Geometry.For(GeometryKind.SmallProp, foot), foot, 0.8f, 1.2f, 8, Color.FromHex(0xE2C261));
        Round(w, "HayBale", foot, 0.8f, 8, 1.2f);
    }

    /// <summary>A signpost: a thin six-sided pole.</summary>
    public static void Post(GeneratedWorld w, Vector3 foot, float radius, float height) => Round(w, "Post", foot, radius, 6, height);

    /// <summary>
    /// Colliders for a round thing drawn as a prism of <paramref name="sides"/> (an even number, its first corner
    /// <paramref name="turn"/> radians round from straight ahead): one box from each side to the opposite one, as
    /// wide as the side, so every box's corners are corners of the drawn outline and a car meets a box where it meets
    /// the drawn side.
    /// </summary>
    private static void Round(GeneratedWorld w, string name, Vector3 foot, float radius, int sides, float height, float turn = 0f)
    {
        var inner = radius * MathF.Cos(MathF.PI / sides);
        var side = 2f * radius * MathF.Sin(MathF.PI / sides);
        var boxes = sides == 4 ? 1 : sides / 2;
        if (sides == 6)
        {
            // small six-sided things (bins, hydrants, posts) take the largest square inside them: one object, not three
            var square = (3f - MathF.Sqrt(3f)) * radius;
            w.AddObstacle(name, foot, new Vector3(square, height, square), (turn + MathF.PI / sides) * 180f / MathF.PI, Layers.Props);
            return;
        }
        for (var i = 0; i < boxes; i++)
        {
            // a box faces along its heading: here the middle of a side
            var heading = (turn + MathF.PI / sides + i * MathF.Tau / sides) * 180f / MathF.PI;
            w.AddObstacle(name, foot, new Vector3(side, height, inner * 2f), heading, Layers.Props);
        }
    }

    /// <summary>A round fountain: a stone basin, water, a column and a bowl; <paramref name="radius"/> of the basin.</summary>
    public static void Fountain(GeneratedWorld w, Vector3 centre, float baseY, float radius)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Building, centre);
        var foot = centre with { Y = baseY };
        Shapes.Prism(b, foot, radius, 0.7f, 12, p.Stone);
        Shapes.Prism(w.Geometry.For(GeometryKind.Water, centre), foot + new Vector3(0, 0.72f, 0), radius - 0.35f, 0.01f, 12, p.Water);
        Shapes.Prism(b, foot, radius * 0.18f, 2.2f, 8, p.Stone.Scaled(0.95f));
        Shapes.Prism(b, foot + new Vector3(0, 2.1f, 0), radius * 0.45f, 0.5f, 10, p.Stone);
        Shapes.Blob(w.Geometry.For(GeometryKind.Water, centre), foot + new Vector3(0, 2.9f, 0), new Vector3(0.9f, 1.2f, 0.9f), 0f, p.Water.Scaled(1.25f));
        Round(w, "Fountain", foot, radius, 12, 0.7f);
        w.AddObstacle("Fountain", foot, new Vector3(radius * 0.25f, 2.2f, radius * 0.25f), 0f, Layers.Props);
    }

    /// <summary>A monument: a stepped plinth and a figure of boxes, facing <paramref name="heading"/>.</summary>
    public static void Statue(GeneratedWorld w, Vector3 foot, float heading)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Building, foot);
        var bronze = Color.FromHex(0x5E8A74);
        Shapes.Block(b, foot, new Vector3(4.2f, 0.5f, 4.2f), heading, p.Stone.Scaled(0.9f));
        Shapes.Block(b, foot + new Vector3(0, 0.5f, 0), new Vector3(2.6f, 2.4f, 2.6f), heading, p.Stone);
        var top = foot + new Vector3(0, 2.9f, 0);
        Shapes.Block(b, top, new Vector3(0.9f, 1.6f, 0.6f), heading, bronze);
        Shapes.Blob(b, top + new Vector3(0, 1.95f, 0), new Vector3(0.6f, 0.7f, 0.6f), heading, bronze);
        var rot = RoadNetwork.HeadingRotation(heading);
        Shapes.Block(b, top + Vector3.Transform(new Vector3(0.55f, 1.1f, 0.25f), rot), new Vector3(0.25f, 1.2f, 0.25f), heading + 20f, bronze);
        w.AddObstacle("Statue", foot, new Vector3(4.2f, 0.5f, 4.2f), heading, Layers.Props);
        w.AddObstacle("Statue", foot, new Vector3(2.6f, 4.5f, 2.6f), heading, Layers.Props);
    }

    /// <summary>A fence of posts and two rails along a straight run.</summary>
    public static void Fence(GeneratedWorld w, Vector3 a, Vector3 c, Color color, float height = 1.0f)
    {
        var b = w.Geometry.For(GeometryKind.Prop, (a + c) * 0.5f);
        var len = Vector3.Distance(a with { Y = 0 }, c with { Y = 0 });
        if (len < 0.5f) return;
        var dir = Polyline.Dir(a, c);
        var heading = Polyline.Heading(dir);
        w.Keepouts.Add(new Footprint((a + c) * 0.5f, 0.3f, len, heading));
        var posts = Math.Max(1, (int)MathF.Ceiling(len / 3.5f));
        for (var i = 0; i <= posts; i++)
        {
            var at = Vector3.Lerp(a, c, i / (float)posts);
            Shapes.Block(b, at, new Vector3(0.12f, height, 0.12f), heading, color, top: false);
        }
        var mid = (a + c) * 0.5f;
        Shapes.Block(b, mid + new Vector3(0, height * 0.35f, 0), new Vector3(0.06f, 0.1f, len), heading, color);
        Shapes.Block(b, mid + new Vector3(0, height * 0.75f, 0), new Vector3(0.06f, 0.1f, len), heading, color);
        // the rails' thickness, from post to post
        w.AddObstacle("Fence", mid, new Vector3(0.06f, height, len), heading, Layers.Props);
    }

    /// <summary>A clipped hedge along a straight run.</summary>
    public static void Hedge(GeneratedWorld w, Vector3 a, Vector3 c, Color color, float height = 1.1f, float thickness = 0.9f)
    {
        var len = Vector3.Distance(a with { Y = 0 }, c with { Y = 0 });
        if (len < 0.5f) return;
        var b = w.Geometry.For(GeometryKind.Tree, (a + c) * 0.5f);
        Shapes.Block(b, (a + c) * 0.5f, new Vector3(thickness, height, len), Polyline.Heading(Polyline.Dir(a, c)), color);
        w.AddObstacle("Hedge", (a + c) * 0.5f, new Vector3(thickness, height, len), Polyline.Heading(Polyline.Dir(a, c)), Layers.Props);
        w.Keepouts.Add(new Footprint((a + c) * 0.5f, thickness, len, Polyline.Heading(Polyline.Dir(a, c))));
    }
}
