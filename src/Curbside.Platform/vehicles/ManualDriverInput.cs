/*
 * Holds the last values written, with pedals and steering clamped on the way in, until they are
 * set again or released.
 */
namespace Curbside.Platform.Vehicles;

/// <summary>Input set by code: on-screen pedals and steering buttons, an autopilot, a test's script.</summary>
public sealed class ManualDriverInput : IDriverInput
{
    private float _throttle;
    private float _brake;
    private float _steer;

    public float Throttle
    {
        get => _throttle;
        set => _throttle = Math.Clamp(value, 0f, 1f);
    }

    public float Brake
    {
        get => _brake;
        set => _brake = Math.Clamp(value, 0f, 1f);
    }

    public float Steer
    {
        get => _steer;
        set => _steer = Math.Clamp(value, -1f, 1f);
    }

    public bool Handbrake { get; set; }

    /// <summary>
    /// Reading a value does not reset it, so a pedal set once stays pressed until this call or a
    /// new value.
    /// </summary>
    public void Release()
    {
        _throttle = 0f;
        _brake = 0f;
        _steer = 0f;
        Handbrake = false;
    }
}
