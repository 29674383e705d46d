using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Scenes;

namespace Curbside.Level;

/// <summary>
/// A car left in a bay: a car model with a solid body box, standing still. It belongs to the traffic ("AICARS"
/// on the AI cars' layer), so touching it fails a level like touching a moving one.
/// </summary>
public static class ParkedCarPrefab
{
    public const string Tag = "AICARS";

    public static GameObject Build(string name, int model, Transform? parent, Vector3 position, Quaternion rotation, int layer, Color? tint = null)
    {
        var spec = CarModelFactory.GetLayout(model);
        var car = new GameObject(name) { Tag = Tag, Layer = layer };
        car.Transform.SetParent(parent, false);
        car.Transform.SetPositionAndRotation(position, rotation);
        var body = CarModelFactory.Build(model, car.Transform);
        SetLayer(body, layer);
        if (tint is { } t)
        {
            var paint = body.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>();
            if (paint != null) paint.Color = t;
        }
        AiCarPrefab.UseFarLook(body, model);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(spec.Width, spec.Height, spec.Length);
        box.Center = new Vector3(0f, spec.Height * 0.5f, 0f);
        return car;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++) SetLayer(go.Transform.GetChild(i).GameObject, layer);
    }
}
