/*
 * Checks the road graphs of City1 and Village1 as plain data, with no scene or physics running.
 * Most tests take a fresh RoadNetwork from Network, so they share no state, and compare its graph
 * (nodes, lanes, exits) with its geometry (points, lengths, directions). Route tests ask for the
 * same route twice, as lanes and as points, and hold one against the other. One test assembles a
 * tiny network by hand to show what a failed search returns, and the village crossing test relies
 * on the helper Crosses for its plane geometry.
 */
using System.Numerics;
using Curbside.Scenes.World;
using Xunit;

namespace Curbside.Tests.Scenes.World;

/// <summary>The road networks of both worlds as data: connected, drivable routes, junction markings, spots.</summary>
[Collection("Engine")]
public sealed class WorldNetworkTests
{
    /// <summary>
    /// Builds the network anew on each call, so a test cannot disturb another through it. A name
    /// that is neither world throws, which keeps a mistyped InlineData from passing on the wrong
    /// network.
    /// </summary>
    public static RoadNetwork Network(string world) => world switch
    {
        "City1" => new CityGenerator().BuildNetworkOnly(),
        "Village1" => new VillageGenerator().BuildNetworkOnly(),
        _ => throw new ArgumentException(world),
    };

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void EveryLaneCanBeDrivenToFromEveryOther(string world)
    {
        var net = Network(world);
        Assert.True(net.IsStronglyConnected());
        foreach (var lane in net.Lanes)
        {
            // For the two numbers to match, the count must include the starting lane itself.
            Assert.Equal(net.Lanes.Count, net.ReachableLanes(lane, reverse: false));
        }
    }

    [Fact]
    public void AOneWayDeadEndIsNotConnected()
    {
        // a T whose stem ends nowhere still turns round at its dead end, but a lone spur joined at both ends of a
        // cut is detected: two separate roads are not one network
        var net = new RoadNetwork("test");
        // Two parallel roads, each 100 m long and 300 m apart in z: a-b and c-d are joined, but
        // nothing links one pair to the other.
        var a = net.AddNode("a", new Vector3(0, 0, 0));
        var b = net.AddNode("b", new Vector3(100, 0, 0));
        var c = net.AddNode("c", new Vector3(0, 0, 300));
        var d = net.AddNode("d", new Vector3(100, 0, 300));
        net.AddSegment(a, b);
        net.AddSegment(c, d);
        net.Complete(3.5f, 4f, 1.4f);
        Assert.False(net.IsStronglyConnected());
        // A missing route has two forms: the lane search gives null, the point search an empty
        // list. Callers must test for the one that belongs to the method they use.
        Assert.Null(net.FindLaneRoute(a, d));
        Assert.Empty(net.FindRoute(a, d));
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void RoutesBetweenNodesAreUnbrokenLinesThatStartAndEndAtTheirNodes(string world)
    {
        var net = Network(world);
        var nodes = net.Nodes;
        // Takes every third node and pairs it with a scattered partner, the same pairs on each
        // run. With 23 nodes, i = 3 gives (21 + 5) % 23 = 3, the node itself, and that pair is
        // skipped.
        for (var i = 0; i < nodes.Count; i += 3)
        {
            var from = nodes[i];
            var to = nodes[(i * 7 + 5) % nodes.Count];
            if (from == to) continue;
            var lanes = net.FindLaneRoute(from, to)!;
            var route = net.FindRoute(from, to);
            Assert.NotEmpty(route);
            Assert.Equal(from, lanes[0].From);
            Assert.Equal(to, lanes[^1].To);
            // A lane begins short of its node and to the side of the road's centre, so the line
            // may start as far away as the setback plus one lane width.
            Assert.True(Vector3.Distance(route[0], from.Position) < from.LaneSetback + net.LaneWidth, $"{from} -> {to} starts away from its node");
            Assert.True(Vector3.Distance(route[^1], to.Position) < to.LaneSetback + net.LaneWidth, $"{from} -> {to} ends away from its node");
            // no gaps: the line is exactly as long as its lanes and the turns between them
            var expected = lanes.Sum(l => l.Length);
            // Single throws unless exactly one turn joins the two lanes, so this sum also proves
            // that neighbouring lanes connect. The tolerance below is 0.2 percent: 1 m on a 500 m
            // route.
            for (var k = 1; k < lanes.Count; k++) expected += lanes[k - 1].Exits.Single(t => t.To == lanes[k]).Length;
            Assert.Equal(expected, Polyline.Length(route), expected * 0.002f);
        }
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void AClosedRouteComesBackToWhereItStarted(string world)
    {
        var net = Network(world);
        var loop = new[] { net.Nodes[0], net.Nodes[net.Nodes.Count / 2], net.Nodes[^1] };
        var lanes = net.RouteLanesThrough(loop, closed: true);
        // The modulo wraps the last lane round to lane 0, so the closing turn is checked like the
        // others.
        for (var k = 0; k < lanes.Count; k++)
            Assert.Contains(lanes[k].Exits, t => t.To == lanes[(k + 1) % lanes.Count]);
        var points = net.RouteThrough(loop, closed: true);
        Assert.True(points.Count > 20);
        // the closing turn ends where the first lane starts
        var closingTurn = lanes[^1].Exits.Single(t => t.To == lanes[0]);
        // The closed line stops at the turn's last point but one; the final one, where the first
        // lane begins, is not repeated.
        Assert.True(Vector3.Distance(points[^1], closingTurn.Points[^2]) < 0.01f);
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void LanesAreALaneWidthApartAndDriveOnTheRight(string world)
    {
        var net = Network(world);
        Assert.Equal(3.5f, net.LaneWidth);
        foreach (var seg in net.Segments)
        {
            // Measured at the middle of the forward lane. The 0.2 m either side of 3.5 m leaves
            // room for polylines that bend.
            var mid = seg.Forward.PointAt(seg.Forward.Length * 0.5f, out var dir);
            var other = Polyline.Nearest(seg.Backward.Points, mid, out _, out var gap);
            Assert.InRange(gap, 3.3f, 3.7f);
            // the opposite lane lies to the left of the direction of travel
            Assert.True(Vector3.Dot(other - mid, Polyline.RightOf(dir)) < 0f, $"{seg} drives on the left");
        }
    }

    [Theory]
    [InlineData("City1", 8)]
    [InlineData("Village1", 4)]
    public void SignalledJunctionsHaveAStopLinePerApproachFacingTheTraffic(string world, int atLeast)
    {
        var net = Network(world);
        var signalled = net.SignalledIntersections.ToList();
        Assert.True(signalled.Count >= atLeast);
        foreach (var node in signalled)
        {
            Assert.Equal(node.Segments.Count, node.StopLines.Count);
            foreach (var stop in node.StopLines)
            {
                // The marker's own forward is +Z; turned by its rotation, it must point from the
                // stop line toward the junction.
                var facing = Vector3.Transform(Vector3.UnitZ, stop.Rotation);
                Assert.True(Vector3.Dot(facing, node.Position - stop.Position) > 0f, "a stop line faces away from its junction");
                Assert.InRange(Vector3.Distance(stop.Position, node.Position), node.SurfaceSetback, node.LaneSetback + net.LaneWidth);
                Assert.True(Vector3.Distance(stop.SignalPosition, stop.Position) > net.LaneWidth * 0.5f);
            }
        }
    }

    [Theory]
    [InlineData("City1")]
    [InlineData("Village1")]
    public void ThereAreSpotsForLevelContentAndSpawnPointsOnLanes(string world)
    {
        var net = Network(world);
        Assert.True(net.Spots.Count >= 100, $"only {net.Spots.Count} spots");
        // Equal counts mean that no two spots share a name.
        Assert.Equal(net.Spots.Count, net.Spots.Select(s => s.Name).Distinct().Count());
        var spawns = net.SpawnPoints.Where(s => s.Lane != null).ToList();
        Assert.True(spawns.Count >= 16);
        foreach (var sp in spawns)
        {
            var near = net.NearestLanePoint(sp.Position);
            Assert.True(near.Distance < 0.05f, $"{sp.Name} stands {near.Distance:0.00} m off its lane");
            // A dot product above 0.99 allows about 8 degrees between the spawn's forward and its
            // lane.
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, sp.Rotation), near.Direction) > 0.99f, $"{sp.Name} faces against its lane");
        }
    }

