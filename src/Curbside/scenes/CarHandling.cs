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
        // a light hatchback: a modest engine, soft tyres, quick hands
        new(1050f, 930f, 125f, 7700f, 0.95f, 0.84f, 150f, 34f, 0.35f, DriveWheels.Front),
        // the sedan: more engine and better brakes for its weight
        new(1300f, 1320f, 140f, 10000f, 1.0f, 0.87f, 155f, 35f, 0.36f, DriveWheels.Front),
        // the SUV: heavy and tall, but strong and four-wheel driven
        new(1550f, 2100f, 154f, 12800f, 1.05f, 0.9f, 160f, 36f, 0.48f, DriveWheels.All),
        // the sports coupe: light, strong, sticky, sharp
        new(1250f, 1650f, 190f, 12400f, 1.15f, 1.06f, 190f, 35f, 0.3f, DriveWheels.Front),
        // the pickup: the big engine, four-wheel drive and the biggest brakes
        new(1700f, 3100f, 198f, 17000f, 1.1f, 0.97f, 175f, 40f, 0.5f, DriveWheels.All),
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
    public float AccelerationRating(float wheelRadius) => Bar(Torque / (wheelRadius * Mass), 2.4f, 5f);

    /// <summary>Cornering as a bar, 0..1: the pull a full turn holds, and a little of how quick the steering is.</summary>
    public float HandlingRating => Bar(CorneringG + SteerSpeed / 2000f, 0.8f, 1.15f);

    private static float Bar(float value, float low, float high) => Math.Clamp(0.15f + 0.85f * (value - low) / (high - low), 0.05f, 1f);
}
