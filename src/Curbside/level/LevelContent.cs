using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Level;

/// <summary>
/// What one level definition placed in its world, for whoever needs to find the level's targets (the minimap,
/// the autopilot): its start marker, the world's parking slots it uses, the parked cars, checkpoints, passenger
/// groups, start and end lines and the car to follow. The slots belong to the world and are shared by the levels
/// of a scene, so the level shows them (turned round where a bay asks to be reversed into) when it is shown and
/// puts them back when it is hidden.
/// </summary>
public sealed class LevelContent : Component
{
    public int LevelNumber;
    public GameObject? StartMarker;
    public GameObject[] Slots = [];

    /// <summary>Per slot: the bay's arrow points out at the aisle (reverse in).</summary>
    public bool[] SlotNoseOut = [];
    public GameObject[] ParkedCars = [];
    public GameObject[] Checkpoints = [];
    public GameObject[] PassengerGroups = [];
    public GameObject? StartLine;
    public GameObject? EndLine;
    public GameObject? TailCar;

    /// <summary>The following distance the tailing gauge is centred on (tailing levels).</summary>
    public float TailDistance;

    /// <summary>Shows the HUD's gauge and points a gauge at its needle (set by the scene that holds the HUD).</summary>
    public Action<AI_Followrscript>? ShowGauge;

    private Quaternion[] _worldRotations = [];

    /// <summary>The tailing gauge this level put on the player's car, if it follows a car.</summary>
    public AI_Followrscript? Gauge { get; private set; }

    /// <summary>
    /// A level with a car to follow puts the tailing gauge on the player's car once the level controller has made
    /// it: the car's position and facing are the follower's, the level's car the one followed, and the needle the
    /// HUD's, when the HUD has one.
    /// </summary>
    protected override void Start()
    {
        if (TailCar == null) return;
        var car = LevelManagerScript.Instance?._goPlayerCar;
        if (car == null)
        {
            Log.Warning($"Level {LevelNumber} has a car to follow but no player's car to put the gauge on.");
            return;
        }
        Gauge = car.GetComponent<AI_Followrscript>() ?? car.AddComponent<AI_Followrscript>();
        Gauge.T_targetAI = TailCar.Transform;
        Gauge.mfMaxDistance = TailDistance;
        ShowGauge?.Invoke(Gauge);
    }

    protected override void OnEnable()
    {
        _worldRotations = new Quaternion[Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            _worldRotations[i] = slot.Transform.Rotation;
            if (i < SlotNoseOut.Length && SlotNoseOut[i])
            {
                slot.Transform.Rotation = slot.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            }
            slot.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < Slots.Length && i < _worldRotations.Length; i++)
        {
            var slot = Slots[i];
            if (slot.IsDestroyed) continue;
            slot.SetActive(false);
            slot.Transform.Rotation = _worldRotations[i];
        }
    }
}
