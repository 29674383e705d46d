using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// One camera's view for a pass: its basis, the matrices for GL and the culling volume.
/// Our world is left-handed (+x right, +y up, +z forward, a camera looks along its +z); GL's eye space is
/// right-handed and looks along -z. The view matrix flips z, which mirrors the scene once: +x stays on the right
/// of the screen, and the faces that point at the camera come out clockwise, so the renderer culls GL's front
/// faces instead of its back faces. Matrices here are System.Numerics (row vectors); Raylib wants them transposed.
/// </summary>
internal readonly struct CameraView
{
    public readonly Vector3 Position;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector3 Forward;
    public readonly bool Orthographic;
    public readonly float Near;
    public readonly float Far;

    /// <summary>Tangent of half the vertical and horizontal field of view (perspective).</summary>
    public readonly float TanHalfY;
    public readonly float TanHalfX;

    /// <summary>Half height and half width of the view (orthographic).</summary>
    public readonly float HalfHeight;
    public readonly float HalfWidth;

    private readonly float _sideScaleX;
    private readonly float _sideScaleY;
    private readonly Quaternion _rotation;

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, bool orthographic,
        float orthographicSize, float near, float far)
    {
        if (aspect <= 0f || float.IsNaN(aspect)) aspect = 1f;
        near = MathF.Max(near, 0.001f);
        if (far <= near) far = near + 1f;
        Position = position;
        _rotation = Quaternion.Normalize(rotation);
        Right = Vector3.Transform(Vector3.UnitX, _rotation);
        Up = Vector3.Transform(Vector3.UnitY, _rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, _rotation);
        Orthographic = orthographic;
        Near = near;
        Far = far;
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f);
        TanHalfY = MathF.Tan(fov * MathF.PI / 360f);
        TanHalfX = TanHalfY * aspect;
        HalfHeight = MathF.Max(orthographicSize, 0.001f);
        HalfWidth = HalfHeight * aspect;
        _sideScaleX = 1f / MathF.Sqrt(1f + TanHalfX * TanHalfX);
        _sideScaleY = 1f / MathF.Sqrt(1f + TanHalfY * TanHalfY);
    }

    /// <summary>World to GL eye space (z flipped, see the type's remarks).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_rotation)) *
        Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL projection (depth -1..1).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var m = new Matrix4x4();
            if (Orthographic)
            {
                m.M11 = 1f / HalfWidth;
                m.M22 = 1f / HalfHeight;
                m.M33 = -2f / (Far - Near);
                m.M43 = -(Far + Near) / (Far - Near);
                m.M44 = 1f;
            }
            else
            {
                m.M11 = 1f / TanHalfX;
                m.M22 = 1f / TanHalfY;
                m.M33 = (Far + Near) / (Near - Far);
                m.M34 = -1f;
                m.M43 = 2f * Far * Near / (Near - Far);
            }
            return m;
        }
    }

    /// <summary>
    /// Whether a sphere can be seen: inside the view volume and no farther than <paramref name="maxDistance"/>
    /// from the camera (measured to the sphere's near side).
    /// </summary>
    public bool SphereVisible(Vector3 center, float radius, float maxDistance)
    {
        var d = center - Position;
        var z = Vector3.Dot(d, Forward);
        if (z + radius < Near || z - radius > Far) return false;
        var reach = maxDistance + radius;
        if (d.LengthSquared() > reach * reach) return false;
        var x = Vector3.Dot(d, Right);
        var y = Vector3.Dot(d, Up);
        if (Orthographic)
        {
            return MathF.Abs(x) - HalfWidth <= radius && MathF.Abs(y) - HalfHeight <= radius;
        }
        if ((MathF.Abs(x) - z * TanHalfX) * _sideScaleX > radius) return false;
        if ((MathF.Abs(y) - z * TanHalfY) * _sideScaleY > radius) return false;
        return true;
    }

    /// <summary>Screen height fraction (0 top, 1 bottom) where the horizon crosses the middle of the view.</summary>
    public float HorizonScreenY
    {
        get
        {
            var elevation = MathF.Asin(Math.Clamp(Forward.Y, -1f, 1f));
            if (MathF.Abs(elevation) > 1.55f) return elevation > 0 ? 2f : -1f;
            var ndc = -MathF.Tan(elevation) / TanHalfY;
            return (1f - ndc) * 0.5f;
        }
    }

    /// <summary>Elevation (radians) of the top edge of the view along its middle.</summary>
    public float TopEdgeElevation => MathF.Asin(Math.Clamp(Forward.Y, -1f, 1f)) + MathF.Atan(TanHalfY);
}
