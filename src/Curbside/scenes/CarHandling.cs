using System.Numerics;
using Curbside.Platform.Vehicles;

namespace Curbside.Scenes;

/// <summary>
/// How one of the five cars drives: its weight, engine, brakes, tyres and steering, each within what a real small
/// car of its kind has. The cars come in the order they unlock, and each later one is quicker or more sure-footed
/// than the one before, so an unlock is worth having. The car page shows <see cref="SpeedRating"/>,
/// <see cref="AccelerationRating"/> and <see cref="HandlingRating"/> as bars.
/// </summary>
/// <param name="Mass">kilograms</param>
/// <param name="Torque">at the driven wheels together, N·m</param>
/// <param name="TopSpeedKmh">where the engine stops pulling</param>
/// <param name="BrakeForce">all wheels together at a full pedal, newtons</param>
/// <param name="Grip">tyre friction coefficient</param>
/// <param name="CorneringG">the steering lock narrows with speed so a full turn asks about this many g</param>
/// <param name="SteerSpeed">how fast the wheels turn to the asked angle, degrees per second</param>
/// <param name="MaxSteerAngle">the lock at parking speed, degrees (sets the turning circle with the wheelbase)</param>
/// <param name="CentreOfMassHeight">metres over the ground: tall cars lean more</param>
public sealed record CarHandling(
    float Mass,
    float Torque,
    float TopSpeedKmh,
    float BrakeForce,
    float Grip,
    float CorneringG,
    float SteerSpeed,
    float MaxSteerAngle,
    float CentreOfMassHeight,
    DriveWheels Drive)
{
    private static readonly CarHandling[] Cars =
    {
        // a light hatchback: a willing little engine, quick hands
        new(1050f, 1270f, 125f, 7900f, 0.95f, 1.0f, 150f, 34f, 0.35f, DriveWheels.Front),
        // the sedan: more engine and better brakes for its weight
        new(1300f, 1730f, 140f, 10400f, 1.0f, 1.05f, 155f, 35f, 0.36f, DriveWheels.Front),
        // the SUV: heavy and tall, but strong and four-wheel driven
        new(1550f, 2600f, 154f, 13000f, 1.04f, 1.09f, 160f, 36f, 0.48f, DriveWheels.All),
        // the sports coupe: light, strong, sticky, sharp
        new(1250f, 1850f, 190f, 12400f, 1.15f, 1.2f, 190f, 35f, 0.3f, DriveWheels.Front),
        // the pickup: the big engine, four-wheel drive and the biggest brakes
        new(1700f, 3150f, 198f, 17000f, 1.08f, 1.13f, 175f, 40f, 0.5f, DriveWheels.All),
    };

    /// <summary>The handling of car model <paramref name="model"/> (0 to 4).</summary>
    public static CarHandling For(int model)
    {
        if (model < 0 || model >= Cars.Length)
            throw new ArgumentOutOfRangeException(nameof(model), model, $"There are {Cars.Length} cars, numbered 0 to {Cars.Length - 1}.");
        return Cars[model];
    }

    public static int Count => Cars.Length;

    /// <summary>Sets the car's controller to this handling.</summary>
    public void ApplyTo(VehicleController car)
    {
        car.Mass = Mass;
        car.MaxTorque = Torque;
        car.TopSpeedKmh = TopSpeedKmh;
        car.BrakeForce = BrakeForce;
        car.TireGrip = Grip;
        car.SteerLimitG = CorneringG;
        car.SteerSpeed = SteerSpeed;
        car.MaxSteerAngle = MaxSteerAngle;
        car.CenterOfMass = new Vector3(0f, CentreOfMassHeight, 0f);
        car.Drive = Drive;
    }

    // The bars: each figure over the range the five cars span, so the slowest car still shows a short bar.

    /// <summary>Top speed as a bar, 0..1.</summary>
    public float SpeedRating => Bar(TopSpeedKmh, 100f, 200f);

    /// <summary>The engine's pull per kilogram on wheels of <paramref name="wheelRadius"/> metres as a bar, 0..1 (what the 0–50 km/h time follows).</summary>
    public float AccelerationRating(float wheelRadius) => Bar(Torque / (wheelRadius * Mass), 3.4f, 5.3f);

    /// <summary>Cornering as a bar, 0..1: the pull a full turn holds (the tyres' grip, or the steering's limit when that is lower), and a little of how quick the steering is.</summary>
    public float HandlingRating => Bar(MathF.Min(Grip, CorneringG) + SteerSpeed / 2000f, 0.95f, 1.22f);

    private static float Bar(float value, float low, float high) => Math.Clamp(0.15f + 0.85f * (value - low) / (high - low), 0.05f, 1f);
}