    [Fact]
    public void NearestLanePointFindsTheLaneOnTheRightOfTheRoadItIsBeside()
    {
        var net = Network("City1");
        // beside the road along z = 0 between x = 0 and 100, north of its centre: the lane driven toward -x
        var p = net.NearestLanePoint(new Vector3(50f, 0, 2.5f));
        // The lane's centre lies half a lane width from the road's centre, 3.5 / 2 = 1.75 m, so a
        // point at z = 2.5 is 0.75 m from it.
        Assert.InRange(p.Position.Z, 1.7f, 1.8f);
        Assert.True(p.Direction.X < -0.99f);
        Assert.InRange(p.Distance, 0.6f, 0.9f);
    }

    [Fact]
    public void VillageRoadsCrossOnlyAtTheirJunctions()
    {
        var net = Network("Village1");
        var segs = net.Segments;
        for (var i = 0; i < segs.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no segment with itself.
            for (var j = i + 1; j < segs.Count; j++)
            {
                var a = segs[i].Centre;
                var b = segs[j].Centre;
                for (var p = 1; p < a.Length; p++)
                {
                    for (var q = 1; q < b.Length; q++)
                    {
                        // Crosses counts touching ends too, so roads that meet at a junction are
                        // reported here and then accepted because a node lies within 1 m.
                        if (!Crosses(a[p - 1], a[p], b[q - 1], b[q], out var x)) continue;
                        var atNode = net.Nodes.Any(n => Vector3.Distance(n.Position, x) < 1f);
                        Assert.True(atNode, $"{segs[i]} crosses {segs[j]} at ({x.X:0}, {x.Z:0})");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Solves a + t(b - a) = c + u(d - c) in the XZ plane with 2D cross products; the pieces meet
    /// when t and u both lie in 0 to 1. For (0,0)-(10,0) and (5,-5)-(5,5), den is 100 and t and u
    /// are both 0.5, so x is (5,0).
    /// </summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 c, Vector3 d, out Vector3 x)
    {
        x = default;
        var r = new Vector2(b.X - a.X, b.Z - a.Z);
        var s = new Vector2(d.X - c.X, d.Z - c.Z);
        var den = r.X * s.Y - r.Y * s.X;
        // Parallel pieces and pieces of no length have a den near zero. They count as not
        // crossing, which also avoids the division below.
        if (MathF.Abs(den) < 1e-6f) return false;
        var ac = new Vector2(c.X - a.X, c.Z - a.Z);
        var t = (ac.X * s.Y - ac.Y * s.X) / den;
        var u = (ac.X * r.Y - ac.Y * r.X) / den;
        if (t < 0 || t > 1 || u < 0 || u > 1) return false;
        // The height comes from the first piece; the second one's height plays no part.
        x = a + (b - a) * t;
        return true;
    }
}
