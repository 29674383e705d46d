using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>Where an arriving lane stops at a junction: the line across the lane, and where a signal pole fits.</summary>
public sealed class StopLine
{
    internal StopLine(RoadNode node, RoadLane lane, Vector3 position, Quaternion rotation, float width, Vector3 signalPosition)
    {
        Node = node;
        Lane = lane;
        Position = position;
        Rotation = rotation;
        Width = width;
        SignalPosition = signalPosition;
    }

    public RoadNode Node { get; }
    public RoadLane Lane { get; }

    /// <summary>Centre of the stop line, on the lane centre, at road-surface height.</summary>
    public Vector3 Position { get; }

    /// <summary>Faces the direction of travel (a car waiting here looks along its +z).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Length of the line across the lane.</summary>
    public float Width { get; }

    /// <summary>A spot on the pavement or verge to the right of the approach, beside the line, for the signal pole.</summary>
    public Vector3 SignalPosition { get; }
}
