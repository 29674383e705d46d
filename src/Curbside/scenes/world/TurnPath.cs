using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A drivable curve through a junction from the end of one lane to the start of another.</summary>
public sealed class TurnPath
{
    internal TurnPath(RoadNode node, RoadLane from, RoadLane to, Vector3[] points, TurnKind kind)
    {
        Node = node;
        From = from;
        To = to;
        Points = points;
        Kind = kind;
        Length = Polyline.Length(points);
    }

    public RoadNode Node { get; }
    public RoadLane From { get; }
    public RoadLane To { get; }
    public Vector3[] Points { get; }
    public TurnKind Kind { get; }
    public float Length { get; }
}
