using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>
/// A place along a road for a checkpoint, a pickup or drop zone, or a start or end line: the lane centre, the
/// road centre, and the kerb side, facing the lane's direction of travel.
/// </summary>
public sealed class RoadSpot
{
    internal RoadSpot(int index, string name, RoadLane lane, float distanceAlong, Vector3 lanePosition, Vector3 roadCentre, Vector3 kerbPosition, Quaternion rotation, float roadWidth)
    {
        Index = index;
        Name = name;
        Lane = lane;
        DistanceAlong = distanceAlong;
        LanePosition = lanePosition;
        RoadCentre = roadCentre;
        KerbPosition = kerbPosition;
        Rotation = rotation;
        RoadWidth = roadWidth;
    }

    public int Index { get; }
    public string Name { get; }
    public RoadLane Lane { get; }
    public float DistanceAlong { get; }
    public Vector3 LanePosition { get; }

    /// <summary>Middle of the road: a line across the whole road (start, end, checkpoint) is centred here.</summary>
    public Vector3 RoadCentre { get; }

    /// <summary>On the pavement or verge to the right of the lane: where a passenger waits.</summary>
    public Vector3 KerbPosition { get; }

    public Quaternion Rotation { get; }
    public float RoadWidth { get; }
}
