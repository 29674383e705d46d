using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A two-lane road between two nodes: its centre line and one lane per direction (driving on the right).</summary>
public sealed class RoadSegment
{
    internal RoadSegment(int id, RoadNode from, RoadNode to, Vector3[] centre, float laneWidth)
    {
        Id = id;
        From = from;
        To = to;
        Centre = centre;
        LaneWidth = laneWidth;
        Length = Polyline.Length(centre);
    }

    public int Id { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }

    /// <summary>Centre line from node centre to node centre.</summary>
    public Vector3[] Centre { get; }

    public float LaneWidth { get; }
    public float Width => LaneWidth * 2f;
    public float Length { get; }

    /// <summary>The lane driven from <see cref="From"/> to <see cref="To"/>.</summary>
    public RoadLane Forward { get; internal set; } = null!;

    /// <summary>The lane driven from <see cref="To"/> to <see cref="From"/>.</summary>
    public RoadLane Backward { get; internal set; } = null!;

    public RoadNode Other(RoadNode node) => node == From ? To : From;

    /// <summary>The lane that leaves <paramref name="node"/> along this segment.</summary>
    public RoadLane LaneLeaving(RoadNode node) => node == From ? Forward : Backward;

    /// <summary>The lane that arrives at <paramref name="node"/> along this segment.</summary>
    public RoadLane LaneArriving(RoadNode node) => node == From ? Backward : Forward;

    /// <summary>Direction in which the segment leaves <paramref name="node"/>, in the ground plane.</summary>
    public Vector3 DirectionAway(RoadNode node)
    {
        var pts = Centre;
        return node == From ? Polyline.Dir(pts[0], Polyline.PointAt(pts, 6f)) : Polyline.Dir(pts[^1], Polyline.PointAt(pts, Length - 6f));
    }

    public override string ToString() => $"Segment {Id}: {From.Name} - {To.Name} ({Length:0} m)";
}
