using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>A solid box of the scenery (a building, a post, a trunk, a wall) that gets a static collider.</summary>
public readonly struct ObstacleBox
{
    public ObstacleBox(string name, Vector3 center, Vector3 size, float heading, int layer)
    {
        Name = name;
        Center = center;
        Size = size;
        Heading = heading;
        Layer = layer;
    }

    public string Name { get; }
    public Vector3 Center { get; }
    public Vector3 Size { get; }

    /// <summary>Turn about y in degrees.</summary>
    public float Heading { get; }

    public int Layer { get; }

    public Quaternion Rotation => RoadNetwork.HeadingRotation(Heading);

    /// <summary>Whether the ground point lies inside the box's footprint grown by <paramref name="margin"/>.</summary>
    public bool ContainsGround(Vector3 p, float margin = 0f)
    {
        var local = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Size.X * 0.5f + margin && MathF.Abs(local.Z) <= Size.Z * 0.5f + margin;
    }
}
