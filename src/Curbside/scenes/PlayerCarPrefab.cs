using System.Numerics;
using Curbside.Cosmetics;
using Curbside.Hud;
using Curbside.Level;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>
/// The player's car as the gameplay scenes and the levels create it: a car model on a rigid body with a body
/// box, driven by the vehicle controller on the model's own wheels (keyboard and gamepad through the
/// <see cref="KeyboardGearbox"/>, which also reverses), with a dashboard gear control, on the player-car layer,
/// named "PlayerCar". A trigger volume a little larger than the body hears what the car drives into (slots,
/// zones, lines, traffic cars) for the level's trigger handler, and a get point beside the kerb-side door is
/// where passengers get in and out. Crashes bounce, shake the camera, sound and throw sparks;
/// the rear lamps follow the pedals.
/// </summary>
public static class PlayerCarPrefab
{
    public const string ObjectName = "PlayerCar";
    public const string TriggerName = "CarTrigger";
    public const string GetPointName = "GetPoint";

    /// <summary>How far the trigger volume reaches past the body on each side.</summary>
    public const float TriggerMargin = 0.12f;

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
        // the body box clears the ground (the wheels' springs carry the car) and reaches the bumpers, so the car
        // stops where its drawn nose or tail touches
        var (rear, front) = CarModelFactory.DrawnEnds(body);
        box.Size = new Vector3(spec.Width, spec.Height * 0.62f, front - rear);
        box.Center = new Vector3(0, spec.WheelRadius * 0.9f + spec.Height * 0.31f, (front + rear) * 0.5f);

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
        CarHandling.For(model).ApplyTo(drive);
        // the dashboard gear control the Drive and Reverse buttons act on, and the desktop pedals that select
        // reverse when the brake key holds the car still
        car.AddComponent<GearControl>();
        car.AddComponent<KeyboardGearbox>();

        ConfigureTriggerLayers();
        var trigger = new GameObject(TriggerName) { Layer = Layers.PlayerTrigger };
        trigger.Transform.SetParent(car.Transform, false);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(spec.Width + 2 * TriggerMargin, spec.Height, box.Size.Z + 2 * TriggerMargin);
        volume.Center = new Vector3(0, spec.Height * 0.5f + 0.05f, box.Center.Z);
        car.AddComponent<GAmeplayScript>();
        car.AddComponent<CrashFeedback>();
        car.AddComponent<CarLights>();

        var getPoint = new GameObject(GetPointName) { Tag = "Getpoint" };
        getPoint.Transform.SetParent(car.Transform, false);
        // beside the right-hand (kerb-side) doors, a step away from the body
        getPoint.Transform.LocalPosition = new Vector3(spec.Width * 0.5f + 0.9f, 0f, spec.WheelBase * 0.1f);
        return car;
    }

    /// <summary>
    /// The car's trigger volume hears only trigger volumes and traffic cars, and the car's body never hears
    /// trigger volumes, so every zone reaches the trigger handler once.
    /// </summary>
    public static void ConfigureTriggerLayers()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            var heard = layer == Layers.Triggers || layer == Layers.AICars;
            Physics.IgnoreLayerCollision(Layers.PlayerTrigger, layer, !heard);
        }
        Physics.IgnoreLayerCollision(Layers.PlayerCar, Layers.Triggers);
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
