using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>One direction of a road segment: its centre line from one stop line to the next.</summary>
public sealed class RoadLane
{
    internal RoadLane(int id, RoadSegment segment, RoadNode from, RoadNode to, Vector3[] points)
    {
        Id = id;
        Segment = segment;
        From = from;
        To = to;
        Points = points;
        Length = Polyline.Length(points);
    }

    public int Id { get; }
    public RoadSegment Segment { get; }
    public RoadNode From { get; }
    public RoadNode To { get; }

    /// <summary>Lane centre, in driving order, at road-surface height.</summary>
    public Vector3[] Points { get; }

    public float Length { get; }

    /// <summary>Turn paths at <see cref="To"/> that continue from this lane.</summary>
    public List<TurnPath> Exits { get; } = new();

    public Vector3 PointAt(float distance, out Vector3 direction) => Polyline.PointAt(Points, distance, out direction);

    public override string ToString() => $"Lane {Id}: {From.Name} -> {To.Name}";
}
