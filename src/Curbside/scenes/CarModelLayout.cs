using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes;

/// <summary>
/// The measurements of one car model, in metres, in the car's own space: the origin is on the ground under the
/// middle of the car, +z is the front, +x the right. Wheel centres sit one wheel radius above the ground.
/// </summary>
public sealed record CarModelLayout(
    int Index,
    string Name,
    string Title,
    Color Paint,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float WheelWidth,
    float WheelBase,
    float Track,
    float AxleOffset)
{
    /// <summary>Names of the four wheel objects, in the order of <see cref="WheelPositions"/>.</summary>
    public static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    public float FrontAxleZ => AxleOffset + WheelBase / 2f;
    public float RearAxleZ => AxleOffset - WheelBase / 2f;

    /// <summary>Wheel centres: front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelPositions => new[]
    {
        new Vector3(-Track / 2f, WheelRadius, FrontAxleZ),
        new Vector3(Track / 2f, WheelRadius, FrontAxleZ),
        new Vector3(-Track / 2f, WheelRadius, RearAxleZ),
        new Vector3(Track / 2f, WheelRadius, RearAxleZ),
    };

    /// <summary>Half the length, width and height: a box around the body for collision.</summary>
    public Vector3 HalfExtents => new(Width / 2f, Height / 2f, Length / 2f);
}
