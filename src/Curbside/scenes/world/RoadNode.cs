using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A junction or bend of the road network: where road segments meet.</summary>
public sealed class RoadNode
{
    internal RoadNode(int id, string name, Vector3 position)
    {
        Id = id;
        Name = name;
        Position = position;
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3 Position { get; }
    public List<RoadSegment> Segments { get; } = new();

    /// <summary>Turn paths from each arriving lane to each leaving lane through this junction.</summary>
    public List<TurnPath> Turns { get; } = new();

    /// <summary>Distance from the node to where the lanes stop (the stop line) and the turn paths begin.</summary>
    public float LaneSetback { get; internal set; }

    /// <summary>Distance from the node to where the segments' asphalt begins (the junction patch ends).</summary>
    public float SurfaceSetback { get; internal set; }

    /// <summary>Set where the traffic helper should place a signal assembly per approach.</summary>
    public bool HasTrafficSignal { get; internal set; }

    /// <summary>One stop line per arriving lane (filled for every junction of three or more roads).</summary>
    public List<StopLine> StopLines { get; } = new();

    public bool IsIntersection => Segments.Count >= 3;

    public override string ToString() => $"{Name} ({Position.X:0}, {Position.Z:0})";
}
