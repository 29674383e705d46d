using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A named place where a car can start: on a lane centre, facing along the lane.</summary>
public sealed class SpawnPoint
{
    internal SpawnPoint(string name, Vector3 position, Quaternion rotation, RoadLane? lane)
    {
        Name = name;
        Position = position;
        Rotation = rotation;
        Lane = lane;
    }

    public string Name { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }

    /// <summary>The lane it stands on; null for spots off the road (inside a parking lot).</summary>
    public RoadLane? Lane { get; }
}
