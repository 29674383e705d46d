using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>
/// The player's car as the gameplay scenes and the levels create it: a car model on a rigid body with a body
/// box, on the player-car layer, named "PlayerCar".
/// </summary>
public static class PlayerCarPrefab
{
    public const string ObjectName = "PlayerCar";

    /// <summary>Builds car model <paramref name="model"/> (0..4) standing at <paramref name="position"/>.</summary>
    public static GameObject Build(int model, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var spec = CarModelFactory.GetSpec(model);
        var car = new GameObject(ObjectName) { Layer = Layers.PlayerCar, Tag = "Player" };
        if (parent != null) car.Transform.SetParent(parent, false);
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        var body = CarModelFactory.Build(model, car.Transform);
        SetLayer(body, Layers.PlayerCar);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(spec.Width, spec.Height * 0.7f, spec.Length);
        box.Center = new Vector3(0, spec.Height * 0.45f, 0);
        return car;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
