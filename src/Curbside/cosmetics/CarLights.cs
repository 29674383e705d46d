using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;
using Curbside.Scenes;

namespace Curbside.Cosmetics;

/// <summary>
/// The rear lamps of a car model: the brake lamps light up while the car brakes and the reversing lamps while it is
/// in reverse. A player's car follows its pedals (its vehicle controller); a traffic car lights its brake lamps while
/// it slows down or stands (its path mover). Only a change of state touches the lamps.
/// </summary>
public sealed class CarLights : Component
{
    /// <summary>Unlit lamps: their lenses, dark (red, and a clear grey). A lit lamp is drawn at its full colour.</summary>
    public static readonly Color UnlitBrake = new(0.42f, 0.36f, 0.36f, 1f);
    public static readonly Color UnlitReverse = new(0.5f, 0.5f, 0.53f, 1f);

    public static readonly Color Lit = Color.White;

    /// <summary>A traffic car slowing by more than this (m/s each second) counts as braking.</summary>
    public const float BrakingDeceleration = 0.8f;

    private MeshRenderer? _brake;
    private MeshRenderer? _reverse;
    private VehicleController? _vehicle;
    private PathMover? _mover;
    private float _lastSpeed;

    public bool BrakeLampsOn { get; private set; }
    public bool ReverseLampsOn { get; private set; }

    protected override void Awake()
    {
        _brake = FindLamps(CarModelFactory.BrakeLampsName);
        _reverse = FindLamps(CarModelFactory.ReverseLampsName);
        _vehicle = GetComponentInParent<VehicleController>();
        _mover = GetComponentInParent<PathMover>();
    }

    private MeshRenderer? FindLamps(string name) => Transform.FindDeep(name)?.GameObject.GetComponent<MeshRenderer>();

    protected override void Update()
    {
        bool braking, reversing;
        if (_vehicle != null)
        {
            braking = _vehicle.AppliedBrake > 0.05f && (_vehicle.SpeedKmh > 0.5f || _vehicle.AppliedThrottle <= 0f);
            reversing = _vehicle.IsReversing;
        }
        else if (_mover != null)
        {
            var dt = GameTime.DeltaTime;
            var speed = _mover.CurrentSpeed;
            var slowing = dt > 0f && (_lastSpeed - speed) / dt > BrakingDeceleration;
            braking = _mover.IsPaused || slowing || speed < 0.05f;
            _lastSpeed = speed;
            reversing = false;
        }
        else return;
        if (braking != BrakeLampsOn)
        {
            BrakeLampsOn = braking;
            if (_brake != null) _brake.Color = braking ? Lit : UnlitBrake;
        }
        if (reversing != ReverseLampsOn)
        {
            ReverseLampsOn = reversing;
            if (_reverse != null) _reverse.Color = reversing ? Lit : UnlitReverse;
        }
    }
}
