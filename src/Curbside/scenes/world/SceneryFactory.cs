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

    /// <summary>
    /// The dressing of a lay-by from <paramref name="start"/> (on the kerb line) along <paramref name="along"/>, reaching
    /// <see cref="LayBys.Depth"/> back from the road (<paramref name="toRoad"/> points out of the pavement): asphalt at
    /// road level, marks between its slots, and cars parked in some of them, facing the way the traffic beside them goes.
    /// </summary>
    public static void LayBy(GeneratedWorld w, WorldRandom rnd, Vector3 start, Vector3 along, Vector3 toRoad, int slots)
    {
        var length = slots * LayBys.SlotLength;
        var heading = Polyline.Heading(toRoad);
        var middle = (start + along * (length * 0.5f) - toRoad * (LayBys.Depth * 0.5f)) with { Y = 0f };
        Shapes.FlatRect(w.Geometry.For(GeometryKind.Road, middle), middle, length, LayBys.Depth, heading, w.Palette.Asphalt);
        var marks = w.Geometry.For(GeometryKind.Marking, middle);
        for (var i = 0; i <= slots; i++)
        {
            var at = (start + along * (i * LayBys.SlotLength) - toRoad * (LayBys.Depth * 0.5f + 0.1f)) with { Y = 0.02f };
            Shapes.FlatRect(marks, at, 0.12f, LayBys.Depth - 0.3f, heading, w.Palette.Marking);
        }
        var facing = Polyline.Heading(along);
        for (var i = 0; i < slots; i++)
        {
            if (!rnd.Chance(0.7f)) continue;
            var model = rnd.Range(0, CarModelFactory.Count);
            var spec = CarModelFactory.GetLayout(model);
            var at = (start + along * (LayBys.SlotLength * (i + 0.5f) + rnd.Range(-0.3f, 0.3f)) - toRoad * (LayBys.Depth * 0.5f + rnd.Range(-0.04f, 0.04f))) with { Y = 0f };
            var turn = facing + rnd.Range(-1.5f, 1.5f);
            var world = Matrix4x4.CreateFromQuaternion(RoadNetwork.HeadingRotation(turn)) * Matrix4x4.CreateTranslation(at);
            CarModelFactory.AppendParked(w.Geometry.For(GeometryKind.Prop, at), model, world);
            w.AddObstacle("ParkedCar", at, new Vector3(spec.Width, spec.Height, spec.Length), turn, Layers.Props);
        }
    }

    /// <summary>A short steel post on the pavement that keeps cars off the corner.</summary>
    public static void Bollard(GeneratedWorld w, Vector3 foot)
    {
        var b = w.Geometry.For(GeometryKind.SmallProp, foot);
        var dark = Color.FromHex(0x2F343B);
        Shapes.Prism(b, foot, 0.11f, 0.85f, 6, dark, capped: false);
        Shapes.Prism(b, foot + new Vector3(0, 0.62f, 0), 0.115f, 0.08f, 6, Color.FromHex(0xE8E4D8), capped: false);
        Shapes.Cone(b, foot + new Vector3(0, 0.85f, 0), 0.11f, 0.07f, 6, dark);
        w.AddObstacle("Bollard", foot, new Vector3(0.22f, 0.9f, 0.22f), 0f, Layers.Props);
    }

    /// <summary>A planter box on the pavement, <paramref name="heading"/> along its length, with a shrub or flowers in it.</summary>
    public static void Planter(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float heading)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.SmallProp, foot);
        var size = new Vector3(0.8f, 0.55f, 1.9f);
        Shapes.Block(b, foot, size, heading, p.Stone.Scaled(0.92f), top: false);
        Shapes.FlatRect(b, foot + new Vector3(0, 0.5f, 0), size.X - 0.14f, size.Z - 0.14f, heading, p.Trunk.Scaled(0.7f));
        var rot = RoadNetwork.HeadingRotation(heading);
        if (rnd.Chance(0.5f))
        {
            Shapes.Blob(b, foot + new Vector3(0, 0.75f, 0), new Vector3(0.75f, 0.6f, 1.7f), heading, rnd.Pick(p.Leaves));
        }
        else
        {
            var flower = rnd.Pick(p.Flowers);
            for (var i = 0; i < 4; i++)
            {
                var at = foot + Vector3.Transform(new Vector3(rnd.Range(-0.2f, 0.2f), 0.62f, -0.65f + i * 0.43f), rot);
                Shapes.Blob(b, at, new Vector3(0.34f, 0.28f, 0.34f), 0f, i % 2 == 0 ? flower : p.Leaves[1]);
            }
        }
        w.AddObstacle("Planter", foot, size, heading, Layers.Props);
    }

    /// <summary>
    /// A bus shelter on the pavement: its back to the road (<paramref name="heading"/> faces the buildings), posts, a
    /// roof, glass at the back and one end, an advert panel, a bench inside, and the stop's sign on a pole beside it.
    /// </summary>
    public static void BusStop(GeneratedWorld w, WorldRandom rnd, Vector3 foot, float heading)
    {
        var p = w.Palette;
        var b = w.Geometry.For(GeometryKind.Prop, foot);
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float y, float z) => foot + Vector3.Transform(new Vector3(x, y, z), rot);
        const float width = 3.6f, depth = 1.3f, height = 2.4f;
        var frame = Color.FromHex(0x3A4552);
        var glass = Color.FromHex(0x9CC3D6);
        foreach (var (x, z) in new[] { (-width / 2, -depth / 2), (width / 2, -depth / 2), (-width / 2, depth / 2), (width / 2, depth / 2) })
            Shapes.Block(b, L(x, 0, z), new Vector3(0.08f, height, 0.08f), heading, frame, top: false);
        Shapes.Block(b, L(0, height, 0.05f), new Vector3(width + 0.3f, 0.1f, depth + 0.4f), heading, frame);
        Shapes.Block(b, L(0, 0.35f, -depth / 2), new Vector3(width - 0.1f, 1.9f, 0.04f), heading, glass);
        Shapes.Block(b, L(width / 2, 0.35f, -0.1f), new Vector3(0.04f, 1.9f, depth - 0.3f), heading, glass);
        // the advert at the open end, lit from inside
        var advert = rnd.Pick(p.Awnings);
        Shapes.Block(b, L(-width / 2, 0.3f, -0.05f), new Vector3(0.1f, 1.9f, depth - 0.2f), heading, frame);
        Shapes.Block(w.Geometry.For(GeometryKind.Glow, foot), L(-width / 2, 0.42f, -0.05f), new Vector3(0.14f, 1.66f, depth - 0.42f), heading, Color.Lerp(advert, Color.White, 0.35f));
        Shapes.Block(b, L(0, 0.45f, -depth / 2 + 0.3f), new Vector3(width - 0.8f, 0.06f, 0.4f), heading, p.Wood);
        // the stop's sign by the kerb
        var pole = L(width / 2 + 0.6f, 0, -depth / 2 - 0.1f);
        Shapes.Prism(b, pole, 0.05f, 2.8f, 6, p.Metal);
        Shapes.Block(b, pole + new Vector3(0, 2.4f, 0), new Vector3(0.5f, 0.6f, 0.06f), heading, Color.FromHex(0xF2C230));
        Shapes.Block(b, pole + new Vector3(0, 2.55f, 0) + Vector3.Transform(new Vector3(0, 0, 0.035f), rot), new Vector3(0.34f, 0.22f, 0.01f), heading, Color.FromHex(0x1F4E9C));
        w.AddObstacle("BusStop", foot, new Vector3(width, height, depth), heading, Layers.Props);
        w.AddObstacle("BusStopSign", pole, new Vector3(0.12f, 2.8f, 0.12f), heading, Layers.Props);
    }
}
