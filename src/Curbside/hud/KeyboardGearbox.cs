using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Hud;

/// <summary>
/// The keyboard's and the gamepad's pedals on the player car, the way desktop drivers expect them: the back key
/// (S, Down, the left trigger) brakes, and once the car has stood still under it for a moment it selects reverse
/// and drives backwards; the forward key (W, Up, the right trigger) then brakes, and at a standstill selects
/// drive again. In reverse the two pedals swap roles, so the key pointing the way the car should go is always the
/// accelerator. The gear goes through the car's dashboard gear control, as the Drive and Reverse buttons do.
/// </summary>
public sealed class KeyboardGearbox : Component, IDriverInput
{
    /// <summary>Below this speed (m/s) the car counts as standing.</summary>
    public const float StandstillSpeed = 0.3f;

    /// <summary>How long the back key must hold the standing car before reverse goes in, seconds.</summary>
    public float ReverseDelay = 0.25f;

    private IDriverInput _source = new CombinedDriverInput(new KeyboardDriverInput(), new GamepadDriverInput());
    private VehicleController? _car;
    private GearControl? _gear;
    private float _heldStill;

    /// <summary>The pedals as the driver presses them, before the swap in reverse (keyboard and gamepad by default).</summary>
    public IDriverInput Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value), "The gearbox needs pedals to read.");
    }

    private bool InReverse => _car != null && _car.IsReversing;

    public float Throttle => InReverse ? _source.Brake : _source.Throttle;
    public float Brake => InReverse ? _source.Throttle : _source.Brake;
    public float Steer => _source.Steer;
    public bool Handbrake => _source.Handbrake;

    /// <summary>Takes the place of the car's own keyboard and gamepad pedals (a copied car's gearbox, of the original's).</summary>
    protected override void Awake()
    {
        _car = GetComponent<VehicleController>();
        _gear = GetComponent<GearControl>();
        var pedals = _car?.CombinedInput;
        if (pedals == null) return; // the car was given another kind of input: that one rules
        for (var i = pedals.Sources.Count - 1; i >= 0; i--)
        {
            var source = pedals.Sources[i];
            if (source is KeyboardDriverInput or GamepadDriverInput or KeyboardGearbox && source != this) pedals.Remove(source);
        }
        pedals.Add(this);
    }

    protected override void FixedUpdate()
    {
        if (_car == null || !_car.CanControl) return;
        var forward = _source.Throttle > 0.5f;
        var back = _source.Brake > 0.5f;
        var standing = MathF.Abs(_car.ForwardSpeed) < StandstillSpeed;
        if (!_car.IsReversing)
        {
            // the back key alone on a standing car, for a moment: reverse
            _heldStill = back && !forward && standing ? _heldStill + GameTime.FixedDeltaTime : 0f;
            if (_heldStill >= ReverseDelay) Select(GearControl.Reverse);
        }
        else
        {
            _heldStill = 0f;
            if (forward && !back && standing) Select(GearControl.Forward);
        }
    }

    private void Select(int gear)
    {
        _heldStill = 0f;
        if (_gear != null) _gear.ChangeGear(gear);
        else _car!.ChangeGear(gear);
    }
}
