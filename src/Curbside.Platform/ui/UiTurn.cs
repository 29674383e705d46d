using System.Numerics;

namespace Curbside.Platform.Ui;

/// <summary>How far a UI element is turned in the plane of the screen.</summary>
public static class UiTurn
{
    /// <summary>
    /// The turn of <paramref name="rotation"/> about z in degrees (-180..180), read from where it takes the x axis;
    /// positive is counter-clockwise on screen.
    /// </summary>
    public static float Degrees(Quaternion rotation)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }
}
