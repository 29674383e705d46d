using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Bench;

/// <summary>Moves its object round a circle and spins it: the dynamic, instanced part of the demo.</summary>
public sealed class DemoOrbiter : Component
{
    public Vector3 Center;
    public float Radius = 10f;
    public float Speed = 0.5f;
    public float Phase;

    protected internal override void Update()
    {
        var a = Phase + GameTime.Time * Speed;
        Transform.LocalPosition = Center + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        Transform.LocalRotation = Mathf.Euler(0f, -a * Mathf.Rad2Deg, 0f);
    }
}
