using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// Lays out "City1": a 6×6 grid of 100 m blocks (600 m across between the outer roads) with two-lane streets,
/// pavements, office and shop blocks whose height grows toward the centre, four parking lots, two parks, a
/// fountain plaza, street furniture, a fringe of buildings and a wall around the edge, and people about.
/// </summary>
public sealed class CityGenerator
{
    public const ulong DefaultSeed = 0xC171_0001UL;
    public const int BlockCount = 6;
    public const float Spacing = 100f;
    public const float GridHalf = BlockCount * Spacing * 0.5f;
    public const float EdgeHalf = 352f;
    public const float PavementWidth = 3.2f;
    public const float KerbHeight = 0.14f;
    public const float SlabBottom = -0.05f;

    internal static readonly (int X, int Z)[] LotBlocks = { (1, 1), (4, 1), (1, 4), (4, 4) };
    internal static readonly (int X, int Z)[] ParkBlocks = { (0, 3), (5, 2), (3, 4) };
    internal static readonly (int X, int Z) PlazaBlock = (2, 2);
    private static readonly (int X, int Z)[] SignalNodes = { (2, 2), (4, 2), (2, 4), (4, 4), (3, 3), (1, 3), (5, 3), (3, 1), (3, 5), (1, 1), (5, 5) };

    private readonly WorldRandom _rnd;
    private readonly ulong _seed;
    private readonly RoadNode[,] _grid = new RoadNode[BlockCount + 1, BlockCount + 1];
    private readonly List<BuildingPlan> _buildings = new();

    public CityGenerator(ulong seed = DefaultSeed)
    {
        _rnd = new WorldRandom(seed);
        _seed = seed;
        World = new GeneratedWorld("City1", new RoadNetwork("City1"), WorldPalette.City, LightingMood.Midday, EdgeHalf, 128f);
    }

    public GeneratedWorld World { get; }
    private RoadNetwork Net => World.Network;
    private WorldPalette P => World.Palette;

    public static float Line(int i) => -GridHalf + i * Spacing;

    /// <summary>The layout in slices; each yields the fraction done.</summary>
    public IEnumerable<float> Generate()
    {
        BuildNetwork();
        yield return 0.1f;
        BuildGround();
        RoadSurfaceBuilder.Build(Net, World.Geometry, P, new RoadStyle { Crossings = true, CentreDash = 3f, CentreGap = 5f });
        yield return 0.2f;
        // a block, and a few buildings, at a time: the slices stay short enough for the loading screen to keep moving
        for (var bz = 0; bz < BlockCount; bz++)
        {
            for (var bx = 0; bx < BlockCount; bx++)
            {
                BuildBlock(bx, bz);
                yield return 0.2f + 0.5f * (bz * BlockCount + bx + 1) / (BlockCount * BlockCount);
            }
        }
        BuildFringe();
        yield return 0.7f;
        for (var i = 0; i < _buildings.Count; i += BuildingsPerSlice)
        {
            BuildingFactory.BuildAll(World, _buildings, i, BuildingsPerSlice);
            yield return 0.7f + 0.2f * Math.Min(i + BuildingsPerSlice, _buildings.Count) / _buildings.Count;
        }
        BuildEdge();
        foreach (var p in CityPeople.Place(World, _seed)) yield return 0.9f + 0.1f * p;
    }

    /// <summary>Buildings built between two slices of the layout.</summary>
    private const int BuildingsPerSlice = 12;

    /// <summary>Only the roads, for tools and tests that need no scenery.</summary>
    public RoadNetwork BuildNetworkOnly()
    {
        BuildNetwork();
        return Net;
    }

    private void BuildNetwork()
    {
        for (var j = 0; j <= BlockCount; j++)
        {
            for (var i = 0; i <= BlockCount; i++) _grid[i, j] = Net.AddNode($"N{i}{j}", new Vector3(Line(i), 0, Line(j)));
        }
        for (var j = 0; j <= BlockCount; j++)
        {
            for (var i = 0; i < BlockCount; i++) Net.AddSegment(_grid[i, j], _grid[i + 1, j]);
        }
        for (var i = 0; i <= BlockCount; i++)
        {
            for (var j = 0; j < BlockCount; j++) Net.AddSegment(_grid[i, j], _grid[i, j + 1]);
        }
        // the junction square is the road width; stop lines sit behind a 4 m crossing
        Net.Complete(surfaceSetback: Net.RoadWidth * 0.5f, stopLineGap: 4f, roadsideOffset: 1.4f, spotSpacing: 30f);
        foreach (var (x, z) in SignalNodes) Net.MarkSignal(_grid[x, z]);

        // spawn points spread over the grid, alternating directions
        var k = 0;
        for (var i = 0; k < 16 && i < Net.Segments.Count; i++)
        {
            var seg = Net.Segments[(i * 37 + 3) % Net.Segments.Count];
            Net.AddSpawn($"Spawn_{k:00}", k % 2 == 0 ? seg.Forward : seg.Backward, 24f);
            k++;
        }
    }

    private void BuildGround()
    {
        var b = World.Geometry.For(GeometryKind.Ground, Vector3.Zero);
        Shapes.FlatRect(b, new Vector3(0, SlabBottom, 0), 1500f, 1500f, 0f, P.Ground);
        World.AddObstacle("Ground", new Vector3(0, -1f, 0), new Vector3(1500f, 1f, 1500f), 0f, Layers.Road);
    }

