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
    private static readonly Mesh?[] FarBodies = new Mesh?[CarModelFactory.Count];
    private static Mesh? FarLamps;

    /// <summary>Beyond this many metres from the camera the body is drawn as two boxes and the lamps and shadow not at all.</summary>
    public const float BodyLodDistance = 45f;

    /// <summary>Beyond this many metres from the camera a traffic car is not drawn.</summary>
    public const float DrawDistance = 260f;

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
        UseFarLook(model, modelIndex);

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

    /// <summary>
    /// Lets a car model built by <see cref="CarModelFactory"/> be drawn more simply as it gets farther: eight-sided
    /// wheels beyond <see cref="WheelLodDistance"/>, a painted box for the body (no lamps, no shadow) beyond
    /// <see cref="BodyLodDistance"/>, and nothing beyond <see cref="DrawDistance"/>, where a car is a few pixels in the haze.
    /// </summary>
    public static void UseFarLook(GameObject model, int modelIndex)
    {
        var spec = CarModelFactory.GetLayout(modelIndex);
        var lod = FarBodies[modelIndex] ??= FarBody(spec);
        var speck = FarLamps ??= SpeckMesh();
        SetLod(model, "Body", lod, BodyLodDistance);
        SetLod(model, "Lamps", speck, BodyLodDistance);
        SetLod(model, "Shadow", speck, BodyLodDistance);
        var farWheel = FarWheels[modelIndex] ??= FarWheel(spec);
        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            var child = model.Transform.GetChild(i).GameObject;
            var r = child.GetComponent<MeshRenderer>();
            if (r == null) continue;
            r.MaxDistance = DrawDistance;
            if (!child.CompareTag(CarModelFactory.WheelTag)) continue;
            r.LodMesh = farWheel;
            r.LodDistance = WheelLodDistance;
        }
    }

    private static void SetLod(GameObject model, string part, Mesh lod, float distance)
    {
        var r = model.Transform.Find(part)?.GameObject.GetComponent<MeshRenderer>();
        if (r == null) return;
        r.LodMesh = lod;
        r.LodDistance = distance;
    }

    /// <summary>The body as seen from afar: a painted box on the wheels with a darker cabin over its middle.</summary>
    private static Mesh FarBody(CarModelLayout spec)
    {
        var b = new MeshBuilder(spec.Name + ".body-far");
        var lower = spec.Height * 0.5f;
        var bottom = spec.WheelRadius * 0.6f;
        b.Box(new Vector3(0f, bottom + (lower - bottom) * 0.5f + 0.1f, 0f), new Vector3(spec.Width, lower - bottom + 0.2f, spec.Length), Color.White);
        b.Box(new Vector3(0f, lower + (spec.Height - lower) * 0.5f, -spec.Length * 0.05f), new Vector3(spec.Width * 0.86f, spec.Height - lower, spec.Length * 0.5f), Color.FromHex(0x3A4452));
        return b.BuildSingle();
    }

    /// <summary>Nothing worth seeing: one triangle of no size, for the parts a far car leaves out.</summary>
    private static Mesh SpeckMesh()
    {
        var b = new MeshBuilder("far-speck");
        b.Triangle(Vector3.Zero, new Vector3(0.001f, 0f, 0f), new Vector3(0f, 0f, 0.001f), Color.Black);
        return b.BuildSingle();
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
