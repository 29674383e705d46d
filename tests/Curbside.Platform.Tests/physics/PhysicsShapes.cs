using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes: a box collider (solid or a trigger volume) and a flat ground.</summary>
public static class PhysicsShapes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static BoxCollider Ground(float size = 400f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));
}
