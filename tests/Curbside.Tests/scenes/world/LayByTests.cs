/*
 * Tests lay-bys first as plain geometry and then in the generated city. LayByTests calls LayBys
 * directly with hand-made bays and checks that pavement pieces, corner outlines and collider boxes
 * fit the slab. CityKerbsideTests loads City1 and uses ray casts, the lane network and the
 * obstacle list to check parked cars and street furniture. The city tests go through LoadCity,
 * which leaves the session in a field for Dispose to close.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes.World;
using Xunit;

namespace Curbside.Tests.Scenes.World;

/// <summary>Lay-bys: the pavement round them tiles exactly, cars parked in them stand at road level off the lanes.</summary>
public sealed class LayByTests
{
    /// <summary>
    /// Each bay is given as a side number followed by its start and end along that side. The cases
    /// include no bays, bays close to a shared corner and a bay that ends exactly at the slab's
    /// edge.
    /// </summary>
    public static TheoryData<string, LayBys.Bay[]> Layouts() => new()
    {
        { "none", [] },
        { "one side", [new LayBys.Bay(0, -10f, 6f)] },
        { "two bays on one side", [new LayBys.Bay(1, -30f, -18.4f), new LayBys.Bay(1, 5f, 22.4f)] },
        { "two sides meeting at a corner", [new LayBys.Bay(0, 20f, 37.4f), new LayBys.Bay(1, -37f, -25.4f)] },
        { "every side", [new LayBys.Bay(0, -5f, 6.6f), new LayBys.Bay(1, -5f, 6.6f), new LayBys.Bay(2, -5f, 6.6f), new LayBys.Bay(3, -5f, 6.6f)] },
        { "a bay at the very end of a side", [new LayBys.Bay(2, 34.6f, 46.5f)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PiecesAndBaysCoverTheSlabOnceWithNoGapOrOverlap(string layout, LayBys.Bay[] bays)
    {
        const float hx = 46.5f, hz = 40f;
        var rects = LayBys.Pieces(hx, hz, bays).ToList();
        var pieces = rects.Count;
        // The bays join the pieces in one list, so the checks below treat both alike: together
        // they must tile the slab.
        rects.AddRange(bays.Select(b => LayBys.Area(b, hx, hz)));
        Assert.All(rects, r => Assert.True(r.X1 > r.X0 && r.Z1 > r.Z0, $"{layout}: an empty piece {r}"));
        Assert.All(rects, r => Assert.True(r.X0 >= -hx - 1e-3f && r.X1 <= hx + 1e-3f && r.Z0 >= -hz - 1e-3f && r.Z1 <= hz + 1e-3f, $"{layout}: {r} leaves the slab"));
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Overlap is the shared length in X times the shared length in Z. Each is clamped
                // at zero, because two negative gaps would otherwise multiply into a false
                // positive area.
                var overlap = MathF.Max(0f, MathF.Min(a.X1, b.X1) - MathF.Max(a.X0, b.X0)) * MathF.Max(0f, MathF.Min(a.Z1, b.Z1) - MathF.Max(a.Z0, b.Z0));
                Assert.True(overlap < 1e-3f, $"{layout}: {a} and {b} overlap by {overlap} m²");
            }
        }
        var area = rects.Sum(r => (r.X1 - r.X0) * (r.Z1 - r.Z0));
        // The slab is 2hx by 2hz, here 93 by 80, or 7440. With no overlaps and nothing outside, a
        // matching sum means there is no gap.
        Assert.Equal(4f * hx * hz, area, 1);
        Assert.True(pieces >= 1 + bays.Select(b => b.Side).Distinct().Count(), $"{layout}: {pieces} pieces");
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(0f)]
    public void APieceAtAChamferedCornerLosesTheCornerAndItsCollidersKeepOffIt(float chamfer)
    {
        const float hx = 46.5f, hz = 46.5f;
        // This piece ends at the slab's corner, where x + z is 93. With a chamfer of 2.5 the limit
        // drops to 90.5, so the corner must be cut.
        var piece = new LayBys.Piece(30f, hx, hz - LayBys.Depth, hz);
        var ring = LayBys.Ring(Vector3.Zero, piece, hx, hz, chamfer);
        // the ring never reaches past the chamfer line x + z = hx + hz - chamfer
        Assert.All(ring, p => Assert.True(p.X + p.Z <= hx + hz - chamfer + 1e-3f));
        // and keeps the rest of the rectangle: its inner corners stay
        Assert.Contains(ring, p => Vector3.Distance(p, new Vector3(30f, 0f, hz - LayBys.Depth)) < 1e-3f);
        // This end of the piece has x + z of 76.5, well inside the chamfer line, so it must
        // survive.
        Assert.Contains(ring, p => Vector3.Distance(p, new Vector3(30f, 0f, hz)) < 1e-3f);
        foreach (var (foot, size) in LayBys.Solids(Vector3.Zero, piece, hx, hz, chamfer, 0.14f))
        {
            // no box reaches the asphalt the chamfer leaves at the corner
            var corner = new Vector2(foot.X + size.X * 0.5f, foot.Z + size.Z * 0.5f);
            // Only the box's outermost corner is tested, since it has the largest x + z. A chamfer
            // of zero passes without this check.
            Assert.True(corner.X + corner.Y <= hx + hz - chamfer + 1e-3f || chamfer == 0f, $"a kerb box reaches {corner}");
        }
    }
}

/// <summary>The city's lay-bys and street clutter as a driver and a passenger meet them.</summary>
[Collection("Engine")]
public sealed class CityKerbsideTests : IDisposable
{
    private GameSession? _session;

    public void Dispose()
    {
        _session?.Dispose();
        WorldContext.Clear();
    }

    private WorldContext LoadCity()
    {
        // The fixture session needs City1 registered before Start can load it by name.
        _session = GameSession.OpenFixture();
        Curbside.Scenes.City1Scene.Register(_session.Host.Scenes);
        _session.Start("City1");
        _session.Step(2);
        return WorldContext.Current!;
    }

    private static float GroundUnder(Vector3 p)
    {
        // The ray starts at height 3 whatever the height of p and reaches down to -2. Its mask
        // admits only the road layer, so a parked car cannot be hit in place of the ground.
        Assert.True(Physics.Raycast(p with { Y = 3f }, -Vector3.UnitY, out var hit, 5f, Layers.Mask(Layers.Road)), $"nothing under {p}");
        return hit.Point.Y;
    }

    [Fact]
    public void ParkedCarsStandAtRoadLevelInTheirBayWithTheFootwaySolidBehindThem()
    {
        var ctx = LoadCity();
        var cars = ctx.Layout.Obstacles.Where(o => o.Name == "ParkedCar").ToList();
        Assert.True(cars.Count >= 10, $"only {cars.Count} parked cars");
        foreach (var car in cars)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
            var kerbSide = Polyline.RightOf(forward);
            // the lay-by is open down to the road: no kerb box under the car
            Assert.Equal(0f, GroundUnder(car.Center), 2);
            // behind it the footway, at kerb height; in front of it the lane
            Assert.Equal(CityGenerator.KerbHeight, GroundUnder(car.Center + kerbSide * (LayBys.Depth * 0.5f + 0.5f)), 2);
            // Half the bay's depth plus half a lane reaches the middle of the adjoining lane,
            // where the nearest lane point must lie within 0.6.
            var lane = ctx.Network.NearestLanePoint(car.Center - kerbSide * (LayBys.Depth * 0.5f + ctx.Network.LaneWidth * 0.5f));
            Assert.True(lane.Distance < 0.6f, $"the parked car at {car.Center} does not face a lane beside its bay");
            // it faces the way the traffic in that lane goes
            Assert.True(Vector3.Dot(lane.Direction, forward) > 0.95f, $"the parked car at {car.Center} faces against its lane");
        }
    }

    [Theory]
    [InlineData("ParkedCar", 1.5f)]
    [InlineData("BusStop", 1.0f)]
    [InlineData("BusStopSign", 1.0f)]
    [InlineData("Planter", 1.0f)]
    [InlineData("Bollard", 1.0f)]
    public void StreetClutterLeavesRoomAtEveryPlaceAPassengerWaits(string kind, float room)
    {
        var ctx = LoadCity();
        var things = ctx.Layout.Obstacles.Where(o => o.Name == kind).ToList();
        Assert.NotEmpty(things);
        foreach (var o in things)
        {
            foreach (var spot in ctx.Network.Spots)
            {
                // Brings the waiting place into the object's own frame, so a turned object can be
                // measured along its own axes.
                var local = Vector3.Transform(spot.KerbPosition - o.Center, Quaternion.Inverse(o.Rotation));
                // Clearance along one axis is enough. For an object 2 wide and a room of 1, a
                // local X of 2.5 leaves 1.5 and passes whatever Z is.
                var outside = MathF.Abs(local.X) - o.Size.X * 0.5f >= room || MathF.Abs(local.Z) - o.Size.Z * 0.5f >= room;
                Assert.True(outside, $"{kind} at ({o.Center.X:0.0}, {o.Center.Z:0.0}) stands on the waiting place of {spot.Name}");
            }
        }
    }
}
