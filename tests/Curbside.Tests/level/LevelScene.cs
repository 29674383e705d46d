using System.Numerics;
using Curbside.Level;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Ui;
using Curbside.Scenes.World;
using Curbside.State;

namespace Curbside.Tests.Level;

/// <summary>
/// What a test puts into its small level scene while it is built: level definitions (inactive, each with a start
/// marker), slots, zones, lines, checkpoints, passenger groups and signals. Trigger objects stand far off the
/// road until a test moves them onto the car.
/// </summary>
internal sealed class LevelScene
{
    /// <summary>Where trigger objects wait until a test moves them onto the car.</summary>
    public static readonly Vector3 FarAway = new(0f, -500f, 0f);

    public readonly List<GameObject> Definitions = new();

    /// <summary>The car templates' models, in the order of the level controller's car list.</summary>
    public int[] CarModels = [0, 1];

    /// <summary>The game manager puts the game into play when the scene is created, as in the gameplay worlds.</summary>
    public bool StartInPlay = true;

    public bool WithHud;
    public bool WithRig;
    public Action<LevelManagerScript>? ConfigureLevel;

    /// <summary>A level definition starting at the origin facing +z.</summary>
    public GameObject Definition(params LevelObjects[] objectives) => Definition(Vector3.Zero, 0f, objectives);

    public GameObject Definition(Vector3 start, float heading, params LevelObjects[] objectives)
    {
        var definition = new GameObject($"Level{Definitions.Count}");
        var marker = new GameObject("StartPos");
        marker.Transform.SetParent(definition.Transform, false);
        marker.Transform.Position = start;
        marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var data = definition.AddComponent<LevelData>();
        data._LevelTargets._levelObjects = objectives;
        data._LevelTargets._StartPOS = marker;
        definition.SetActive(false);
        Definitions.Add(definition);
        return definition;
    }

    public static LevelTargets Targets(GameObject definition) => definition.GetComponent<LevelData>()!._LevelTargets;

    /// <summary>A trigger box on the trigger layer.</summary>
    public static GameObject Trigger(string name, string tag, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { Tag = tag, Layer = Layers.Triggers };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>A parking slot: "Front" and "Back" markers 1.6 m ahead of and behind its middle.</summary>
    public static GameObject Slot(Vector3 middle, bool front = true, bool back = true, Transform? parent = null)
    {
        var slot = new GameObject("Slot");
        if (parent != null) slot.Transform.SetParent(parent, false);
        slot.Transform.Position = middle;
        var marker = new Vector3(0.5f, 0.4f, 0.5f);
        if (front) Trigger("Front", "Untagged", middle + new Vector3(0f, 0.6f, 1.6f), marker, slot.Transform);
        if (back) Trigger("Back", "Untagged", middle + new Vector3(0f, 0.6f, -1.6f), marker, slot.Transform);
        return slot;
    }

    /// <summary>A checkpoint object whose child collider is tagged "Checkpoint".</summary>
    public static GameObject Checkpoint(string name, Vector3 at, Transform? parent = null)
    {
        var checkpoint = new GameObject(name);
        if (parent != null) checkpoint.Transform.SetParent(parent, false);
        checkpoint.Transform.Position = at;
        Trigger("Gate", "Checkpoint", at + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f), checkpoint.Transform);
        return checkpoint;
    }

    /// <summary>A line across the road (tag "Start" or "End").</summary>
    public static GameObject Line(string tag, Vector3 at) => Trigger(tag + "Line", tag, at + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 0.5f));

    /// <summary>
    /// A passenger group: the group carries the passenger logic, its child "PickupArea" is the pickup zone, the
    /// figure (with its animation calls) stands at <paramref name="figureAt"/>, and a "DropArea" zone and the drop
    /// point belong to the group too.
    /// </summary>
    public static Passengers PassengerGroup(string name, Vector3 figureAt, Vector3 dropPoint, bool withFigure = true)
    {
        var group = new GameObject(name);
        var script = group.AddComponent<PassengerScript>();
        var pickup = Trigger("PickupArea", "Untagged", FarAway, new Vector3(3f, 2f, 3f), group.Transform);
        var drop = Trigger("DropArea", "Untagged", FarAway, new Vector3(3f, 2f, 3f), group.Transform);
        var point = new GameObject("DropPoint");
        point.Transform.SetParent(group.Transform, false);
        point.Transform.Position = dropPoint;
        script.DropPOint = point;
        script.DropArea = drop;
        script.PickArea = pickup;
        Animator? animator = null;
        if (withFigure)
        {
            var figure = new GameObject(name + "Figure");
            figure.Transform.SetParent(group.Transform, false);
            figure.Transform.Position = figureAt;
            animator = figure.AddComponent<Animator>();
            figure.AddComponent<AnimationHandler>().anim_Char = animator;
            script._goPassenger = figure;
        }
        return new Passengers(script, pickup, drop, point, animator);
    }

    /// <summary>A traffic light whose zone (tagged "SignalTrigger") is a child of the light.</summary>
    public static (TrafficSignalController Light, GameObject Zone) Signal(int mypos, float phaseSeconds)
    {
        var light = new GameObject("Light");
        light.Transform.Position = FarAway;
        var controller = light.AddComponent<TrafficSignalController>();
        controller.Mypos = mypos;
        controller.miLightTimer = phaseSeconds;
        var zone = Trigger("SignalZone", "SignalTrigger", FarAway, new Vector3(3f, 2f, 6f), light.Transform);
        return (controller, zone);
    }

    /// <summary>The tailing gauge on its own object, its needle a rect on a canvas.</summary>
    public static AI_Followrscript Gauge(Vector3 at, float maxDistance, float moveArea, Transform? target)
    {
        var follower = new GameObject("Follower");
        follower.Transform.Position = at;
        var gauge = follower.AddComponent<AI_Followrscript>();
        gauge.mfMaxDistance = maxDistance;
        gauge.TotalMoveArea = moveArea;
        gauge.T_targetAI = target;
        var canvas = new GameObject("GaugeCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var needle = new GameObject("Needle");
        needle.Transform.SetParent(canvas.Transform, false);
        needle.AddComponent<RectTransform>();
        gauge.Needle = needle;
        return gauge;
    }

    internal sealed record Passengers(PassengerScript Script, GameObject Pickup, GameObject Drop, GameObject DropPoint, Animator? Animator)
    {
        public GameObject? Figure => Script._goPassenger;
    }

    /// <summary>The counts and times a test hands to a definition.</summary>
    public static LevelObjects Objective(eLEVEL_TYPE type, int count = 1, float seconds = 60f) => new(type, count, seconds);
}
