using System.Numerics;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>
/// The player's car as the gameplay scenes and the levels create it: a car model on a rigid body with a body
/// box, driven by the vehicle controller on the model's own wheels (keyboard and gamepad through the
/// <see cref="KeyboardGearbox"/>, which also reverses), with a dashboard gear control, on the player-car layer,
/// named "PlayerCar".
/// </summary>
public static class PlayerCarPrefab
{
    public const string ObjectName = "PlayerCar";

    /// <summary>What the wheels stand on: everything but cars and trigger volumes.</summary>
    public static readonly int GroundLayers = ~(Layers.Mask(Layers.PlayerCar) | Layers.Mask(Layers.AICars) | Layers.Mask(Layers.Triggers));

    /// <summary>Builds car model <paramref name="model"/> (0..4) standing at <paramref name="position"/>.</summary>
    public static GameObject Build(int model, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var spec = CarModelFactory.GetLayout(model);
        var car = new GameObject(ObjectName) { Layer = Layers.PlayerCar, Tag = "Player" };
        if (parent != null) car.Transform.SetParent(parent, false);
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        var body = CarModelFactory.Build(model, car.Transform);
        SetLayer(body, Layers.PlayerCar);
        car.AddComponent<Rigidbody>();
        var box = car.AddComponent<BoxCollider>();
        // the body box clears the ground: the wheels' springs carry the car
        box.Size = new Vector3(spec.Width, spec.Height * 0.62f, spec.Length);
        box.Center = new Vector3(0, spec.WheelRadius * 0.9f + spec.Height * 0.31f, 0);

        var drive = car.AddComponent<VehicleController>();
        var wheels = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            wheels[i] = body.Transform.Find(CarModelLayout.WheelNames[i])
                ?? throw new InvalidOperationException($"Car model {spec.Name} has no wheel named {CarModelLayout.WheelNames[i]}.");
        }
        drive.WheelTransforms = wheels;
        drive.WheelRadius = spec.WheelRadius;
        drive.WheelBase = spec.WheelBase;
        drive.TrackWidth = spec.Track;
        drive.GroundLayers = GroundLayers;
        // the dashboard gear control the Drive and Reverse buttons act on, and the desktop pedals that select
        // reverse when the brake key holds the car still
        car.AddComponent<GearControl>();
        car.AddComponent<KeyboardGearbox>();
        return car;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
