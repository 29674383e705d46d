using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// Builds the asphalt of a road network: one ribbon per segment between its junction patches, a fanned patch
/// per junction, and the painted markings (centre dashes, edge lines, stop lines, crossings) just above it.
/// </summary>
public static class RoadSurfaceBuilder
{
    public static void Build(RoadNetwork net, ChunkedGeometry geo, WorldPalette palette, RoadStyle style)
    {
        var hw = net.RoadWidth * 0.5f;
        foreach (var seg in net.Segments)
        {
            var line = SurfaceLine(seg);
            // long roads are cut into pieces so each lands in the chunk it lies in
            foreach (var piece in Pieces(line, 40f))
            {
                var at = Polyline.PointAt(piece, Polyline.Length(piece) * 0.5f);
                Shapes.Ribbon(geo.For(GeometryKind.Road, at), piece, -hw, hw, 0f, palette.Asphalt);
                if (style.ShoulderWidth > 0f)
                {
                    var b = geo.For(GeometryKind.Road, at);
                    Shapes.Ribbon(b, piece, -hw - style.ShoulderWidth, -hw, style.ShoulderY, style.Shoulder);
                    Shapes.Ribbon(b, piece, hw, hw + style.ShoulderWidth, style.ShoulderY, style.Shoulder);
                }
            }
            PaintSegment(net, seg, geo, palette, style);
        }
        foreach (var node in net.Nodes)
        {
            if (node.Segments.Count >= 2) BuildJunction(net, node, geo, palette, style);
        }
    }

    /// <summary>The centre line of the segment's own asphalt, from one junction patch to the other.</summary>
    public static Vector3[] SurfaceLine(RoadSegment seg) =>
        Polyline.Slice(seg.Centre, seg.From.SurfaceSetback, seg.Length - seg.To.SurfaceSetback);

    /// <summary>The corner points of a junction's patch, in order around it.</summary>
    public static List<Vector3> JunctionRing(RoadNetwork net, RoadNode node)
    {
        var hw = net.RoadWidth * 0.5f;
        var ends = new List<(float Heading, Vector3 Centre, Vector3 Dir)>();
        foreach (var seg in node.Segments)
        {
            var line = SurfaceLine(seg);
            Vector3 c, d;
            if (seg.From == node)
            {
                c = line[0];
                d = Polyline.Dir(line[0], line[1]);
            }
            else
            {
                c = line[^1];
                d = Polyline.Dir(line[^1], line[^2]);
            }
            ends.Add((Polyline.Heading(d), c, d));
        }
        ends.Sort((a, b) => a.Heading.CompareTo(b.Heading));
        var ring = new List<Vector3>();
        for (var i = 0; i < ends.Count; i++)
        {
            var e = ends[i];
            var right = Polyline.RightOf(e.Dir);
            ring.Add(e.Centre - right * hw);
            ring.Add(e.Centre + right * hw);
            var next = ends[(i + 1) % ends.Count];
            var gap = next.Heading - e.Heading;
            if (gap <= 0f) gap += 360f;
            if (gap > 185f)
            {
                // the outside of a bend: close the corner where the two outer edges meet
                var p = e.Centre + right * hw;
                var q = next.Centre - Polyline.RightOf(next.Dir) * hw;
                if (Intersect(p, e.Dir, q, next.Dir, out var x)) ring.Add(x);
            }
        }
        return ring;
    }

