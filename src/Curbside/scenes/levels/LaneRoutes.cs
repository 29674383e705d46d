using System.Numerics;
using Curbside.Scenes.World;

namespace Curbside.Scenes.Levels;

/// <summary>
/// Drives along the road network as lanes: from a point on one lane to a point on another, or on through named
/// junctions, always carrying on from the lane the car is on (it never turns round where another way is open),
/// and the points of such a drive for a path mover or a driver.
/// </summary>
public static class LaneRoutes
{
    /// <summary>
    /// The lanes of the shortest drive from <paramref name="fromAlong"/> metres along <paramref name="from"/> to
    /// <paramref name="toAlong"/> metres along <paramref name="to"/>, both lanes included; null when there is none.
    /// </summary>
    public static List<RoadLane>? Between(RoadNetwork network, RoadLane from, float fromAlong, RoadLane to, float toAlong)
    {
        if (from == to && toAlong >= fromAlong) return new List<RoadLane> { from };
        var rest = network.Search(ExitsOf(from), l => l == to);
        if (rest == null) return null;
        rest.Insert(0, from);
        return rest;
    }

    /// <summary>
    /// The lanes of a drive that starts on <paramref name="from"/>, passes the junctions of <paramref name="through"/>
    /// in order and ends on <paramref name="last"/>; null when no such drive exists.
    /// </summary>
    public static List<RoadLane>? Through(RoadNetwork network, RoadLane from, IReadOnlyList<RoadNode> through, RoadLane last)
    {
        var lanes = new List<RoadLane> { from };
        foreach (var node in through)
        {
            if (lanes[^1].To == node) continue;
            var leg = network.Search(ExitsOf(lanes[^1]), l => l.To == node);
            if (leg == null) return null;
            lanes.AddRange(leg);
        }
        if (lanes[^1] != last)
        {
            var leg = network.Search(ExitsOf(lanes[^1]), l => l == last);
            if (leg == null) return null;
            lanes.AddRange(leg);
        }
        return lanes;
    }

    /// <summary>Metres of driving along <paramref name="lanes"/> from the first point to the last (turns included).</summary>
    public static float Length(IReadOnlyList<RoadLane> lanes, float fromAlong, float toAlong)
    {
        if (lanes.Count == 1) return toAlong - fromAlong;
        var total = lanes[0].Length - fromAlong + toAlong;
        for (var i = 1; i < lanes.Count; i++)
        {
            total += TurnBetween(lanes[i - 1], lanes[i])?.Length ?? 0f;
            if (i < lanes.Count - 1) total += lanes[i].Length;
        }
        return total;
    }

    /// <summary>The points of the drive: the first lane from <paramref name="fromAlong"/>, the turns and lanes between, the last lane up to <paramref name="toAlong"/>.</summary>
    public static List<Vector3> Points(IReadOnlyList<RoadLane> lanes, float fromAlong, float toAlong)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            if (i > 0)
            {
                var turn = TurnBetween(lanes[i - 1], lane) ?? throw new InvalidOperationException($"{lanes[i - 1]} does not lead into {lane}.");
                Append(points, turn.Points);
            }
            var a = i == 0 ? fromAlong : 0f;
            var b = i == lanes.Count - 1 ? toAlong : lane.Length;
            Append(points, Polyline.Slice(lane.Points, a, b));
        }
        return points;
    }

    public static TurnPath? TurnBetween(RoadLane from, RoadLane to)
    {
        foreach (var t in from.Exits)
        {
            if (t.To == to) return t;
        }
        return null;
    }

    /// <summary>The lanes a car on <paramref name="lane"/> can drive into at its end: no turning round while another way is open.</summary>
    public static IEnumerable<RoadLane> ExitsOf(RoadLane lane)
    {
        var other = false;
        foreach (var t in lane.Exits) other |= t.Kind != TurnKind.UTurn;
        foreach (var t in lane.Exits)
        {
            if (t.Kind != TurnKind.UTurn || !other) yield return t.To;
        }
    }

    private static void Append(List<Vector3> into, IReadOnlyList<Vector3> pts)
    {
        foreach (var p in pts)
        {
            if (into.Count > 0 && Vector3.DistanceSquared(into[^1], p) < 1e-4f) continue;
            into.Add(p);
        }
    }
}
