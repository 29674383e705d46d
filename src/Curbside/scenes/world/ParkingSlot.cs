using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>
/// One marked bay of a parking lot. A car parked in it faces <see cref="Rotation"/>'s forward: its nose at the
/// <see cref="Front"/> end, its tail at the <see cref="Back"/> end (the end that opens onto the aisle).
/// </summary>
public sealed class ParkingSlot
{
    internal ParkingSlot(int index, int lotIndex, Vector3 position, Quaternion rotation, float width, float length, float markerSetback)
    {
        Index = index;
        LotIndex = lotIndex;
        Position = position;
        Rotation = rotation;
        Width = width;
        Length = length;
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        Front = position + f * (length * 0.5f - markerSetback);
        Back = position - f * (length * 0.5f - markerSetback);
    }

    /// <summary>Index over all slots of the world; the slot object is named "ParkingSlot_" + index.</summary>
    public int Index { get; }

    public int LotIndex { get; }
    public string Name => "ParkingSlot_" + Index;
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float Width { get; }
    public float Length { get; }

    /// <summary>Where the "Front" marker sits (world space, road height).</summary>
    public Vector3 Front { get; }

    /// <summary>Where the "Back" marker sits.</summary>
    public Vector3 Back { get; }
}