    private void BuildBlock(int bx, int bz)
    {
        var c = new Vector3(Line(bx) + Spacing * 0.5f, 0, Line(bz) + Spacing * 0.5f);
        var half = Spacing * 0.5f - Net.RoadWidth * 0.5f;
        var centreDistance = new Vector2(c.X, c.Z).Length();
        var downtown = Math.Clamp(1f - centreDistance / 330f, 0f, 1f);
        var park = Array.IndexOf(ParkBlocks, (bx, bz));
        IReadOnlyList<LayBys.Bay> bays = park >= 0 ? ParkBays(c, half, bx, bz) : NoBays;
        if (Array.IndexOf(LotBlocks, (bx, bz)) >= 0) ParkingBlock(c, half, Array.IndexOf(LotBlocks, (bx, bz)), downtown);
        else if (park >= 0) ParkBlock(c, half, park, bays);
        else if ((bx, bz) == PlazaBlock) PlazaBlockAt(c, half);
        else OfficeBlock(c, half, downtown);
        StreetFurniture(c, half, bx, bz, bays);
    }

    private static List<Vector3> RectRing(Vector3 c, float hx, float hz, float chamfer)
    {
        var r = new List<Vector3>();
        void Corner(float sx, float sz, bool xFirst)
        {
            var cx = c.X + sx * hx;
            var cz = c.Z + sz * hz;
            var a = new Vector3(cx - sx * chamfer, 0, cz);
            var b = new Vector3(cx, 0, cz - sz * chamfer);
            if (chamfer <= 0f) r.Add(new Vector3(cx, 0, cz));
            else if (xFirst)
            {
                r.Add(a);
                r.Add(b);
            }
            else
            {
                r.Add(b);
                r.Add(a);
            }
        }
        Corner(-1, 1, false);
        Corner(1, 1, true);
        Corner(1, -1, false);
        Corner(-1, -1, true);
        return r;
    }

    private static readonly LayBys.Bay[] NoBays = Array.Empty<LayBys.Bay>();

    /// <summary>
    /// A kerbed pavement slab; chamfered corners are filled with asphalt at road level. With <paramref name="bays"/>
    /// it is laid in pieces round lay-bys, which get their asphalt, marks and parked cars.
    /// </summary>
    private void Pavement(Vector3 c, float hx, float hz, float chamfer, Color top, IReadOnlyList<LayBys.Bay>? bays = null)
    {
        var b = World.Geometry.For(GeometryKind.Road, c);
        if (bays is { Count: > 0 })
        {
            foreach (var piece in LayBys.Pieces(hx, hz, bays))
            {
                var ring = LayBys.Ring(c, piece, hx, hz, chamfer);
                Shapes.Slab(World.Geometry.For(GeometryKind.Road, (ring[0] + ring[ring.Count / 2]) * 0.5f), ring, SlabBottom, KerbHeight, top, P.Kerb);
                foreach (var (foot, size) in LayBys.Solids(c, piece, hx, hz, chamfer, KerbHeight)) World.AddObstacle("Kerb", foot, size, 0f, Layers.Road);
            }
            var dress = new WorldRandom(0x1A7B_0000UL ^ (ulong)(uint)(c.X * 7f + c.Z * 131f));
            foreach (var bay in bays)
            {
                var (outward, along) = LayBys.Axes(bay.Side);
                var edge = bay.Side % 2 == 0 ? hz : hx;
                SceneryFactory.LayBy(World, dress, c + outward * edge + along * bay.From, along, outward, (int)MathF.Round((bay.To - bay.From) / LayBys.SlotLength));
            }
            ChamferCorners(b, c, hx, hz, chamfer);
            return;
        }
        Shapes.Slab(b, RectRing(c, hx, hz, chamfer), SlabBottom, KerbHeight, top, P.Kerb);
        ChamferCorners(b, c, hx, hz, chamfer);
        SolidSlab(c, hx, hz, chamfer, KerbHeight);
    }

