/*
 * Builds the village into one GeneratedWorld, in stages that a caller steps through with Generate,
 * which yields progress from 0.1 to 1. The road network comes first, because the later stages
 * measure their distance from its centre lines. Square, landmarks, parking lots, houses, fields
 * and woods follow in that order, each claiming ground in a shared set of footprints, so an
 * earlier stage wins a contested spot. The stages also draw from one random stream, so an added,
 * removed or reordered draw changes what is placed after it. BuildNetworkOnly runs just the first
 * stage, for callers that need roads without scenery.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Lays out "Village1": winding two-lane roads (a ring road, spokes and cross lanes, about 3.9 km in all) around
/// a village square with a fountain, houses with pitched roofs and fenced gardens along the roads, a church,
/// farms with barns, three small parking lots, fields in greens and yellows, hedgerows, woods and a boundary
/// fence, in warm late-afternoon light, and its people about.
/// </summary>
public sealed class VillageGenerator
{
    /// <summary>
    /// Another seed rearranges the scenery but not the roads, since BuildNetwork takes nothing from
    /// the random stream.
    /// </summary>
    public const ulong DefaultSeed = 0x7111_A6E1UL;
    /// <summary>
    /// Half the side of the village, which is 600 m across and centred on the origin. The boundary
    /// wall stands just outside it.
    /// </summary>
    public const float EdgeHalf = 300f;
    /// <summary>
    /// The flat layers are stacked a few centimetres apart, ground lowest, then fields, then
    /// gardens, with the road nodes above them at 0. Two layers at one height would flicker where
    /// they overlap.
    /// </summary>
    public const float GroundY = -0.15f;
    public const float FieldY = -0.09f;
    public const float GardenY = -0.05f;
    /// <summary>
    /// Measured to the centre lines of the roads round the square, not to the edge of its paving,
    /// which BuildSquare works out.
    /// </summary>
    public const float SquareHalf = 30f;

    /// <summary>
    /// Shared by the stages that place scenery, so the order of draws is part of what a seed means.
    /// </summary>
    private readonly WorldRandom _rnd;
    /// <summary>
    /// Kept beside the stream because VillagePeople takes the seed itself and so does not depend on
    /// how far _rnd has advanced.
    /// </summary>
    private readonly ulong _seed;
    /// <summary>
    /// Ground already claimed by buildings, lots, fields and trees. Roads are not in it; they are
    /// kept clear through _roads.
    /// </summary>
    private readonly FootprintSet _taken = new();
    /// <summary>
    /// Null until BuildNetwork has run, so Clear and RoadDistance may be used only after that.
    /// </summary>
    private RoadDistanceField _roads = null!;

    public VillageGenerator(ulong seed = DefaultSeed)
    {
        _rnd = new WorldRandom(seed);
        _seed = seed;
        World = new GeneratedWorld("Village1", new RoadNetwork("Village1"), WorldPalette.Village, LightingMood.LateAfternoon, EdgeHalf, 128f);
    }

    public GeneratedWorld World { get; }
    private RoadNetwork Net => World.Network;
    private WorldPalette P => World.Palette;

    /// <summary>
    /// An iterator: calling it does nothing until it is enumerated, and stopping early leaves the
    /// world half built. Enumerate it once per instance, as a second pass would lay the same things
    /// into the same World again.
    /// </summary>
    public IEnumerable<float> Generate()
    {
        BuildNetwork();
        yield return 0.1f;
        BuildGround();
        RoadSurfaceBuilder.Build(Net, World.Geometry, P, new RoadStyle
        {
            CentreDash = 2.5f,
            CentreGap = 6f,
            EdgeLines = true,
            EdgeLineInset = 0.3f,
            StopLinesEverywhere = false,
            ShoulderWidth = 0.9f,
            Shoulder = Color.FromHex(0xB8A57E),
        });
        yield return 0.2f;
        BuildSquare();
        yield return 0.3f;
        BuildLandmarks();
        // Lots go before the houses because a lot that does not fit throws, while a house that
        // does not fit is simply left out.
        BuildParkingLots();
        yield return 0.4f;
        var segs = Net.Segments;
        for (var i = 0; i < segs.Count; i++)
        {
            HousesAlong(segs[i]);
            // Reports after every seventh segment (i = 6, 13, 20 and so on), moving from 0.4
            // towards 0.7, so the caller gets control back during this long loop.
            if (i % 7 == 6) yield return 0.4f + 0.3f * i / segs.Count;
        }
        yield return 0.7f;
        // Fields take whatever grid cells the houses left free, and the woods then fill the gaps
        // between the fields.
        BuildFields();
        yield return 0.85f;
        BuildWoodsAndEdge();
        VillagePeople.Place(World, _seed);
        yield return 1f;
    }

    /// <summary>
    /// The result has the roads, signals and road spawns but no parking lots or lot spawns, since
    /// BuildParkingLots adds those to the network later. Do not call Generate on the same instance
    /// afterwards, as the nodes would be added twice.
    /// </summary>
    public RoadNetwork BuildNetworkOnly()
    {
        BuildNetwork();
        return Net;
    }

    /// <summary>
    /// Adds nodes, then segments, then completes the network, and only then marks signals, builds
    /// the distance field and adds spawns. Node names are looked up again as strings, here and in
    /// BuildParkingLots, so a renamed node must be changed in those places too.
    /// </summary>
    private void BuildNetwork()
    {
        RoadNode N(string name, float x, float z) => Net.AddNode(name, new Vector3(x, 0, z));
        var sqNW = N("SquareNW", -SquareHalf, SquareHalf);
        var sqNE = N("SquareNE", SquareHalf, SquareHalf);
        var sqSE = N("SquareSE", SquareHalf, -SquareHalf);
        var sqSW = N("SquareSW", -SquareHalf, -SquareHalf);
        var a = N("OrchardLane", 95, 100);
        var b = N("ChurchCorner", -5, 130);
        var d = N("MillCross", 20, -125);
        var e = N("EastFork", 120, -10);
        var g = N("PondCorner", -90, -110);
        var h = N("FarmGate", 95, -85);
        var ring = new[]
        {
            N("RingEast", 220, 10), N("RingNorthEast", 160, 165), N("RingNorth", 0, 225), N("RingNorthWest", -150, 160),
            N("RingWest", -215, -10), N("RingSouthWest", -160, -170), N("RingSouth", 10, -220), N("RingSouthEast", 170, -150),
        };
        // the square: straight sides
        Net.AddSegment(sqNW, sqNE);
        // The four sides of the square must stay the first segments added, because BuildSquare
        // picks them out with Segments.Take(4) to place its lamps.
        Net.AddSegment(sqNE, sqSE);
        Net.AddSegment(sqSE, sqSW);
        Net.AddSegment(sqSW, sqNW);
        // spokes and lanes, gently bent
        Net.AddCurvedSegment(sqNE, a, 5f);
        // The sign of the bend is relative to the direction of travel from the first node to the
        // second, so swapping the two nodes mirrors the curve unless the sign is flipped as well.
        Net.AddCurvedSegment(a, ring[1], -5f);
        Net.AddCurvedSegment(sqNW, b, 5f);
        Net.AddCurvedSegment(b, ring[2], -6f);
        Net.AddCurvedSegment(sqSW, ring[4], 12f);
        Net.AddCurvedSegment(sqSE, d, -5f);
        Net.AddCurvedSegment(d, ring[6], 6f);
        Net.AddCurvedSegment(sqSE, e, 5f);
        Net.AddCurvedSegment(e, ring[0], -6f);
        Net.AddCurvedSegment(sqNW, ring[3], -10f);
        Net.AddCurvedSegment(sqSW, g, 6f);
        Net.AddCurvedSegment(g, ring[5], -5f);
        Net.AddCurvedSegment(a, b, 7f);
        Net.AddCurvedSegment(d, g, -7f);
        Net.AddCurvedSegment(e, h, 4f);
        Net.AddCurvedSegment(d, h, -4f);
        Net.AddCurvedSegment(h, ring[7], 6f);
        // the ring road bulges outward (to the right when driven anticlockwise)
        float[] bulge = { 16f, 13f, 15f, 18f, 13f, 16f, 14f, 12f };
        // The remainder closes the ring: at i = 7 RingSouthEast is joined back to RingEast with a
        // bulge of 12. The bulge array needs one entry for each ring node.
        for (var i = 0; i < ring.Length; i++) Net.AddCurvedSegment(ring[i], ring[(i + 1) % ring.Length], bulge[i]);

        Net.Complete(surfaceSetback: 6f, stopLineGap: 3f, roadsideOffset: 1.6f, spotSpacing: 35f);
        foreach (var name in new[] { "SquareNE", "SquareSW", "MillCross", "EastFork", "OrchardLane" }) Net.MarkSignal(Net.FindNode(name)!);
        // Built from the finished centre lines, so a road has to be added above this point to be
        // kept clear of scenery.
        _roads = new RoadDistanceField(Net.Segments.Select(s => s.Centre));

        var k = 0;
        for (var i = 0; k < 16 && i < Net.Segments.Count; i++)
        {
            // Stepping by 11 scatters the spawns over the network instead of bunching them on the
            // first roads. If each call above makes one segment there are 29, the indices run 1,
            // 12, 23, 5 and so on, and none repeats within 16 spawns because 11 and 29 share no
            // factor.
            var seg = Net.Segments[(i * 11 + 1) % Net.Segments.Count];
            // Even spawns use the forward lane and odd ones the backward lane. The start is 20 m
            // along, or 30% of the length on short roads, so a 50 m lane gives 15 m.
            Net.AddSpawn($"Spawn_{k:00}", k % 2 == 0 ? seg.Forward : seg.Backward, MathF.Min(20f, seg.Forward.Length * 0.3f));
            k++;
        }
    }

    /// <summary>Ground distance from <paramref name="p"/> to the nearest road centre line.</summary>
    private float RoadDistance(Vector3 p) => _roads.Distance(p);

    /// <summary>
    /// Only tests; the caller must add the footprint to _taken itself if it builds there. The road
    /// clearance is measured from the centre line, so callers include half the road width. The edge
    /// limit of 288 m applies to the centre of the footprint, not to its corners.
    /// </summary>
    private bool Clear(Footprint f, float roadClearance)
    {
        if (MathF.Abs(f.Center.X) > EdgeHalf - 12f || MathF.Abs(f.Center.Z) > EdgeHalf - 12f) return false;
        foreach (var p in f.SamplePoints()) if (RoadDistance(p) < roadClearance) return false;
        if (_taken.Overlaps(f)) return false;
        return true;
    }

    private void BuildGround()
    {
        var b = World.Geometry.For(GeometryKind.Ground, Vector3.Zero);
        // The ground reaches 700 m each way, far past the wall at 300 m, so the view over the wall
        // does not end in a bare edge.
        Shapes.FlatRect(b, new Vector3(0, GroundY, 0), 1400f, 1400f, 0f, P.Ground);
        // An obstacle's position is its base: from -1 with a height of 1 the solid top lies at 0,
        // level with the road nodes and not with the drawn ground.
        World.AddObstacle("Ground", new Vector3(0, -1f, 0), new Vector3(1400f, 1f, 1400f), 0f, Layers.Road);
    }

    private void BuildSquare()
    {
        var g = World.Geometry;
        // Leaves room for half the road and its shoulder. The 0.9 repeats ShoulderWidth in
        // Generate, so change both together. With a 7 m road the paving would end at 25.6 m.
        var edge = SquareHalf - Net.RoadWidth * 0.5f - 0.9f;
        var c = Vector3.Zero;
        var ring = new List<Vector3> { new(-edge, 0, edge), new(edge, 0, edge), new(edge, 0, -edge), new(-edge, 0, -edge) };
        Shapes.Slab(g.For(GeometryKind.Road, c), ring, GroundY, 0.12f, P.Pavement, P.Kerb);
        var lawn = new List<Vector3> { new(-12, 0, 12), new(12, 0, 12), new(12, 0, -12), new(-12, 0, -12) };
        Shapes.Slab(g.For(GeometryKind.Road, c), lawn, 0f, 0.2f, P.Grass, P.Stone);
        // Solid tops must match the drawn slabs: -0.3 + 0.42 gives 0.12 for the paving, and -0.3 +
        // 0.5 in the next call gives 0.2 for the lawn. Props in the square use the same two
        // heights as their base.
        World.AddObstacle("Kerb", new Vector3(0, -0.3f, 0), new Vector3(edge * 2f, 0.42f, edge * 2f), 0f, Layers.Road);
        World.AddObstacle("Kerb", new Vector3(0, -0.3f, 0), new Vector3(24f, 0.5f, 24f), 0f, Layers.Road);
        SceneryFactory.Fountain(World, new Vector3(0, 0, 0), 0.2f, 5f);
        World.Landmarks["Fountain"] = Vector3.Zero;
        // A 70 m square, reaching 5 m beyond the centre lines of the surrounding roads, so later
        // stages build nothing in the square or hard against its roads.
        _taken.Add(new Footprint(Vector3.Zero, SquareHalf * 2f + 10f, SquareHalf * 2f + 10f, 0f));
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            SceneryFactory.Tree(World, _rnd, new Vector3(sx * 17f, 0.12f, sz * 17f), 1.3f);
            SceneryFactory.Lamp(World, new Vector3(sx * (edge - 0.8f), 0.12f, sz * 10f), sx > 0 ? 90f : 270f, 4.8f);
        }
        for (var k = 0; k < 4; k++)
        {
            // A quarter turn per step gives the four sides of the lawn. The benches stand 1.4 m
            // outside its 12 m edge and face back along -d, towards the fountain.
            var d = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(k * 90f));
            var side = Polyline.RightOf(d);
            SceneryFactory.Bench(World, (d * 13.4f + side * 5f) with { Y = 0.12f }, Polyline.Heading(-d));
            SceneryFactory.Bench(World, (d * 13.4f - side * 5f) with { Y = 0.12f }, Polyline.Heading(-d));
            SceneryFactory.Bin(World, (d * 13.6f) with { Y = 0.12f });
        }
        // market stalls along the north and south sides of the square
        for (var k = -1; k <= 1; k++)
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var at = new Vector3(k * 7f, 0.12f, sz * 18.5f);
                var stall = g.For(GeometryKind.Prop, at);
                // The extra 1 for the positive z side shifts the colours, so stalls facing each
                // other differ: at k = 0 they take entries 1 and 2, wrapped to the palette's
                // length.
                var awning = P.Awnings[(k + 1 + (sz > 0 ? 1 : 0)) % P.Awnings.Length];
                Shapes.Block(stall, at, new Vector3(3.6f, 0.9f, 1.6f), P.Wood);
                foreach (var (ox, oz) in new[] { (-1.7f, -0.7f), (1.7f, -0.7f), (-1.7f, 0.7f), (1.7f, 0.7f) })
                    Shapes.Block(stall, at + new Vector3(ox, 0, oz), new Vector3(0.1f, 2.3f, 0.1f), P.Wood.Scaled(0.8f));
                Shapes.GableRoof(stall, at + new Vector3(0, 0, 0), 2.2f, 4.0f, 2.3f, 0.6f, 90f, awning, awning.Scaled(0.85f));
                for (var i = 0; i < 4; i++) Shapes.Blob(stall, at + new Vector3(-1.2f + i * 0.8f, 1.0f, 0), new Vector3(0.5f), 0f, P.Flowers[i % P.Flowers.Length]);
                // The solid box is as tall as the posts, 2.3 m, so the open space above the 0.9 m
                // counter blocks too.
                World.AddObstacle("Stall", at, new Vector3(3.6f, 2.3f, 1.6f), 0f, Layers.Props);
            }
        }
        // flower tubs at the corners of the lawn
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            SceneryFactory.Bush(World, _rnd, new Vector3(sx * 11f, 0.2f, sz * 11f), 1.4f);
        // lamps along the square's roads
        foreach (var seg in Net.Segments.Take(4))
        {
            var line = seg.Centre;
            // Lamps keep clear of both junctions. A 60 m side gets them at 14 m and 34 m, as 54 m
            // is past the limit of 50.
            for (var s = 14f; s < seg.Length - 10f; s += 20f)
            {
                var p = Polyline.PointAt(line, s, out var dir);
                var right = Polyline.RightOf(dir);
                // The square is centred on the origin, so p itself points outwards and the sign of
                // the dot product tells which side of the road that is.
                var outside = Vector3.Dot(right, p) > 0 ? right : -right;
                var foot = p + outside * (Net.RoadWidth * 0.5f + 1.6f);
                SceneryFactory.Lamp(World, foot, Polyline.Heading(-outside), 5f);
            }
        }
    }

    /// <summary>
    /// Church and pond are optional: if the site is not clear, nothing is built and no Landmarks
    /// entry is made, so readers of Landmarks must not count on finding them.
    /// </summary>
    private void BuildLandmarks()
    {
        // the church stands north of the square, facing south toward it
        var church = new Vector3(-60f, 0, 72f);
        var fp = new Footprint(church + new Vector3(0, 0, 0), 14f, 32f, 180f);
        if (Clear(fp, Net.RoadWidth * 0.5f + 2f))
        {
            HouseFactory.Church(World, church, 180f);
            _taken.Add(fp);
            World.Landmarks["Church"] = church;
            // A row of firs about 10 m to the -x side, outside the church's 7 m half width,
            // running from z -14 to +12 in steps of 6.5.
            for (var i = 0; i < 5; i++) SceneryFactory.Fir(World, _rnd, church + new Vector3(-10f + _rnd.Range(-1f, 1f), 0, -14f + i * 6.5f), _rnd.Range(1f, 1.3f));
        }
        // a mill pond south-west
        var pond = new Vector3(-60f, 0, -150f);
        var pfp = new Footprint(pond, 40f, 30f, 0f);
        if (Clear(pfp, Net.RoadWidth * 0.5f + 3f))
        {
            _taken.Add(pfp);
            var b = World.Geometry.For(GeometryKind.Water, pond);
            Shapes.Prism(b, pond with { Y = GroundY }, 15f, 0.12f, 12, P.Water);
            for (var i = 0; i < 10; i++)
            {
                // Steps of 36 degrees; sine on x and cosine on z put the first bush on the +z
                // side.
                var a = i * MathF.Tau / 10f;
                SceneryFactory.Bush(World, _rnd, pond + new Vector3(MathF.Sin(a) * 16.5f, GroundY, MathF.Cos(a) * 12.5f), _rnd.Range(1.2f, 2f));
            }
            World.Landmarks["Pond"] = pond;
        }
    }

    /// <summary>
    /// Each entry names a road by its two end nodes, how far along it the lot lies, and the side: 1
    /// for the right when going from Road to Other, -1 for the left. A lot that does not fit stops
    /// the build with an exception, so moving a road or node may mean choosing a new place here.
    /// </summary>
    private void BuildParkingLots()
    {
        // the lot by the east fork has angled bays
        (string Road, string Other, float Fraction, int Side, bool Angled)[] places =
        {
            ("SquareNE", "OrchardLane", 0.45f, 1, false),
            ("EastFork", "RingEast", 0.5f, -1, true),
            ("SquareSW", "RingWest", 0.55f, 1, false),
        };
        foreach (var (from, to, frac, side, angled) in places)
        {
            var seg = Net.FindSegment(Net.FindNode(from)!, Net.FindNode(to)!)!;
            // The segment may be stored the other way round. Reversing the line keeps the fraction
            // and the side relative to the named start node.
            var line = seg.From.Name == from ? seg.Centre : Polyline.Reversed(seg.Centre);
            var along = Polyline.Length(line) * frac;
            var p = Polyline.PointAt(line, along, out var dir);
            var right = Polyline.RightOf(dir) * side;
            const float width = 34f, depth = 22f;
            var front = Net.RoadWidth * 0.5f + 1.6f;
            var centre = p + right * (front + depth * 0.5f);
            var heading = Polyline.Heading(right); // the lot's +z points away from the road
            var fp = new Footprint(centre, width, depth, heading);
            // The near edge lies 1.6 m off the road and the test asks for 1 m, which leaves 0.6 m
            // for a road that bends towards the lot.
            if (!Clear(fp, Net.RoadWidth * 0.5f + 1f)) throw new InvalidOperationException($"The parking lot by {from} - {to} does not fit beside the road.");
            // Claims 3 m more on each side than was tested, to cover the hedges 0.6 m outside the
            // lot and the corner trees 2.5 m outside.
            _taken.Add(new Footprint(centre, width + 6f, depth + 6f, heading));
            BuildLot(centre, width, depth, heading, angled);
        }
    }

    /// <summary>
    /// Works in lot coordinates, with x along the road and z away from it, so for the 34 by 22 m
    /// lot the road side is z = -11. The driveway, aisle, bays and markings are placed in this
    /// frame and turned into world positions by L.
    /// </summary>
    private void BuildLot(Vector3 centre, float width, float depth, float heading, bool angled)
    {
        var g = World.Geometry;
        var rot = RoadNetwork.HeadingRotation(heading);
        Vector3 L(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), rot);
        // Read before the lot is added, so the first lot gets 0 in both its own name and its
        // spawn's name.
        var index = Net.ParkingLots.Count;
        Shapes.FlatRect(g.For(GeometryKind.Road, centre), centre with { Y = -0.01f }, width, depth, heading, P.Asphalt.Scaled(1.15f));
        // a driveway from the road at the lot's west end, into the aisle between the two rows
        var driveX = -width * 0.5f + 2.6f;
        var apronTo = L(driveX, -depth * 0.5f);
        // The strip starts 1.75 m outside the lot while the road is 1.6 m away, so it overlaps the
        // road edge by 0.15 m and leaves no gap. It lies 2 mm below the lot surface to avoid
        // flicker where they meet.
        Shapes.FlatStrip(g.For(GeometryKind.Road, apronTo), L(driveX, -depth * 0.5f - 1.75f) with { Y = -0.012f }, apronTo with { Y = -0.012f }, 4.6f, P.Asphalt.Scaled(1.15f));
        var lot = Net.AddParkingLot($"ParkingLot_{index}", centre, new Vector2(width, depth), L(driveX, -depth * 0.5f - 1.75f));
        const int perRow = 9;
        const float slotW = 2.7f, slotL = 5.4f;
        var marks = g.For(GeometryKind.Marking, centre);
        // the near row noses toward the road, the far row away from it, both backing onto a 7 m aisle
        const float aisle = 7f;
        // With a depth of 22 the near bays are centred at z -7.3 and the far bays at 5.1, which
        // puts the middle of the aisle at -1.1 for straight bays.
        var nearZ = -depth * 0.5f + 1f + slotL * 0.5f;
        var farZ = nearZ + slotL + aisle;
        // one aisle between the rows; the driveway comes up from the road to its west end
        var aisleZ = angled ? -depth * 0.5f + 1f + 8.1f * MathF.Sqrt(0.5f) + aisle * 0.5f : nearZ + slotL * 0.5f + aisle * 0.5f;
        // AddAisle is an argument, so it runs before AddDriveway and its result ties the driveway
        // to the aisle. For angled bays the middle lies at about z -0.77, from 1 + 8.1 x 0.707 +
        // 3.5 m in from the road side; the 8.1 must match lineLength in AngledRows.
        lot.AddDriveway(L(driveX, -depth * 0.5f - 1.75f), L(driveX, aisleZ), lot.AddAisle(L(driveX, aisleZ), L(width * 0.5f - 2.5f, aisleZ)));
        if (angled) AngledRows(lot, marks, L, -depth * 0.5f + 1f, aisle, heading);
        else
        {
            (float Z, float Facing)[] rows = { (nearZ, 180f), (farZ, 0f) };
            foreach (var (rz, facing) in rows)
            {
                // Nine bays of 2.7 m make a 24.3 m row centred on the lot, from x -12.15 to 12.15.
                var x0 = -perRow * slotW * 0.5f;
                for (var s = 0; s < perRow; s++) Net.AddParkingSlot(lot, L(x0 + slotW * (s + 0.5f), rz), heading + facing, slotW, slotL);
                // One more line than there are bays, so the last bay is closed as well.
                for (var s = 0; s <= perRow; s++) Shapes.FlatRect(marks, L(x0 + slotW * s, rz) with { Y = 0.01f }, 0.12f, slotL, heading, P.Marking);
                // The closing line goes at the nose end: z 7.8 for the far row and -10 for the
                // near row, which is turned by 180 degrees.
                var noseZ = rz + (facing == 0f ? slotL * 0.5f : -slotL * 0.5f);
                Shapes.FlatRect(marks, L(0, noseZ) with { Y = 0.01f }, perRow * slotW + 0.12f, 0.12f, heading, P.Marking);
            }
        }
        // low hedge around the back and the sides, trees at the corners
        var hedge = P.Leaves[2];
        SceneryFactory.Hedge(World, L(-width * 0.5f, depth * 0.5f + 0.6f) with { Y = -0.01f }, L(width * 0.5f, depth * 0.5f + 0.6f) with { Y = -0.01f }, hedge);
        SceneryFactory.Hedge(World, L(-width * 0.5f - 0.6f, depth * 0.5f) with { Y = -0.01f }, L(-width * 0.5f - 0.6f, -depth * 0.5f + 3f) with { Y = -0.01f }, hedge);
        SceneryFactory.Hedge(World, L(width * 0.5f + 0.6f, depth * 0.5f) with { Y = -0.01f }, L(width * 0.5f + 0.6f, -depth * 0.5f + 3f) with { Y = -0.01f }, hedge);
        SceneryFactory.Tree(World, _rnd, L(-width * 0.5f - 2.5f, depth * 0.5f + 2.5f), 1.2f);
        SceneryFactory.Tree(World, _rnd, L(width * 0.5f + 2.5f, depth * 0.5f + 2.5f), 1.2f);
        var entry = L(driveX, nearZ + slotL * 0.5f + aisle * 0.5f);
        // A quarter turn from the lot's heading makes a spawned car look along the aisle instead
        // of at the back row.
        Net.AddSpawn($"Lot{index}_Entry", entry, RoadNetwork.HeadingRotation(heading + 90f));
        World.Landmarks[lot.Name] = centre;
    }

    /// <summary>
    /// Two rows of bays at 45 degrees either side of the aisle, leaning away from the driveway at the lot's west
    /// end, so a car coming up the aisle turns into them by half a right angle. The near row starts clear of
    /// the driveway. <paramref name="nearEdge"/> is the lot-relative z where the near row's noses end.
    /// </summary>
    private void AngledRows(ParkingLot lot, MeshBuilder marks, Func<float, float, Vector3> local, float nearEdge, float aisle, float heading)
    {
        // The separators are slotL + slotW long because at 45 degrees neighbouring lines are
        // shifted against each other by one bay width. A shorter line would not flank the whole
        // rectangular bay on both sides.
        const float slotW = 2.7f, slotL = 5.4f, lineLength = 8.1f;
        // Sine and cosine of 45 degrees, so (lean, 0, lean) has length 1 and distances along it
        // are true metres.
        var lean = MathF.Sqrt(0.5f);
        var depth = lineLength * lean;
        // Bays 2.7 m wide take about 3.82 m of aisle each when slanted, and the row is about 5.73
        // m deep.
        var spacing = slotW / lean;
        var nearAisle = nearEdge + depth;
        // (the aisle edge a row's separators start at, which way they run, where the first one starts, bays)
        (float Edge, float Toward, float Start, int Count)[] rows = { (nearAisle, -1f, -11.5f, 5), (nearAisle + aisle, 1f, -12f, 5) };
        foreach (var (edge, toward, start, count) in rows)
        {
            // the nose leans down the aisle (+x) and away from it
            var noseLocal = Polyline.Heading(new Vector3(lean, 0, toward * lean));
            var f = new Vector3(lean, 0, toward * lean);
            for (var k = 0; k <= count; k++)
            {
                // The line starts on the aisle edge, but FlatRect takes a centre, hence the step
                // of half a line length to mid.
                var top = new Vector3(start + spacing * k, 0, edge);
                var mid = top + f * (lineLength * 0.5f);
                Shapes.FlatRect(marks, local(mid.X, mid.Z) with { Y = 0.01f }, 0.12f, lineLength, heading + noseLocal, P.Marking);
            }
            // The nose ends of the first and last separators; the line between them closes the row
            // and is about 19.1 m long for five bays.
            var a = new Vector3(start, 0, edge) + f * lineLength;
            var b = new Vector3(start + spacing * count, 0, edge) + f * lineLength;
            var noseMid = (a + b) * 0.5f;
            Shapes.FlatRect(marks, local(noseMid.X, noseMid.Z) with { Y = 0.01f }, b.X - a.X + 0.12f, 0.12f, heading, P.Marking);
            for (var k = 0; k < count; k++)
            {
                // Half a spacing past a separator's start and half a line length along it is the
                // middle of the slanted bay.
                var c = new Vector3(start + spacing * (k + 0.5f), 0, edge) + f * (lineLength * 0.5f);
                Net.AddParkingSlot(lot, local(c.X, c.Z), heading + noseLocal, slotW, slotL);
            }
        }
    }

    /// <summary>
    /// Walks each side of the road separately and tries a plot at irregular steps. A plot that
    /// fails is not moved or tried again, which leaves a natural gap.
    /// </summary>
    private void HousesAlong(RoadSegment seg)
    {
        var hw = Net.RoadWidth * 0.5f;
        foreach (var side in new[] { 1f, -1f })
        {
            // Keeps at least 14 m from the paved junction at both ends, so a segment too short for
            // that gets no houses.
            var s = seg.From.SurfaceSetback + 14f + _rnd.Range(0f, 6f);
            while (s < seg.Length - seg.To.SurfaceSetback - 14f)
            {
                var p = Polyline.PointAt(seg.Centre, s, out var dir);
                var distanceOut = new Vector2(p.X, p.Z).Length();
                // Distance from the fountain thins the village out: a plot is tried at each stop
                // within 120 m, at 70% of stops up to 190 m, and at 40% beyond.
                var density = distanceOut < 120f ? 1f : distanceOut < 190f ? 0.7f : 0.4f;
                var right = Polyline.RightOf(dir) * side;
                var heading = Polyline.Heading(-right); // the front faces the road
                if (_rnd.Chance(density))
                {
                    // At 180 m out a stop tries a farm with a chance of 0.7 x 0.25, or 17.5%.
                    // Nearer than 170 m the second draw is not made at all.
                    var farm = distanceOut > 170f && _rnd.Chance(0.25f);
                    if (farm) TryFarm(p, right, heading, hw);
                    else TryHouse(p, right, heading, hw, distanceOut < 110f);
                }
                s += _rnd.Range(15f, 24f);
            }
        }
    }

    /// <summary>
    /// The sizes are drawn before the site is tested, so a rejected plot uses up random numbers
    /// too, and moving the test would change the village of a given seed. Going out from the road
    /// come a 2.5 m strip, front yard, house and back yard: yards of 6 and 8 with a house 8 deep
    /// give a 22 m plot.
    /// </summary>
    private void TryHouse(Vector3 roadPoint, Vector3 right, float heading, float hw, bool townHouse)
    {
        var width = _rnd.Range(7f, 10.5f);
        var depth = _rnd.Range(6.5f, 9f);
        var wall = townHouse && _rnd.Chance(0.6f) ? 5.6f : _rnd.Range(2.9f, 3.4f);
        var frontYard = _rnd.Range(5f, 8f);
        var backYard = _rnd.Range(6f, 10f);
        var plotW = width + _rnd.Range(5f, 9f);
        var plotD = frontYard + depth + backYard;
        var plotFront = hw + 2.5f;
        var plotCentre = roadPoint + right * (plotFront + plotD * 0.5f);
        var plot = new Footprint(plotCentre, plotW, plotD, heading);
        // The plot starts at hw + 2.5 and needs hw + 2, so it tolerates only half a metre of road
        // bending towards it.
        if (!Clear(plot, hw + 2f)) return;
        _taken.Add(plot);
        var houseCentre = roadPoint + right * (plotFront + frontYard + depth * 0.5f);
        HouseFactory.House(World, _rnd, houseCentre with { Y = GardenY }, new Vector3(width, wall, depth), heading);
        Garden(plot, roadPoint + right * plotFront, right, heading, houseCentre, depth);
    }

    /// <summary>
    /// Relies on TryHouse having claimed the plot, and lays lawn, path, boundary and plants inside
    /// it without testing again.
    /// </summary>
    private void Garden(Footprint plot, Vector3 frontMid, Vector3 inward, float heading, Vector3 houseCentre, float houseDepth)
    {
        var g = World.Geometry;
        var lawnColour = _rnd.Chance(0.5f) ? P.Grass : P.GrassDark;
        Shapes.FlatRect(g.For(GeometryKind.Road, plot.Center), plot.Center with { Y = GardenY }, plot.Width - 0.3f, plot.Depth - 0.3f, heading, lawnColour);
        // path from the gate to the door
        var door = houseCentre - inward * (houseDepth * 0.5f);
        // Two centimetres above the lawn, which it crosses, and ending at the front wall of the
        // house.
        Shapes.FlatStrip(g.For(GeometryKind.Road, door), (frontMid + inward * 0.2f) with { Y = GardenY + 0.02f }, door with { Y = GardenY + 0.02f }, 1.2f, P.Path);
        var c = plot.Corners(); // back-left, front-left... in the plot's local order (-x-z, -x+z, +x+z, +x-z)
        // Drawn once per garden, so its five boundary runs match.
        var useHedge = _rnd.Chance(0.5f);
        var fence = _rnd.Chance(0.6f) ? Color.FromHex(0xF4F1EA) : P.Wood;
        void Run(Vector3 a, Vector3 b)
        {
            if (useHedge) SceneryFactory.Hedge(World, a with { Y = GardenY }, b with { Y = GardenY }, P.Leaves[2].Scaled(0.9f), 1.0f, 0.7f);
            else SceneryFactory.Fence(World, a with { Y = GardenY }, b with { Y = GardenY }, fence, 0.9f);
        }
        // local -z is the road side (the plot faces the road with its front); its corners 0 and 3 are on that side
        var roadSide0 = c[0];
        var roadSide1 = c[3];
        // Finds the road side from the geometry instead of trusting the corner order. TryHouse
        // passes a heading that points at the road, so going from corner 0 to corner 1 leads
        // towards it and this branch picks corners 1 and 2.
        if (Vector3.Dot(c[1] - c[0], inward) < 0)
        {
            roadSide0 = c[1];
            roadSide1 = c[2];
        }
        var mid = (roadSide0 + roadSide1) * 0.5f;
        var toEnd0 = Vector3.Normalize(roadSide0 - mid);
        // The two front runs stop 0.9 m short of the middle, leaving a 1.8 m gate for the 1.2 m
        // path.
        Run(roadSide0, mid + toEnd0 * 0.9f);
        Run(mid - toEnd0 * 0.9f, roadSide1);
        var far0 = roadSide0 + inward * plot.Depth;
        var far1 = roadSide1 + inward * plot.Depth;
        Run(roadSide0, far0);
        Run(roadSide1, far1);
        Run(far0, far1);
        // a tree in the back garden, flowers by the front
        var back = houseCentre + inward * (houseDepth * 0.5f + 3.5f) + (far1 - far0) * _rnd.Range(-0.25f, 0.25f);
        // The spot is 3.5 m behind the rear wall, inside even the shortest back yard of 6 m, and
        // up to a quarter of the plot width to either side.
        if (_rnd.Chance(0.7f)) SceneryFactory.Tree(World, _rnd, back with { Y = GardenY }, _rnd.Range(0.9f, 1.3f));
        for (var i = 0; i < 2; i++)
        {
            // The fractions 0.15 and 0.85 keep the bushes to the two ends of the front, away from
            // the gate at 0.5.
            var f = Vector3.Lerp(roadSide0, roadSide1, 0.15f + 0.7f * i) + inward * 1.6f;
            SceneryFactory.Bush(World, _rnd, f with { Y = GardenY }, _rnd.Range(0.8f, 1.3f));
        }
    }

    /// <summary>
    /// A farm has a fixed 40 by 34 m plot, so it fails more easily than a house. When it does, the
    /// stop stays empty; no house is tried instead.
    /// </summary>
    private void TryFarm(Vector3 roadPoint, Vector3 right, float heading, float hw)
    {
        var plotD = 34f;
        var plotW = 40f;
        var centre = roadPoint + right * (hw + 3f + plotD * 0.5f);
        var plot = new Footprint(centre, plotW, plotD, heading);
        if (!Clear(plot, hw + 2f)) return;
        _taken.Add(plot);
        var rot = RoadNetwork.HeadingRotation(heading);
        // Here the heading faces the road, so +z leads towards the road, the opposite of BuildLot.
        // The house at z 6 is on the road side of the yard and the bales at z -8 are at the back.
        Vector3 L(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), rot);
        var g = World.Geometry;
        Shapes.FlatRect(g.For(GeometryKind.Road, centre), centre with { Y = GardenY }, plotW - 0.5f, plotD - 0.5f, heading, P.Path.Scaled(0.95f));
        HouseFactory.House(World, _rnd, L(-9f, 6f) with { Y = GardenY }, new Vector3(9f, 5.6f, 8f), heading);
        HouseFactory.Barn(World, _rnd, L(9f, 0f) with { Y = GardenY }, heading);
        // a silo and hay bales
        var silo = L(18f, 12f) with { Y = GardenY };
        Shapes.Prism(g.For(GeometryKind.Building, silo), silo, 2.2f, 10f, 10, Color.FromHex(0xD9D4C8));
        Shapes.Cone(g.For(GeometryKind.Building, silo), silo + new Vector3(0, 10f, 0), 2.4f, 1.8f, 10, Color.FromHex(0x8A8F96));
        World.AddObstacle("Silo", silo, new Vector3(4.4f, 11f, 4.4f), 0f, Layers.Buildings);
        for (var i = 0; i < 4; i++)
        {
            var bale = L(-14f + i * 2.2f, -8f) with { Y = GardenY };
            SceneryFactory.HayBale(World, bale);
        }
        var c = plot.Corners();
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var edgeMid = (a + b) * 0.5f;
            // Measured from the centre away from the road, the edge midpoints lie at -17 for the
            // front, 0 for the sides and 17 for the back, so only the front passes the limit of
            // -13.6 and gets the 6 m gate.
            if (Vector3.Dot(edgeMid - centre, right) < -plotD * 0.4f)
            {
                // the road side: leave a gate in the middle
                var dir = Vector3.Normalize(b - a);
                SceneryFactory.Fence(World, a with { Y = GardenY }, (edgeMid - dir * 3f) with { Y = GardenY }, P.Wood, 1.1f);
                SceneryFactory.Fence(World, (edgeMid + dir * 3f) with { Y = GardenY }, b with { Y = GardenY }, P.Wood, 1.1f);
            }
            else SceneryFactory.Fence(World, a with { Y = GardenY }, b with { Y = GardenY }, P.Wood, 1.1f);
        }
    }

    private void BuildFields()
    {
        const float cell = 26f;
        // 600 / 26 is cut down to 23 cells a side. The limit further down drops the outermost
        // ring, whose centres lie at -287 or 285, and leaves it to the woods.
        var n = (int)(EdgeHalf * 2f / cell);
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var centre = new Vector3(-EdgeHalf + cell * (i + 0.5f), 0, -EdgeHalf + cell * (j + 0.5f));
                if (new Vector2(centre.X, centre.Z).Length() < 80f) continue;
                if (MathF.Abs(centre.X) > EdgeHalf - 24f || MathF.Abs(centre.Z) > EdgeHalf - 24f) continue;
                // The field is 23.5 m wide in a 26 m cell. The 2.5 m left between neighbours is
                // where the hedges and trees below stand.
                var fp = new Footprint(centre, cell - 2.5f, cell - 2.5f, 0f);
                if (!Clear(fp, Net.RoadWidth * 0.5f + 2.5f)) continue;
                _taken.Add(fp);
                var colour = _rnd.Pick(P.Fields);
                var b = World.Geometry.For(GeometryKind.Road, centre);
                var rowsAlongX = _rnd.Chance(0.5f);
                if (_rnd.Chance(0.7f))
                {
                    // crop rows: the field laid as alternating strips side by side, so nothing is drawn twice
                    var rows = (int)(fp.Width / 2.2f);
                    // Ten rows fit at 2.2 m, and stretching them to 2.35 m fills the 23.5 m
                    // exactly, with no bare strip at the end.
                    var pitch = fp.Width / rows;
                    var across = rowsAlongX ? Vector3.UnitZ : Vector3.UnitX;
                    void Strip(float from, float width, Color c)
                    {
                        var at = centre + across * (from + width * 0.5f);
                        Shapes.FlatRect(b, at with { Y = FieldY }, rowsAlongX ? fp.Width : width, rowsAlongX ? width : fp.Depth, 0f, c);
                    }
                    for (var r = 0; r < rows; r++)
                    {
                        var start = -fp.Width * 0.5f + pitch * r;
                        // The two strips share one pitch, 62% and 38%, and the second starts where
                        // the first ends.
                        Strip(start, pitch * 0.62f, colour);
                        Strip(start + pitch * 0.62f, pitch * 0.38f, colour.Scaled(0.86f));
                    }
                }
                else
                {
                    Shapes.FlatRect(b, centre with { Y = FieldY }, fp.Width, fp.Depth, 0f, colour);
                    if (_rnd.Chance(0.5f))
                    {
                        // a meadow with hay bales
                        for (var k = 0; k < 4; k++)
                        {
                            // Offsets of up to 10 m keep the centres of the bales inside the
                            // field's half width of 11.75 m.
                            var at = centre + new Vector3(_rnd.Range(-10f, 10f), FieldY, _rnd.Range(-10f, 10f));
                            SceneryFactory.HayBale(World, at);
                        }
                    }
                }
                // hedgerows and the odd tree on some edges
                if (_rnd.Chance(0.35f))
                {
                    // Lies 12.4 m from the cell's centre, just beyond the field's edge at 11.75,
                    // so the hedge does not stand in the crop.
                    var z = centre.Z + cell * 0.5f - 0.6f;
                    SceneryFactory.Hedge(World, new Vector3(centre.X - cell * 0.45f, GroundY, z), new Vector3(centre.X + cell * 0.45f, GroundY, z), P.Leaves[2].Scaled(0.85f), 1.3f, 1f);
                }
                if (_rnd.Chance(0.3f)) SceneryFactory.Tree(World, _rnd, new Vector3(centre.X + cell * 0.5f - 0.5f, GroundY, centre.Z - cell * 0.5f + 0.5f), _rnd.Range(1.1f, 1.6f));
            }
        }
    }

    /// <summary>
    /// Must come after the other scenery, since trees go only where _taken is still free. The
    /// number of tries is an upper limit; many points are rejected, so fewer trees are planted.
    /// </summary>
    private void BuildWoodsAndEdge()
    {
        // woods near the boundary and in corners the fields left
        for (var tries = 0; tries < 2600; tries++)
        {
            var x = _rnd.Range(-EdgeHalf + 4f, EdgeHalf - 4f);
            var z = _rnd.Range(-EdgeHalf + 4f, EdgeHalf - 4f);
            var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            // Points in the outer 30 m pass without a draw and those further in pass 60% of the
            // time, so the woods are denser along the boundary.
            if (edge < EdgeHalf - 30f && !_rnd.Chance(0.6f)) continue;
            var at = new Vector3(x, GroundY, z);
            // Tests road and footprints directly instead of calling Clear, whose 288 m limit would
            // keep trees out of the outer strip they are allowed in, up to 296 m.
            if (RoadDistance(at) < Net.RoadWidth * 0.5f + 4f) continue;
            var fp = new Footprint(at, 2f, 2f, 0f);
            if (_taken.Overlaps(fp)) continue;
            if (_rnd.Chance(0.55f)) SceneryFactory.Fir(World, _rnd, at, _rnd.Range(1.1f, 1.8f));
            else SceneryFactory.Tree(World, _rnd, at, _rnd.Range(1.1f, 1.7f));
            // Claims 5 m though only 2 m was tested, which keeps later trunks about 3.5 m away
            // along x or z while crowns may still touch.
            _taken.Add(new Footprint(at, 5f, 5f, 0f));
        }
        // a stone wall at the boundary
        for (var k = 0; k < 4; k++)
        {
            var outward = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(k * 90f));
            var foot = outward * (EdgeHalf + 0.5f) + new Vector3(0, GroundY, 0);
            // Even steps face along z, so those walls run along x, and odd ones the reverse. At
            // 602 m long they reach 301 m each way and close the corners with their neighbours,
            // whose inner faces are at 299.9.
            var size = k % 2 == 0 ? new Vector3(EdgeHalf * 2f + 2f, 1.6f, 1.2f) : new Vector3(1.2f, 1.6f, EdgeHalf * 2f + 2f);
            Shapes.Block(World.Geometry.For(GeometryKind.Building, foot), foot, size, P.Stone);
            // The solid wall is 3 m high though only 1.6 m is drawn, while the occluder keeps the
            // drawn size so that it hides no more than what is seen.
            World.AddObstacle("Wall", foot, size with { Y = 3f }, 0f, Layers.Buildings);
            World.AddOccluder("Wall", foot, size, 0f);
        }
    }
}
