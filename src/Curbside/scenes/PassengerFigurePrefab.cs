using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Scenes.Figures;
using Curbside.Scenes.World;

namespace Curbside.Scenes;

/// <summary>
/// A passenger figure as the levels place it: an object "Passenger" on the trigger layer with a trigger box the
/// player car's trigger volume meets, an <see cref="Animator"/> on the passenger controller (waiting, the walk on
/// "WalkState", three idles on "Idle" by "IdleType") and an <see cref="AnimationHandler"/> holding that animator.
/// It stands on its position facing <c>heading</c> (degrees about y, 0 = +z).
/// </summary>
public static class PassengerFigurePrefab
{
    public const string ObjectName = "Passenger";

    /// <summary>The trigger box around the figure, standing on its feet.</summary>
    public static readonly Vector3 TriggerSize = new(0.7f, 1.8f, 0.6f);

    /// <summary>Builds a passenger under <paramref name="parent"/> (or at the top of the scene) with the look of <paramref name="lookSeed"/>.</summary>
    public static GameObject Build(Transform? parent, Vector3 position, float heading, int lookSeed = 0) =>
        Build(parent, position, heading, FigureWardrobe.FromSeed(lookSeed), lookSeed);

    public static GameObject Build(Transform? parent, Vector3 position, float heading, FigureLook look, int variationSeed = 0)
    {
        var go = new GameObject(ObjectName) { Layer = Layers.Triggers };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, RoadNetwork.HeadingRotation(heading));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = TriggerSize;
        box.Center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
        var rig = FigureBuilder.Build(go, look);
        var animator = go.AddComponent<Animator>();
        animator.Controller = PassengerController.Shared;
        animator.Rig = rig;
        animator.Variation = (variationSeed & 0xFF) / 256f;
        go.AddComponent<AnimationHandler>().anim_Char = animator;
        return go;
    }
}
