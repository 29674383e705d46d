using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Autopilot;

/// <summary>
/// The autopilot's view of its own car, read from the car each frame: where it is and which way it faces, where
/// its rear axle is (the point a driver's line is followed with), its speed along its own axis and its size.
/// </summary>
public sealed class CarGeometry
{
    public CarGeometry(GameObject car)
    {
        Car = car;
        Controller = car.GetComponent<VehicleController>() ?? throw new InvalidOperationException($"'{car.Name}' has no vehicle controller to drive.");
        var wheels = Controller.WheelTransforms;
        if (wheels is { Length: 4 })
        {
            RearAxleZ = (Local(car, wheels[2]).Z + Local(car, wheels[3]).Z) * 0.5f;
            FrontAxleZ = (Local(car, wheels[0]).Z + Local(car, wheels[1]).Z) * 0.5f;
        }
        else
        {
            RearAxleZ = -Controller.WheelBase * 0.5f;
            FrontAxleZ = Controller.WheelBase * 0.5f;
        }
        // what touches things for the level: the car's trigger volume where it has one, else its body
        var trigger = car.Transform.Find(Scenes.PlayerCarPrefab.TriggerName)?.GameObject.GetComponent<BoxCollider>();
        var box = car.GetComponent<BoxCollider>();
        TriggerHalfWidth = trigger != null ? trigger.Size.X * 0.5f : (box != null ? box.Size.X * 0.5f : 0.9f);
        TriggerHalfLength = trigger != null ? trigger.Size.Z * 0.5f : (box != null ? box.Size.Z * 0.5f : 2.1f);
        HalfLength = box != null ? box.Size.Z * 0.5f : 2.1f;
        HalfWidth = box != null ? box.Size.X * 0.5f : 0.9f;
        CentreZ = box != null ? box.Center.Z : 0f;
    }

    public GameObject Car { get; }
    public VehicleController Controller { get; }

    /// <summary>Along the car from its origin, metres: the rear and front axles.</summary>
    public float RearAxleZ { get; }
    public float FrontAxleZ { get; }
    public float WheelBase => FrontAxleZ - RearAxleZ;

    /// <summary>Half the size of what touches things for the level (the trigger volume), around the car's middle.</summary>
    public float TriggerHalfWidth { get; }
    public float TriggerHalfLength { get; }

    public float HalfLength { get; }
    public float HalfWidth { get; }

    /// <summary>Where along the car the body's middle is.</summary>
    public float CentreZ { get; }

    public Vector3 Position => Flat(Car.Transform.Position);

    /// <summary>The car's facing in the ground plane.</summary>
    public Vector3 Forward
    {
        get
        {
            var f = Flat(Car.Transform.Forward);
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    public Vector3 Right => new(Forward.Z, 0f, -Forward.X);
    public Vector3 RearAxle => Position + Forward * RearAxleZ;
    public Vector3 Nose => Position + Forward * (CentreZ + HalfLength);
    public Vector3 Tail => Position + Forward * (CentreZ - HalfLength);

    /// <summary>m/s along the car's axis, negative going backwards.</summary>
    public float Speed => Controller.ForwardSpeed;

    public bool InReverse => Controller.IsReversing;
    public bool CanControl => Controller.CanControl;

    private static Vector3 Local(GameObject car, Transform t) => car.Transform.InverseTransformPoint(t.Position);

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
