using System.Numerics;
using Curbside.Cosmetics;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes;

namespace Curbside.Level;

/// <summary>
/// Builds one AI traffic car: a car model on a kinematic body tagged "AICARS", moved along a path by a path mover
/// and held by its obstacle check, with its wheels spinning in play.
/// </summary>
public static class AiCarPrefab
{
    /// <summary>Height of the rays above the road: bumper height, below every car's roof and above the kerbs.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>How far in front of the bumper the rays start.</summary>
    public const float RayStartAhead = 0.05f;

    public const float DefaultDeceleration = 16f;
    public const float DefaultAcceleration = 3f;

    /// <summary>A car of model <paramref name="modelIndex"/> that drives along <paramref name="path"/> from <paramref name="startDistance"/>.</summary>
    public static AI_behaviourCar Build(string name, int modelIndex, Transform? parent, WaypointPath path, float startDistance, float speed,
        TrafficLayerSet layers, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var spec = CarModelFactory.GetSpec(modelIndex);
        var car = new GameObject(name) { Tag = "AICARS", Layer = layers.AICars };
        car.Transform.SetParent(parent, false);

        var model = CarModelFactory.Build(modelIndex, car.Transform);
        SetLayer(model, layers.AICars);
        if (tint is { } t)
        {
            var body = model.Transform.Find("Body");
            var r = body?.GameObject.GetComponent<MeshRenderer>();
            if (r != null) r.Color = t;
        }
        model.AddComponent<TyreRotation>();

        var rigidbody = car.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(spec.Width, spec.Height, spec.Length);
        box.Center = new Vector3(0f, spec.Height * 0.5f, 0f);

        var mover = car.AddComponent<PathMover>();
        mover.Path = path;
        mover.Loop = true;
        mover.Speed = speed;
        mover.Acceleration = DefaultAcceleration;
        mover.Deceleration = DefaultDeceleration;
        mover.StartDistance = startDistance;

        var origin = new GameObject("RayOrigin") { Layer = layers.AICars };
        origin.Transform.SetParent(car.Transform, false);
        origin.Transform.LocalPosition = new Vector3(0f, RayHeight, spec.Length * 0.5f + RayStartAhead);

        var ai = car.AddComponent<AI_behaviourCar>();
        ai._origin = origin;
        ai.RayMask = layers.AiRayMask;
        ai.GuardMask = layers.AiGuardMask;
        ai.BodyHalfExtents = spec.HalfExtents;
        ai.BodyCenter = new Vector3(0f, spec.Height * 0.5f, 0f);

        car.AddComponent<CarWheelcolliderTrigger>();
        return ai;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++) SetLayer(go.Transform.GetChild(i).GameObject, layer);
    }
}
