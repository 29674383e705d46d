using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;

namespace Curbside.Autopilot;

/// <summary>
/// A car of the traffic as the autopilot sees it: where it is, its size, and where it will be if it keeps on
/// along its path at the speed it has now (a car that stands, stands).
/// </summary>
public sealed class OtherCar
{
    public OtherCar(GameObject car)
    {
        Car = car;
        Mover = car.GetComponent<PathMover>();
        Behaviour = car.GetComponent<AI_behaviourCar>();
        var box = car.GetComponent<BoxCollider>();
        HalfLength = box != null ? box.Size.Z * 0.5f : 2.2f;
        HalfWidth = box != null ? box.Size.X * 0.5f : 0.95f;
        CentreZ = box != null ? box.Center.Z : 0f;
    }

    public GameObject Car { get; }
    public PathMover? Mover { get; }
    public AI_behaviourCar? Behaviour { get; }
    public float HalfLength { get; }
    public float HalfWidth { get; }
    public float CentreZ { get; }

    public bool Present => !Car.IsDestroyed && Car.ActiveInHierarchy;

    public Vector3 Centre => Flat(Car.Transform.Position) + Forward * CentreZ;

    public Vector3 Forward
    {
        get
        {
            var f = Flat(Car.Transform.Forward);
            return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        }
    }

    /// <summary>m/s along its path now; 0 for a parked car.</summary>
    public float Speed => Mover == null || !Mover.Enabled || Mover.IsFinished ? 0f : Mover.CurrentSpeed;

    /// <summary>Where its middle will be, and which way it will face, <paramref name="seconds"/> from now.</summary>
    public void Predict(float seconds, out Vector3 centre, out Vector3 forward)
    {
        var v = Speed;
        var path = Mover?.Path;
        if (path == null || v < 0.05f || seconds <= 0f)
        {
            centre = Centre;
            forward = Forward;
            return;
        }
        path.Evaluate(Mover!.DistanceAlong + v * seconds, Mover.CornerRadius, out var p, out var d);
        forward = Flat(d);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Forward;
        centre = Flat(p) + forward * CentreZ;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
