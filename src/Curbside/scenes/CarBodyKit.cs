using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes;

/// <summary>
/// Collects the primitives of one car body (boxes and wedges, flat-shaded with vertex colours) into a painted
/// body mesh, a mesh of lamps that always glow (head lamps, indicators), and the rear lamps that light up with the
/// pedals: the brake lamps and the reversing lamps.
/// </summary>
internal sealed class CarBodyKit
{
    private readonly MeshBuilder _body;
    private readonly MeshBuilder _lamps;
    private readonly MeshBuilder _brakeLamps;
    private readonly MeshBuilder _reverseLamps;

    public CarBodyKit(string name)
    {
        _body = new MeshBuilder(name + ".body");
        _lamps = new MeshBuilder(name + ".lamps");
        _brakeLamps = new MeshBuilder(name + ".brake-lamps");
        _reverseLamps = new MeshBuilder(name + ".reverse-lamps");
    }

    /// <summary>A box between two corners.</summary>
    public void Box(float x0, float y0, float z0, float x1, float y1, float z1, Color color) =>
        _body.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)), color);

    /// <summary>A box centred on x = 0 with the given width.</summary>
    public void Slab(float width, float y0, float y1, float z0, float z1, Color color) =>
        Box(-width / 2f, y0, z0, width / 2f, y1, z1, color);

    /// <summary>Mirrored pair of boxes at ±x.</summary>
    public void Pair(float x, float sizeX, float y0, float y1, float z0, float z1, Color color)
    {
        Box(x - sizeX / 2f, y0, z0, x + sizeX / 2f, y1, z1, color);
        Box(-x - sizeX / 2f, y0, z0, -x + sizeX / 2f, y1, z1, color);
    }

    /// <summary>
    /// A wedge from z0 (back) to z1 (front): full height at the back, sloping down to nothing at the front, like a
    /// windscreen. With <paramref name="risesForward"/> the slope climbs towards the front instead (rear windows).
    /// </summary>
    public void Wedge(float width, float y0, float y1, float z0, float z1, Color color, bool risesForward = false, float x = 0f)
    {
        var size = new Vector3(width, y1 - y0, z1 - z0);
        var center = new Vector3(x, (y0 + y1) / 2f, (z0 + z1) / 2f);
        var turn = risesForward ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
        _body.Append(MeshFactory.UnitWedge, Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(center), color);
    }

    /// <summary>A cylinder lying along x (spare wheels, exhausts lie along z via <paramref name="alongZ"/>).</summary>
    public void Cylinder(Vector3 center, float diameter, float length, Color color, bool alongZ = false)
    {
        var turn = alongZ ? Matrix4x4.CreateRotationX(MathF.PI / 2f) : Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        _body.Append(MeshFactory.UnitCylinder, Matrix4x4.CreateScale(diameter, length, diameter) * turn * Matrix4x4.CreateTranslation(center), color);
    }

    public void Lamp(float x0, float y0, float z0, float x1, float y1, float z1, Color color) => Lamp(_lamps, x0, y0, z0, x1, y1, z1, color);

    public void LampPair(float x, float sizeX, float y0, float y1, float z0, float z1, Color color) => LampPair(_lamps, x, sizeX, y0, y1, z0, z1, color);

    public void BrakeLamp(float x0, float y0, float z0, float x1, float y1, float z1, Color color) => Lamp(_brakeLamps, x0, y0, z0, x1, y1, z1, color);

    public void BrakeLampPair(float x, float sizeX, float y0, float y1, float z0, float z1, Color color) => LampPair(_brakeLamps, x, sizeX, y0, y1, z0, z1, color);

    public void ReverseLampPair(float x, float sizeX, float y0, float y1, float z0, float z1, Color color) => LampPair(_reverseLamps, x, sizeX, y0, y1, z0, z1, color);

    private static void Lamp(MeshBuilder b, float x0, float y0, float z0, float x1, float y1, float z1, Color color) =>
        b.Box(new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f), new Vector3(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0), MathF.Abs(z1 - z0)), color);

    private static void LampPair(MeshBuilder b, float x, float sizeX, float y0, float y1, float z0, float z1, Color color)
    {
        Lamp(b, x - sizeX / 2f, y0, z0, x + sizeX / 2f, y1, z1, color);
        Lamp(b, -x - sizeX / 2f, y0, z0, -x + sizeX / 2f, y1, z1, color);
    }

    public Mesh BodyMesh() => _body.BuildSingle();
    public Mesh LampMesh() => _lamps.BuildSingle();
    public Mesh BrakeLampMesh() => _brakeLamps.BuildSingle();
    public Mesh ReverseLampMesh() => _reverseLamps.BuildSingle();
}
