using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A point on a lane centre: which lane, where, the direction of travel there, how far along it is.</summary>
public readonly struct LanePoint
{
    public LanePoint(RoadLane lane, Vector3 position, Vector3 direction, float distanceAlong, float distance)
    {
        Lane = lane;
        Position = position;
        Direction = direction;
        DistanceAlong = distanceAlong;
        Distance = distance;
    }

    public RoadLane Lane { get; }
    public Vector3 Position { get; }
    public Vector3 Direction { get; }
    public float DistanceAlong { get; }

    /// <summary>Ground distance from the query point.</summary>
    public float Distance { get; }

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Direction.X, Direction.Z));
}
