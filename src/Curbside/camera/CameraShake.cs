using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>
/// Shakes the driving camera after a crash: <see cref="Kick"/> with the impact's strength (0..1) starts a short
/// jolt that dies away, stronger and longer for a harder hit. The wall avoidance of the camera applies it last,
/// after it has placed the camera, so a shake never moves the camera's place into a wall by more than a few
/// centimetres.
/// </summary>
public sealed class CameraShake : Component
{
    public static CameraShake? Instance { get; private set; }

    /// <summary>How far a full-strength jolt moves the camera, metres, and how far it tips it, degrees.</summary>
    public float MaxOffset = 0.22f;
    public float MaxTilt = 2.2f;

    /// <summary>Seconds a full-strength jolt lasts.</summary>
    public float Duration = 0.55f;

    /// <summary>How fast the camera shakes, cycles per second.</summary>
    public float Frequency = 19f;

    private float _strength;
    private float _time;
    private float _length;

    /// <summary>Strength of the jolt now, 0 when still.</summary>
    public float Strength => _length <= 0f ? 0f : _strength * Fade;

    private float Fade
    {
        get
        {
            var f = Math.Clamp(1f - _time / _length, 0f, 1f);
            return f * f;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a jolt of <paramref name="strength"/> (0..1); a weaker one during a stronger one changes nothing.</summary>
    public void Kick(float strength)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= Strength) return;
        _strength = strength;
        _time = 0f;
        _length = Duration * (0.5f + 0.5f * strength);
    }

    /// <summary>Moves and tips the camera by the jolt of this frame, then lets it die away.</summary>
    public void Apply(Transform camera)
    {
        if (_length <= 0f) return;
        _time += GameTime.DeltaTime;
        var s = Strength;
        if (_time >= _length || s <= 0f)
        {
            _length = 0f;
            return;
        }
        // two unrelated sines per axis: a jolt, not a wobble
        var p = _time * Frequency * MathF.Tau;
        var x = MathF.Sin(p) * 0.6f + MathF.Sin(p * 2.3f + 1.1f) * 0.4f;
        var y = MathF.Sin(p * 1.3f + 2.0f) * 0.6f + MathF.Sin(p * 2.9f) * 0.4f;
        camera.Position += (camera.Right * x + camera.Up * y) * (MaxOffset * s);
        camera.Rotation *= Quaternion.CreateFromYawPitchRoll(0f, y * MaxTilt * s * Mathf.Deg2Rad, x * MaxTilt * s * Mathf.Deg2Rad);
    }
}
