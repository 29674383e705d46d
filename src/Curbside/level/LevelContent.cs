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

    private Quaternion[] _worldRotations = [];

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
