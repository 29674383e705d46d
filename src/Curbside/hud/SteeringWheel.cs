using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;

namespace Curbside.Hud;

/// <summary>
/// The on-screen steering wheel: held, it turns with the pointer about its middle (the angle the pointer has
/// swept since it went down, up to <see cref="MaxAngle"/> either way); let go, it springs back to the middle.
/// <see cref="Steer"/> is the turn as steering, -1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheel : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Degrees of wheel turn for full steering.</summary>
    public float MaxAngle = 135f;

    /// <summary>Degrees per second at which a released wheel comes back.</summary>
    public float ReturnSpeed = 540f;

    /// <summary>Closer to the middle than this share of the radius the pointer's direction is too unsteady to follow.</summary>
    public float DeadRadius = 0.18f;

    private RectTransform? _rect;
    private bool _held;
    private bool _tracking;
    private float _lastPointerAngle;

    /// <summary>The wheel's turn in degrees, positive to the right (clockwise).</summary>
    public float Angle { get; private set; }

    public bool IsHeld => _held;

    public float Steer => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    public void OnPointerDown()
    {
        _held = true;
        _tracking = false;
    }

    public void OnPointerUp() => _held = false;

    protected override void OnDisable()
    {
        _held = false;
        Angle = 0f;
        ShowAngle();
    }

    protected override void Update()
    {
        if (_held) Follow();
        else if (Angle != 0f)
        {
            var step = ReturnSpeed * GameTime.DeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }
        ShowAngle();
    }

    private void Follow()
    {
        if (_rect == null) return;
        var input = Engine.Input;
        var pointer = Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize);
        var rect = _rect.CanvasRect;
        var offset = pointer - rect.Center;
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (offset.Length() < radius * DeadRadius)
        {
            _tracking = false;
            return;
        }
        // clockwise on screen, from the top (the canvas's y points down)
        var pointerAngle = MathF.Atan2(offset.X, -offset.Y) * (180f / MathF.PI);
        if (_tracking)
        {
            var delta = pointerAngle - _lastPointerAngle;
            if (delta > 180f) delta -= 360f;
            else if (delta < -180f) delta += 360f;
            Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
        }
        _lastPointerAngle = pointerAngle;
        _tracking = true;
    }

    /// <summary>A right turn is clockwise, a negative turn about z.</summary>
    private void ShowAngle() => Transform.LocalEulerAngles = new Vector3(0f, 0f, -Angle);
}
