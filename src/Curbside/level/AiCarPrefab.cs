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
/// and held by its obstacle check, with its wheels spinning in play and its brake lamps lit while it slows or stands,
/// and its horn sounding now and then while the player's car holds it up.
/// </summary>
public static class AiCarPrefab
{
    /// <summary>Height of the rays above the road: bumper height, below every car's roof and above the kerbs.</summary>
    public const float RayHeight = 0.6f;

    /// <summary>How far in front of the bumper the rays start.</summary>
    public const float RayStartAhead = 0.05f;

    /// <summary>Beyond this many metres from the camera a wheel is drawn as a plain eight-sided tyre and rim.</summary>
    public const float WheelLodDistance = 20f;

    private static readonly Mesh?[] FarWheels = new Mesh?[CarModelFactory.Count];

    public const float DefaultDeceleration = 16f;
    public const float DefaultAcceleration = 3f;

    /// <summary>A car of model <paramref name="modelIndex"/> that drives along <paramref name="path"/> from <paramref name="startDistance"/>.</summary>
    public static AI_behaviourCar Build(string name, int modelIndex, Transform? parent, WaypointPath path, float startDistance, float speed,
        TrafficLayerSet layers, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var spec = CarModelFactory.GetLayout(modelIndex);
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
        var farWheel = FarWheels[modelIndex] ??= FarWheel(spec);
        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            var child = model.Transform.GetChild(i).GameObject;
            if (!child.CompareTag(CarModelFactory.WheelTag)) continue;
            var wheel = child.GetComponent<MeshRenderer>();
            if (wheel == null) continue;
            wheel.LodMesh = farWheel;
            wheel.LodDistance = WheelLodDistance;
        }

        var rigidbody = car.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        var (rear, front) = CarModelFactory.DrawnEnds(model);
        box.Size = new Vector3(spec.Width, spec.Height, front - rear);
        box.Center = new Vector3(0f, spec.Height * 0.5f, (front + rear) * 0.5f);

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
        car.AddComponent<CarLights>();
        car.AddComponent<AiCarHorn>();
        return ai;
    }

    /// <summary>The wheel as seen from afar: a dark eight-sided tyre with a lighter rim, its axle along x like the model's wheel.</summary>
    private static Mesh FarWheel(CarModelLayout spec)
    {
        var b = new MeshBuilder(spec.Name + ".wheel-far");
        var sides = MeshFactory.Cylinder(8);
        var toX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        var r = spec.WheelRadius;
        var w = spec.WheelWidth;
        b.Append(sides, Matrix4x4.CreateScale(2f * r, w, 2f * r) * toX, Color.FromHex(0x1C1D22));
        b.Append(sides, Matrix4x4.CreateScale(2f * r * 0.66f, w + 0.02f, 2f * r * 0.66f) * toX, Color.FromHex(0xB8BEC8));
        return b.BuildSingle();
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++) SetLayer(go.Transform.GetChild(i).GameObject, layer);
    }
}