    /// <summary>Asphalt at road level in the corners a chamfered slab leaves, the same as the road beside them.</summary>
    private void ChamferCorners(MeshBuilder b, Vector3 c, float hx, float hz, float chamfer)
    {
        if (chamfer <= 0f) return;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var corner = new Vector3(c.X + sx * hx, 0, c.Z + sz * hz);
            Shapes.Tri(b, corner, corner - new Vector3(sx * chamfer, 0, 0), corner - new Vector3(0, 0, sz * chamfer), Vector3.UnitY, P.Asphalt);
        }
    }

    /// <summary>
    /// Colliders for a raised slab the car can mount (its wheels stand on the top): two crossing boxes that
    /// leave the chamfered corners out.
    /// </summary>
    private void SolidSlab(Vector3 c, float hx, float hz, float chamfer, float top)
    {
        var foot = c with { Y = -0.3f };
        var h = top + 0.3f;
        World.AddObstacle("Kerb", foot, new Vector3(hx * 2f, h, hz * 2f - chamfer * 2f), 0f, Layers.Road);
        if (chamfer > 0f) World.AddObstacle("Kerb", foot, new Vector3(hx * 2f - chamfer * 2f, h, hz * 2f), 0f, Layers.Road);
    }

    private float TowerHeight(float downtown)
    {
        var floors = _rnd.Range(2, 5) + (int)(downtown * downtown * _rnd.Range(4f, 14f));
        return 4.6f + floors * 3.3f;
    }

    private void OfficeBlock(Vector3 c, float half, float downtown)
    {
        Pavement(c, half, half, 2.5f, P.Pavement);
        var inner = half - PavementWidth;
        const float maxDepth = 21f;
        var side = inner - maxDepth - 1.2f;
        BuildingRow(c + new Vector3(-inner, KerbHeight, inner), Vector3.UnitX, 0f, inner * 2f, maxDepth, downtown);
        BuildingRow(c + new Vector3(inner, KerbHeight, -inner), -Vector3.UnitX, 180f, inner * 2f, maxDepth, downtown);
        BuildingRow(c + new Vector3(inner, KerbHeight, side), -Vector3.UnitZ, 90f, side * 2f, maxDepth, downtown);
        BuildingRow(c + new Vector3(-inner, KerbHeight, -side), Vector3.UnitZ, 270f, side * 2f, maxDepth, downtown);
        // a green courtyard in the middle
        var yard = side - 1f;
        Shapes.Slab(World.Geometry.For(GeometryKind.Road, c), RectRing(c, yard, yard, 1.5f), 0.05f, 0.22f, P.Grass, P.Kerb);
        // a path across it, trees and bushes
        var yb = World.Geometry.For(GeometryKind.Road, c);
        Shapes.FlatRect(yb, c with { Y = 0.24f }, 2.4f, yard * 2f - 1f, _rnd.Chance(0.5f) ? 0f : 90f, P.Path);
        var trees = _rnd.Range(5, 9);
        for (var i = 0; i < trees; i++)
        {
            var at = c + new Vector3(_rnd.Range(-yard + 3, yard - 3), 0.22f, _rnd.Range(-yard + 3, yard - 3));
            if (MathF.Abs(at.X - c.X) < 2.5f || MathF.Abs(at.Z - c.Z) < 2.5f) continue;
            if (_rnd.Chance(0.3f)) SceneryFactory.Bush(World, _rnd, at, _rnd.Range(1.2f, 2f));
            else SceneryFactory.Tree(World, _rnd, at, _rnd.Range(0.9f, 1.4f), solid: false);
        }
    }

    /// <summary>Buildings side by side from <paramref name="start"/> along <paramref name="along"/>, fronts facing <paramref name="heading"/>.</summary>
    private void BuildingRow(Vector3 start, Vector3 along, float heading, float length, float maxDepth, float downtown, float minHeight = 0f, float maxHeight = 999f)
    {
        var front = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        var row = new List<(BuildingPlan Plan, float GapAfter)>();
        var cursor = 0f;
        while (length - cursor > 7f)
        {
            var w = _rnd.Range(11f, 24f);
            if (length - cursor - w < 9f) w = length - cursor;
            var depth = _rnd.Range(13f, maxDepth);
            var h = Math.Clamp(TowerHeight(downtown), minHeight, maxHeight);
            var foot = start + along * (cursor + w * 0.5f) - front * (depth * 0.5f + 0.4f);
            var plan = BuildingFactory.Plan(World, _rnd, foot, new Vector3(w - 0.5f, h, depth), heading, _rnd.Chance(0.65f));
            var gap = _rnd.Chance(0.25f) ? _rnd.Range(2.5f, 4f) : 0f;
            row.Add((plan, gap));
            cursor += w + gap;
        }
        SettleRow(row);
    }

    /// <summary>
    /// Settles a planned row (built with the rest once the layout is done): a building's side is hidden up to its neighbour's height where the two stand close (a
    /// building's local +x points along the row, to the next one). Behind a shallower neighbour a strip of the side
    /// shows, but only toward the courtyard, out of sight of the street.
    /// </summary>
    private void SettleRow(List<(BuildingPlan Plan, float GapAfter)> row)
    {
        for (var i = 0; i < row.Count; i++)
        {
            var plan = row[i].Plan;
            if (i > 0 && row[i - 1].GapAfter == 0f) plan.CoverLeft = row[i - 1].Plan.Size.Y;
            if (i + 1 < row.Count && row[i].GapAfter == 0f) plan.CoverRight = row[i + 1].Plan.Size.Y;
            _buildings.Add(plan);
        }
    }

    private void ParkingBlock(Vector3 c, float half, int index, float downtown)
    {
        var inner = half - PavementWidth;
        var g = World.Geometry;
        var lotColour = P.Asphalt.Scaled(1.12f);
        // the lot: the north half at road level, edged by pavement strips with two driveways per side
        var lotCentre = c + new Vector3(0, 0, half * 0.5f);
        Shapes.FlatRect(g.For(GeometryKind.Road, lotCentre), lotCentre, half * 2f, half, 0f, lotColour);
        Pavement(c + new Vector3(0, 0, -half * 0.5f), half, half * 0.5f, 0f, P.Pavement);
        Pavement(c + new Vector3(0, 0, half - PavementWidth * 0.5f), half, PavementWidth * 0.5f, 0f, P.Pavement);
        float aisleA0 = inner - 12.4f, aisleA1 = inner - 5.4f, aisleB0 = inner - 30.2f, aisleB1 = inner - 23.2f;
        foreach (var sx in new[] { -1f, 1f })
        {
            var x = c.X + sx * (half - PavementWidth * 0.5f);
            void Strip(float z0, float z1) => Pavement(new Vector3(x, 0, c.Z + (z0 + z1) * 0.5f), PavementWidth * 0.5f, (z1 - z0) * 0.5f, 0f, P.Pavement);
            Strip(0f, aisleB0);
            Strip(aisleB1, aisleA0);
            Strip(aisleA1, inner);
        }
        // a planted island between the lot and the buildings
        var island = c + new Vector3(0, 0, 4.2f);
        Shapes.Slab(g.For(GeometryKind.Road, island), RectRing(island, 30f, 2.6f, 1f), SlabBottom, 0.2f, P.Grass, P.Kerb);
        SolidSlab(island, 30f, 2.6f, 1f, 0.2f);
        for (var x = -26f; x <= 26f; x += 13f) SceneryFactory.Tree(World, _rnd, island + new Vector3(x, 0.2f, 0), 1f);

        var lotEntrance = new Vector3(c.X + half, 0, c.Z + (aisleA0 + aisleA1) * 0.5f);
        var lot = Net.AddParkingLot($"ParkingLot_{index}", lotCentre, new Vector2(half * 2f, half), lotEntrance);
        // two aisles across the lot, each with a driveway from the road at both ends (the east one of aisle A first)
        foreach (var z in new[] { (aisleA0 + aisleA1) * 0.5f, (aisleB0 + aisleB1) * 0.5f })
        {
            var aisle = lot.AddAisle(c + new Vector3(inner, 0, z), c + new Vector3(-inner, 0, z));
            lot.AddDriveway(c + new Vector3(half, 0, z), c + new Vector3(inner, 0, z), aisle);
            lot.AddDriveway(c + new Vector3(-half, 0, z), c + new Vector3(-inner, 0, z), aisle);
        }
        var marks = g.For(GeometryKind.Marking, lotCentre);
        const int perRow = 12;
        const float slotW = 2.7f, slotL = 5.4f;
        (float CentreZ, float Heading)[] rows =
        {
            (inner - slotL * 0.5f, 0f),
            (aisleA0 - slotL * 0.5f, 180f),
            (aisleA0 - slotL * 1.5f, 0f),
            (aisleB0 - slotL * 0.5f, 180f),
        };
        foreach (var (rz, heading) in rows)
        {
            var x0 = -perRow * slotW * 0.5f;
            for (var s = 0; s < perRow; s++)
            {
                var pos = c + new Vector3(x0 + slotW * (s + 0.5f), 0, rz);
                Net.AddParkingSlot(lot, pos, heading, slotW, slotL);
            }
            for (var s = 0; s <= perRow; s++)
            {
                var line = c + new Vector3(x0 + slotW * s, 0.02f, rz);
                Shapes.FlatRect(marks, line, 0.12f, slotL, 0f, P.Marking);
            }
            var noseZ = rz + (heading == 0f ? slotL * 0.5f - 0.06f : -slotL * 0.5f + 0.06f);
            if (Math.Abs(heading) < 1f && rz > aisleA1) continue; // the north row noses onto the kerb
            Shapes.FlatRect(marks, c + new Vector3(0, 0.02f, noseZ), perRow * slotW + 0.12f, 0.12f, 0f, P.Marking);
        }
        // islands with trees at the row ends
        foreach (var sx in new[] { -1f, 1f })
        {
            var ix = c + new Vector3(sx * (perRow * slotW * 0.5f + 3.2f), 0, aisleA0 - slotL);
            Shapes.Slab(g.For(GeometryKind.Road, ix), RectRing(ix, 2.4f, slotL - 0.3f, 0.6f), SlabBottom, 0.2f, P.Grass, P.Kerb);
            SolidSlab(ix, 2.4f, slotL - 0.3f, 0.6f, 0.2f);
            SceneryFactory.Tree(World, _rnd, ix + new Vector3(0, 0.2f, 0), 0.9f);
        }
        // beyond the islands, angled bays off the north aisle (each a 45-degree turn from it)
        AngledBays(lot, marks, c, aisleA0, -1f);
        AngledBays(lot, marks, c, aisleA0, 1f);
        // ticket booth and a sign at the east driveway
        var booth = c + new Vector3(inner - 3f, 0, aisleA1 + 3f);
        Shapes.Block(g.For(GeometryKind.Building, booth), booth, new Vector3(2.4f, 2.6f, 2.4f), P.Walls[6]);
        Shapes.Block(g.For(GeometryKind.Building, booth), booth + new Vector3(0, 2.6f, 0), new Vector3(2.9f, 0.25f, 2.9f), P.Accent);
        World.AddObstacle("Booth", booth, new Vector3(2.4f, 2.6f, 2.4f), 0f, Layers.Buildings);
        var sign = new Vector3(c.X + half - 1.6f, KerbHeight, c.Z + aisleA1 + 1.2f);
        var pb = g.For(GeometryKind.Prop, sign);
        Shapes.Prism(pb, sign, 0.07f, 3f, 6, P.Metal);
        SceneryFactory.Post(World, sign, 0.07f, 3f);
        Shapes.Block(pb, sign + new Vector3(0, 2.9f, 0), new Vector3(0.12f, 1.1f, 1.1f), Color.FromHex(0x2F6FD0));
        Shapes.Block(g.For(GeometryKind.Glow, sign), sign + new Vector3(0.07f, 3.1f, 0), new Vector3(0.04f, 0.7f, 0.18f), Color.White);
        Shapes.Block(g.For(GeometryKind.Glow, sign), sign + new Vector3(0.07f, 3.55f, 0.12f), new Vector3(0.04f, 0.25f, 0.42f), Color.White);
        Net.AddSpawn($"Lot{index}_Entry", new Vector3(c.X + inner - 6f, 0, c.Z + (aisleA0 + aisleA1) * 0.5f), RoadNetwork.HeadingRotation(270f));
        World.Landmarks[lot.Name] = lotCentre;

        // a row of buildings on the south half
        BuildingRow(c + new Vector3(inner, KerbHeight, -inner), -Vector3.UnitX, 180f, inner * 2f, 20f, downtown);
    }

    /// <summary>
    /// Four bays at 45 degrees off the aisle whose south edge is <paramref name="aisleEdge"/> (block-relative z),
    /// in the free band at the <paramref name="side"/> end of the lot (-1 west, +1 east) between the row-end island
    /// and the lot's edge. Their separators run parallel to the bays from the aisle edge; a line closes their noses.
    /// </summary>
    private void AngledBays(ParkingLot lot, MeshBuilder marks, Vector3 c, float aisleEdge, float side)
    {
        const int count = 4;
        const float slotW = 2.7f, slotL = 5.4f, lineLength = 8.1f;
        // by each end's driveway, leaning for the cars that come in there: at the west end the nose points
        // south-east (a right turn for a car driving east), at the east end south-west
        var heading = side < 0f ? 135f : 225f;
        var f = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        var spacing = slotW / MathF.Sin(MathF.PI / 4f);
        // the separators' tops along the aisle edge, from the one at the lot's edge; they lean inward
        var outer = side * 43.05f;
        for (var k = 0; k <= count; k++)
        {
            var top = c + new Vector3(outer - side * spacing * k, 0.02f, aisleEdge);
            Shapes.FlatRect(marks, top + f * (lineLength * 0.5f), 0.12f, lineLength, heading, P.Marking);
        }
        var noseA = c + new Vector3(outer, 0.02f, aisleEdge) + f * lineLength;
        var noseB = c + new Vector3(outer - side * spacing * count, 0.02f, aisleEdge) + f * lineLength;
        Shapes.FlatRect(marks, (noseA + noseB) * 0.5f, MathF.Abs(noseB.X - noseA.X) + 0.12f, 0.12f, 0f, P.Marking);
        // bays from the island end toward the lot's edge, so each row of the lot runs the same way
        for (var k = count - 1; k >= 0; k--)
        {
            var x = outer - side * spacing * (k + 0.5f);
            var centre = c + new Vector3(x, 0, aisleEdge) + f * (lineLength * 0.5f);
            Net.AddParkingSlot(lot, centre, heading, slotW, slotL);
        }
    }

    private void ParkBlock(Vector3 c, float half, int index, IReadOnlyList<LayBys.Bay> bays)
    {
        var g = World.Geometry;
        Pavement(c, half, half, 2.5f, P.Pavement, bays);
        var lawn = half - PavementWidth;
        Shapes.Slab(g.For(GeometryKind.Road, c), RectRing(c, lawn, lawn, 3f), 0.05f, 0.22f, P.Grass, P.Kerb);
        SolidSlab(c, lawn, lawn, 3f, 0.22f);
        var pathY = 0.24f;
        // paths from each side to the middle, around a pond or a monument
        var centreR = index == 2 ? 7f : 11f;
        for (var k = 0; k < 4; k++)
        {
            var d = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(k * 90f));
            var a = c + d * lawn;
            var e = c + d * (centreR + 1.5f);
            Shapes.FlatStrip(g.For(GeometryKind.Road, (a + e) * 0.5f), a with { Y = pathY }, e with { Y = pathY }, 3.4f, P.Path);
            var side = Polyline.RightOf(d);
            for (var t = 0.3f; t < 0.9f; t += 0.3f)
            {
                var at = Vector3.Lerp(e, a, t);
                SceneryFactory.Bench(World, (at + side * 2.4f) with { Y = 0.22f }, Polyline.Heading(-side));
                if (t < 0.5f) SceneryFactory.Lamp(World, (at - side * 2.3f) with { Y = 0.22f }, Polyline.Heading(side), 4.5f);
            }
        }
        if (index == 2)
        {
            Shapes.Prism(g.For(GeometryKind.Road, c), c with { Y = 0.22f }, centreR + 1.5f, 0.02f, 12, P.Path);
            SceneryFactory.Statue(World, c with { Y = 0.24f }, 180f);
            World.Landmarks["Monument"] = c;
        }
        else
        {
            Shapes.Prism(g.For(GeometryKind.Road, c), c with { Y = 0.22f }, centreR + 1.5f, 0.02f, 14, P.Path);
            Shapes.Prism(g.For(GeometryKind.Water, c), c with { Y = 0.24f }, centreR - 0.6f, 0.2f, 14, P.Water);
            for (var k = 0; k < 14; k++)
            {
                var a = k * MathF.Tau / 14f;
                var at = c + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (centreR - 0.2f);
                Shapes.Block(g.For(GeometryKind.Prop, at), at with { Y = 0.24f }, new Vector3(0.9f, 0.5f, 5.1f), a * 180f / MathF.PI + 90f, P.Stone);
                // the stone rim keeps cars out of the water
                World.AddObstacle("Pond", at with { Y = 0.24f }, new Vector3(0.9f, 0.5f, 5.1f), a * 180f / MathF.PI + 90f, Layers.Props);
            }
            World.Landmarks["Pond_" + index] = c;
        }
        // trees and bushes over the lawn, off the paths
        var placed = 0;
        for (var tries = 0; placed < 34 && tries < 400; tries++)
        {
            var x = _rnd.Range(-lawn + 2.5f, lawn - 2.5f);
            var z = _rnd.Range(-lawn + 2.5f, lawn - 2.5f);
            if (MathF.Abs(x) < 4.5f || MathF.Abs(z) < 4.5f || x * x + z * z < (centreR + 5f) * (centreR + 5f)) continue;
            var at = c + new Vector3(x, 0.22f, z);
            if (_rnd.Chance(0.25f)) SceneryFactory.Bush(World, _rnd, at, _rnd.Range(1.2f, 2.2f));
            else if (_rnd.Chance(0.3f)) SceneryFactory.Fir(World, _rnd, at, _rnd.Range(0.9f, 1.3f));
            else SceneryFactory.Tree(World, _rnd, at, _rnd.Range(0.9f, 1.5f));
            placed++;
        }
    }

    private void PlazaBlockAt(Vector3 c, float half)
    {
        var g = World.Geometry;
        Pavement(c, half, half, 2.5f, P.PavementDark);
        // paving bands and a raised square around the fountain
        var b = g.For(GeometryKind.Road, c);
        for (var k = -3; k <= 3; k++)
        {
            if (k == 0) continue;
            Shapes.FlatRect(b, c + new Vector3(k * 11f, KerbHeight + 0.02f, 0), 1.2f, (half - PavementWidth) * 2f, 0f, P.Pavement);
        }
        Shapes.Slab(b, RectRing(c, 16f, 16f, 4f), 0f, 0.3f, P.Pavement, P.Stone);
        SolidSlab(c, 16f, 16f, 4f, 0.3f);
        SceneryFactory.Fountain(World, c, 0.3f, 6.5f);
        World.Landmarks["Fountain"] = c;
        for (var k = 0; k < 8; k++)
        {
            var a = (k + 0.5f) * MathF.Tau / 8f;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            SceneryFactory.Bench(World, (c + d * 10.5f) with { Y = 0.3f }, Polyline.Heading(-d));
        }
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var at = c + new Vector3(sx * 27f, 0, sz * 27f);
            Shapes.Slab(g.For(GeometryKind.Building, at), RectRing(at, 3f, 3f, 0.8f), KerbHeight, 0.75f, P.Grass, P.Stone);
            World.AddObstacle("Planter", at with { Y = KerbHeight }, new Vector3(6f, 0.61f, 6f), 0f, Layers.Props);
            SceneryFactory.Tree(World, _rnd, at with { Y = 0.75f }, 1.35f);
            SceneryFactory.Lamp(World, (c + new Vector3(sx * 18f, 0, sz * 18f)) with { Y = KerbHeight }, sx > 0 ? 90f : 270f, 5f);
        }
        // low shops along two sides make the square feel enclosed
        var inner = half - PavementWidth;
        BuildingRow(c + new Vector3(-inner, KerbHeight, inner), Vector3.UnitX, 0f, inner * 2f, 12f, 0.2f, 8f, 14f);
        BuildingRow(c + new Vector3(inner, KerbHeight, -inner), -Vector3.UnitX, 180f, inner * 2f, 12f, 0.2f, 8f, 14f);
    }

    /// <summary>
    /// Lamps, trees, hydrants and bins along the four pavements of a block; bollards at the corners of built-up
    /// blocks, planters along their plain streets and a bus stop on some avenues. Lamps and trees keep their places whatever else stands there
    /// (the clutter draws from a random sequence of the block's own), and nothing is put in a lay-by.
    /// </summary>
    private void StreetFurniture(Vector3 c, float half, int bx, int bz, IReadOnlyList<LayBys.Bay> bays)
    {
        var clutter = new WorldRandom(0xC1_7700UL ^ (ulong)(bx * 31 + bz * 977));
        var isLot = LotBlocks.Contains((bx, bz));
        var isPark = ParkBlocks.Contains((bx, bz));
        for (var k = 0; k < 4; k++)
        {
            var heading = k * 90f; // the direction the side faces (toward its road)
            var (outward, along) = LayBys.Axes(k);
            // which street this side faces: avenues through the middle get trees
            var faces = (bx + (k == 1 ? 1 : 0), bz + (k == 0 ? 1 : 0));
            var avenue = (k % 2 == 0 && faces.Item2 == 3) || (k % 2 == 1 && faces.Item1 == 3) || isPark;
            var kerbLine = c + outward * (half - 0.75f);
            var phase = (bx + bz + k) % 2 == 0 ? 0f : 14f;
            for (var s = -half + 10f + phase; s <= half - 10f; s += 28f)
            {
                var at = kerbLine + along * s;
                if (isLot && k % 2 == 1 && MathF.Abs(at.Z - (c.Z + half - PavementWidth - 8.9f)) < 6f) continue;
                if (isLot && k % 2 == 1 && MathF.Abs(at.Z - (c.Z + half - PavementWidth - 26.7f)) < 6f) continue;
                SceneryFactory.Lamp(World, at with { Y = KerbHeight }, heading);
            }
            if (avenue)
            {
                for (var s = -half + 17f + phase; s <= half - 10f; s += 28f)
                {
                    var at = kerbLine + along * s - outward * 0.55f;
                    if (isLot && k % 2 == 1) continue;
                    SceneryFactory.Tree(World, _rnd, at with { Y = KerbHeight }, 0.85f);
                }
            }
            var hs = _rnd.Range(-half + 12f, half - 12f);
            if (!isLot && !InBay(bays, k, hs)) SceneryFactory.Hydrant(World, (kerbLine + along * hs) with { Y = KerbHeight });
            // no bin in front of a car park: cars cross the pavement to its driveways
            if (_rnd.Chance(0.6f) && !isLot && !InBay(bays, k, half - 11.5f))
            {
                var bin = c + outward * (half - 1.6f) + along * (half - 11.5f);
                SceneryFactory.Bin(World, bin with { Y = KerbHeight });
            }
            if (isLot) continue;

            if (isPark) continue;
            // bollards by the corners at the signalled junctions, where people wait to cross
            foreach (var end in new[] { -1f, 1f })
            {
                if (!CornerIsSignalled(bx, bz, k, end)) continue;
                for (var i = 0; i < 2; i++)
                {
                    var at = c + outward * (half - 0.45f) + along * (end * (half - 4.4f - i * 1.3f));
                    if (!NearSpot(at, 1.5f)) SceneryFactory.Bollard(World, at with { Y = KerbHeight });
                }
            }
            bool Clear(float s, float room) => MathF.Abs(s - hs) > room && MathF.Abs(s - (half - 11.5f)) > room;
            if (avenue && clutter.Chance(0.6f))
            {
                // a bus stop in the long gap between a tree and the next lamp
                var s = -half + 17f + phase + 28f * clutter.Range(0, 2) + 10.5f;
                var stop = c + outward * (half - 1.25f) + along * s;
                if (s < half - 10f && Clear(s, 4.5f) && !NearSpot(stop + along * 0.6f, 3.6f))
                    SceneryFactory.BusStop(World, clutter, (c + outward * (half - 1.25f) + along * s) with { Y = KerbHeight }, heading + 180f);
            }
            else if (!avenue)
            {
                // planters between the lamps
                for (var s = -half + 10f + phase + 9.5f; s <= half - 12f; s += 28f)
                {
                    var at = kerbLine + along * s - outward * 0.25f;
                    if (!clutter.Chance(0.55f) || !Clear(s, 2.5f) || NearSpot(at, 2.2f)) continue;
                    SceneryFactory.Planter(World, clutter, at with { Y = KerbHeight }, heading + 90f);
                }
            }
        }
    }

    /// <summary>Whether the junction at one end of a block's side (end -1 at the start of its along, +1 at the end) has signals.</summary>
    private static bool CornerIsSignalled(int bx, int bz, int side, float end)
    {
        var (outward, along) = LayBys.Axes(side);
        var corner = outward + along * end; // a diagonal of the block, in units of its half size
        var node = (bx + (corner.X > 0f ? 1 : 0), bz + (corner.Z > 0f ? 1 : 0));
        return Array.IndexOf(SignalNodes, node) >= 0;
    }

    /// <summary>Whether a place by the kerb where the levels may have a passenger wait lies within <paramref name="radius"/> of <paramref name="p"/>.</summary>
    private bool NearSpot(Vector3 p, float radius)
    {
        foreach (var spot in Net.Spots)
        {
            var d = spot.KerbPosition - p;
            if (d.X * d.X + d.Z * d.Z < radius * radius) return true;
        }
        return false;
    }

    private static bool InBay(IReadOnlyList<LayBys.Bay> bays, int side, float s)
    {
        foreach (var b in bays)
        {
            if (b.Side == side && s > b.From - 1f && s < b.To + 1f) return true;
        }
        return false;
    }

    /// <summary>
    /// Lay-bys along a park's pavements: in the long gaps between a kerb tree and the next lamp, clear of the corners
    /// and of every place by the kerb the levels may send a passenger to (the road spots).
    /// </summary>
    private List<LayBys.Bay> ParkBays(Vector3 c, float half, int bx, int bz)
    {
        var bays = new List<LayBys.Bay>();
        for (var k = 0; k < 4; k++)
        {
            var phase = (bx + bz + k) % 2 == 0 ? 0f : 14f;
            for (var tree = -half + 17f + phase; tree <= half - 10f; tree += 28f)
            {
                var from = MathF.Max(tree + 1.4f, -half + 9f);
                var to = MathF.Min(tree + 21f - 1.4f, half - 9f);
                TryBay(bays, c, half, half, k, from, to);
            }
        }
        return bays;
    }

    /// <summary>Adds the longest whole number of slots (two at least) that fits between from and to, if no road spot is by it.</summary>
    private void TryBay(List<LayBys.Bay> bays, Vector3 c, float hx, float hz, int side, float from, float to)
    {
        var slots = (int)((to - from) / LayBys.SlotLength);
        if (slots < 2) return;
        var middle = (from + to) * 0.5f;
        var bay = new LayBys.Bay(side, middle - slots * LayBys.SlotLength * 0.5f, middle + slots * LayBys.SlotLength * 0.5f);
        var (outward, along) = LayBys.Axes(side);
        var edge = side % 2 == 0 ? hz : hx;
        foreach (var spot in Net.Spots)
        {
            var rel = spot.KerbPosition - c;
            var across = Vector3.Dot(rel, outward) - edge;
            var s = Vector3.Dot(rel, along);
            // a passenger waits there and walks straight out to the lane: beside a bay, not in it
            if (across > -LayBys.Depth - 3f && across < 2f && s > bay.From - 2f && s < bay.To + 2f) return;
        }
        bays.Add(bay);
    }

    /// <summary>The band outside the outer ring road: a pavement, a row of buildings facing in, trees behind.</summary>
    private void BuildFringe()
    {
        var edge = GridHalf + Net.RoadWidth * 0.5f;
        var depth = EdgeHalf - edge;
        for (var k = 0; k < 4; k++)
        {
            var heading = k * 90f + 180f; // fronts face the city centre
            var rot = RoadNetwork.HeadingRotation(k * 90f);
            var outward = Vector3.Transform(Vector3.UnitZ, rot);
            var along = Vector3.Transform(Vector3.UnitX, rot);
            var span = k % 2 == 0 ? EdgeHalf : edge;
            var mid = outward * (edge + depth * 0.5f);
            var hx = k % 2 == 0 ? span : depth * 0.5f;
            var hz = k % 2 == 0 ? depth * 0.5f : span;
            Pavement(mid, hx, hz, 0f, P.Pavement, FringeBays(mid, hx, hz, k));
            // the buildings stand back past the lay-bys, so the footway behind them keeps its width
            var start = outward * (edge + PavementWidth + LayBys.Depth) - along * (span - (k % 2 == 0 ? 4f : 0f));
            FringeRow(start with { Y = KerbHeight }, along, heading, span * 2f - (k % 2 == 0 ? 8f : 0f));
            var lampLine = outward * (edge + 0.75f);
            for (var s = -GridHalf + 20f; s <= GridHalf - 20f; s += 30f)
                SceneryFactory.Lamp(World, (lampLine + along * s) with { Y = KerbHeight }, heading);
            for (var s = -span + 6f; s <= span - 6f; s += 9f)
                SceneryFactory.Fir(World, _rnd, (outward * (EdgeHalf - 4f) + along * s) with { Y = KerbHeight }, _rnd.Range(1.1f, 1.6f));
        }
    }

    /// <summary>
    /// Lay-bys along the outer kerb of the ring road, between its lamps, clear of the junctions and the road spots;
    /// every other stretch that has room, so the kerb is not lined with cars.
    /// </summary>
    private List<LayBys.Bay> FringeBays(Vector3 mid, float hx, float hz, int k)
    {
        var bays = new List<LayBys.Bay>();
        var inner = (k + 2) % 4; // the slab's side that faces the city
        var take = false;
        for (var lamp = -GridHalf + 20f; lamp + 30f <= GridHalf - 20f; lamp += 30f)
        {
            var from = lamp + 1.4f;
            var to = lamp + 30f - 1.4f;
            var nearJunction = false;
            for (var i = 0; i <= BlockCount; i++) nearJunction |= Line(i) > from - 14f && Line(i) < to + 14f;
            if (nearJunction) continue;
            take = !take;
            // the inner side runs the other way round than the fringe's own along
            if (take) TryBay(bays, mid, hx, hz, inner, -to, -from);
        }
        return bays;
    }

    private void FringeRow(Vector3 start, Vector3 along, float heading, float length)
    {
        var front = Vector3.Transform(Vector3.UnitZ, RoadNetwork.HeadingRotation(heading));
        var row = new List<(BuildingPlan Plan, float GapAfter)>();
        var cursor = 0f;
        while (length - cursor > 8f)
        {
            var w = _rnd.Range(14f, 30f);
            if (length - cursor - w < 10f) w = length - cursor;
            var depth = _rnd.Range(14f, 24f);
            var h = 4.6f + _rnd.Range(1, 5) * 3.3f;
            var foot = start + along * (cursor + w * 0.5f) - front * (depth * 0.5f + 0.4f);
            var plan = BuildingFactory.Plan(World, _rnd, foot, new Vector3(w - 0.6f, h, depth), heading, _rnd.Chance(0.5f));
            plan.BackHidden = true; // it faces the wall round the world
            row.Add((plan, 0f));
            cursor += w;
        }
        SettleRow(row);
    }

    private void BuildEdge()
    {
        for (var k = 0; k < 4; k++)
        {
            var rot = RoadNetwork.HeadingRotation(k * 90f);
            var outward = Vector3.Transform(Vector3.UnitZ, rot);
            var foot = outward * (EdgeHalf + 0.5f);
            var size = k % 2 == 0 ? new Vector3(EdgeHalf * 2f + 2f, 3.2f, 1f) : new Vector3(1f, 3.2f, EdgeHalf * 2f + 2f);
            Shapes.Block(World.Geometry.For(GeometryKind.Building, foot), foot, size, P.Stone);
            World.AddObstacle("Wall", foot, size, 0f, Layers.Buildings);
            World.AddOccluder("Wall", foot, size, 0f);
        }
    }
}
