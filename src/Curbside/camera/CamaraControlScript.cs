using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>
/// Smoothed pointer look with the cursor locked: the pointer's movement tilts this object (pitch) and turns the
/// body <see cref="Gtarget"/>, or this object itself when there is no body, about the vertical. Sensitivity and
/// smoothing are per axis; a clamp of 360 degrees or more leaves that axis free.
/// </summary>
public class CamaraControlScript : Component
{
    /// <summary>Pointer axis units per pixel of movement ("Mouse X" and "Mouse Y"; y counts upward).</summary>
    public const float PointerAxisPerPixel = 0.1f;

    public Vector2 _VmouseAbsolute;
    public Vector2 _VsmoothMouse;
    public Vector2 _VclampIndegrees = new(360f, 180f);
    public Vector2 Vsensitivity = new(2f, 2f);
    public Vector2 Vsmoothing = new(3f, 3f);
    public Vector2 VtargetDirection;
    public Vector2 VtargetCharacterDirection;
    public GameObject? Gtarget;

    protected override void Start()
    {
        var own = Transform.LocalEulerAngles;
        VtargetDirection = new Vector2(own.X, own.Y);
        if (Gtarget != null)
        {
            var body = Gtarget.Transform.LocalEulerAngles;
            VtargetCharacterDirection = new Vector2(body.X, body.Y);
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        input.CursorLocked = true;

        var targetOrientation = Mathf.Euler(VtargetDirection.X, VtargetDirection.Y, 0f);
        var targetCharacterOrientation = Mathf.Euler(VtargetCharacterDirection.X, VtargetCharacterDirection.Y, 0f);

        var d = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y) * PointerAxisPerPixel;
        d = new Vector2(d.X * (Vsensitivity.X * Vsmoothing.X), d.Y * (Vsensitivity.Y * Vsmoothing.Y));

        _VsmoothMouse.X = Mathf.Lerp(_VsmoothMouse.X, d.X, 1f / Vsmoothing.X);
        _VsmoothMouse.Y = Mathf.Lerp(_VsmoothMouse.Y, d.Y, 1f / Vsmoothing.Y);
        _VmouseAbsolute += _VsmoothMouse;

        if (_VclampIndegrees.X < 360f)
        {
            _VmouseAbsolute.X = Mathf.Clamp(_VmouseAbsolute.X, -_VclampIndegrees.X * 0.5f, _VclampIndegrees.X * 0.5f);
        }

        // the tilt is clamped before it is applied, so the view never turns over past the vertical
        if (_VclampIndegrees.Y < 360f)
        {
            _VmouseAbsolute.Y = Mathf.Clamp(_VmouseAbsolute.Y, -_VclampIndegrees.Y * 0.5f, _VclampIndegrees.Y * 0.5f);
        }

        var tiltAxis = Vector3.Transform(Vector3.UnitX, targetOrientation);
        var local = AngleAxis(-_VmouseAbsolute.Y, tiltAxis);

        local *= targetOrientation;
        if (Gtarget != null)
        {
            var body = Gtarget.Transform;
            body.LocalRotation = AngleAxis(_VmouseAbsolute.X, body.Up) * targetCharacterOrientation;
            Transform.LocalRotation = local;
        }
        else
        {
            Transform.LocalRotation = local;
            var up = Transform.InverseTransformDirection(Vector3.UnitY);
            Transform.LocalRotation = local * AngleAxis(_VmouseAbsolute.X, up);
        }
    }

    protected override void OnDisable()
    {
        if (Engine.IsRunning) Engine.Input.CursorLocked = false;
    }

    private static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
    }
}