    private static void BuildJunction(RoadNetwork net, RoadNode node, ChunkedGeometry geo, WorldPalette palette, RoadStyle style)
    {
        var ring = JunctionRing(net, node);
        // the same asphalt as the roads that meet there, so no patch or fan triangle stands out
        Shapes.Fan(geo.For(GeometryKind.Road, node.Position), node.Position, ring, palette.Asphalt);
        var marks = geo.For(GeometryKind.Marking, node.Position);
        var y = style.MarkingLift;
        var hw = net.RoadWidth * 0.5f;
        foreach (var seg in node.Segments)
        {
            var arriving = seg.LaneArriving(node);
            var stop = arriving.Points[^1];
            var dir = Polyline.Dir(arriving.Points[^2], stop);
            var heading = Polyline.Heading(dir);
            var paintStop = node.IsIntersection && (style.StopLinesEverywhere || node.HasTrafficSignal);
            if (paintStop)
            {
                Shapes.FlatRect(marks, stop with { Y = y } - dir * 0.25f, net.LaneWidth - 0.3f, 0.45f, heading, palette.Marking);
            }
            else if (node.IsIntersection)
            {
                // give-way: short dashes across the lane
                var right = Polyline.RightOf(dir);
                for (var k = -1; k <= 1; k++)
                {
                    var c = stop - dir * 0.25f + right * (k * 1.05f);
                    Shapes.FlatRect(marks, c with { Y = y }, 0.6f, 0.3f, heading, palette.Marking);
                }
            }
            if (style.Crossings && node.IsIntersection)
            {
                var line = seg.From == node ? seg.Centre : Polyline.Reversed(seg.Centre);
                var from = node.SurfaceSetback + 0.5f;
                var to = node.LaneSetback - 0.8f;
                if (to - from < 1f) continue;
                var c = Polyline.PointAt(line, (from + to) * 0.5f, out var away);
                var right = Polyline.RightOf(away);
                for (var k = 0; k < 6; k++)
                {
                    var off = -hw + 0.85f + k * 1.06f;
                    Shapes.FlatRect(marks, (c + right * off) with { Y = y }, 0.5f, to - from, Polyline.Heading(away), palette.Marking);
                }
            }
        }
    }

    private static void PaintSegment(RoadNetwork net, RoadSegment seg, ChunkedGeometry geo, WorldPalette palette, RoadStyle style)
    {
        var hw = net.RoadWidth * 0.5f;
        var between = Polyline.Slice(seg.Centre, seg.From.LaneSetback, seg.Length - seg.To.LaneSetback);
        var y = style.MarkingLift;
        foreach (var piece in Pieces(between, 40f))
        {
            var at = Polyline.PointAt(piece, Polyline.Length(piece) * 0.5f);
            var b = geo.For(GeometryKind.Marking, at);
            if (style.EdgeLines)
            {
                var inset = hw - style.EdgeLineInset;
                Shapes.Ribbon(b, piece, -inset - style.LineWidth * 0.5f, -inset + style.LineWidth * 0.5f, y, palette.Marking);
                Shapes.Ribbon(b, piece, inset - style.LineWidth * 0.5f, inset + style.LineWidth * 0.5f, y, palette.Marking);
            }
        }
        // dashes are laid over the whole stretch so the rhythm does not restart at every piece
        var dashBuilder = geo.For(GeometryKind.Marking, Polyline.PointAt(between, Polyline.Length(between) * 0.5f));
        Shapes.Dashes(dashBuilder, between, 0f, style.LineWidth, style.CentreDash, style.CentreGap, y, palette.Marking);
    }

    /// <summary>Cuts a line into consecutive pieces of about <paramref name="length"/> metres.</summary>
    public static IEnumerable<Vector3[]> Pieces(Vector3[] line, float length)
    {
        var total = Polyline.Length(line);
        var n = Math.Max(1, (int)MathF.Round(total / length));
        var step = total / n;
        for (var i = 0; i < n; i++) yield return Polyline.Slice(line, i * step, (i + 1) * step);
    }

    private static bool Intersect(Vector3 p, Vector3 d, Vector3 q, Vector3 e, out Vector3 x)
    {
        var cross = d.X * e.Z - d.Z * e.X;
        x = default;
        if (MathF.Abs(cross) < 1e-3f) return false;
        var delta = q - p;
        var t = (delta.X * e.Z - delta.Z * e.X) / cross;
        x = p + d * t;
        return true;
    }
}
