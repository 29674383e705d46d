using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>
/// One wall of a box building, with its own coordinates: x along the wall (left to right seen from outside),
/// y up from the building's foot, and an offset out of the wall. Facade details are laid on it a few centimetres
/// proud, so no two surfaces ever share a plane.
/// </summary>
public readonly struct FacadeFace
{
    public const int Front = 0;
    public const int Back = 1;
    public const int Right = 2;
    public const int Left = 3;

    private static readonly float[] Turns = { 0f, 180f, 90f, 270f };

    private readonly Vector3 _foot;
    private readonly float _distance;

    /// <param name="side">which wall: <see cref="Front"/> (local +z), <see cref="Back"/>, <see cref="Right"/> (+x) or <see cref="Left"/></param>
    public FacadeFace(Vector3 foot, Vector3 size, float heading, int side)
    {
        _foot = foot;
        Heading = heading + Turns[side];
        var rot = RoadNetwork.HeadingRotation(Heading);
        Normal = Vector3.Transform(Vector3.UnitZ, rot);
        Along = Vector3.Transform(Vector3.UnitX, rot);
        Width = side < 2 ? size.X : size.Z;
        _distance = side < 2 ? size.Z * 0.5f : size.X * 0.5f;
    }

    public float Heading { get; }
    public Vector3 Normal { get; }
    public Vector3 Along { get; }
    public float Width { get; }

    public Vector3 Point(float x, float y, float offset) => _foot + Along * x + Normal * (_distance + offset) + new Vector3(0f, y, 0f);

    /// <summary>A flat panel on the wall from x0 to x1 and y0 to y1, <paramref name="offset"/> out of it.</summary>
    public void Panel(MeshBuilder b, float x0, float x1, float y0, float y1, float offset, Color color) =>
        Shapes.Face(b, Point(x0, y0, offset), Point(x1, y0, offset), Point(x1, y1, offset), Point(x0, y1, offset), Normal, color);

    /// <summary>A box standing out of the wall by <paramref name="depth"/>, centred on x, its foot at y.</summary>
    public void Box(MeshBuilder b, float x, float y, float width, float height, float depth, Color color, bool top = true) =>
        Shapes.Block(b, Point(x, y, depth * 0.5f), new Vector3(width, height, depth), Heading, color, top);

    /// <summary>A ledge along the wall: its face <paramref name="depth"/> out and its top, reaching past both ends by its depth so ledges meet round a corner.</summary>
    public void Ledge(MeshBuilder b, float x0, float x1, float y, float height, float depth, Color color)
    {
        x0 -= depth;
        x1 += depth;
        Panel(b, x0, x1, y, y + height, depth, color);
        Shapes.Face(b, Point(x0, y + height, 0f), Point(x1, y + height, 0f), Point(x1, y + height, depth), Point(x0, y + height, depth), Vector3.UnitY, color.Scaled(1.06f));
    }

    /// <summary>A slope from the wall at <paramref name="yWall"/> down to <paramref name="yOut"/> at <paramref name="reach"/> out (an awning's cloth).</summary>
    public void Slope(MeshBuilder b, float x0, float x1, float yWall, float yOut, float reach, Color color)
    {
        var up = Vector3.UnitY * reach + Normal * (yWall - yOut);
        Shapes.Face(b, Point(x0, yWall, 0f), Point(x1, yWall, 0f), Point(x1, yOut, reach), Point(x0, yOut, reach), up, color);
    }
}
