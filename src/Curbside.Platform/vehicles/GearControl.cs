using Curbside.Platform.Core;

namespace Curbside.Platform.Vehicles;

/// <summary>
/// The gear selector of the dashboard: <see cref="ChangeGear"/>(0) is Drive, (1) is Reverse. It drives the
/// <see cref="Vehicle"/> given (or the one on its own object or a parent), and keeps its choice for a car set later.
/// </summary>
public sealed class GearControl : Component
{
    public const int Forward = 0;
    public const int Reverse = 1;

    private VehicleController? _vehicle;
    private int _gear;

    /// <summary>Raised after the gear changed, with the new gear.</summary>
    public event Action<int>? GearChanged;

    public VehicleController? Vehicle
    {
        get => _vehicle ??= GetComponent<VehicleController>() ?? GetComponentInParent<VehicleController>();
        set
        {
            _vehicle = value;
            value?.ChangeGear(_gear);
        }
    }

    public int CurrentGear => Vehicle?.CurrentGear ?? _gear;

    protected internal override void OnCloned(Component original) => GearChanged = null;

    public void ChangeGear(int gear)
    {
        if (gear is not (Forward or Reverse))
            throw new ArgumentOutOfRangeException(nameof(gear), gear, "The gear is 0 (drive) or 1 (reverse).");
        var changed = CurrentGear != gear;
        _gear = gear;
        Vehicle?.ChangeGear(gear);
        if (changed) GearChanged?.Invoke(gear);
    }
}
