#pragma warning disable CS8981 // the component keeps its historical all-lower-case name
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>
/// The top-down minimap camera: it eases towards a point <see cref="mfCamraHeight"/> above the player car and turns
/// with the car's heading while keeping its own downward tilt. It does nothing while it has no car to follow.
/// </summary>
public class minimapcamara : Component
{
    public Transform? _goTarget;
    public float mfCamraHeight;
    public float _mfSpeed;

    /// <summary>How a gameplay scene names its player car; the level set-up replaces this lookup when it owns the car.</summary>
    public static Func<GameObject?> PlayerCarLookup = static () => GameObject.FindWithTag("Player");

    protected override void Start()
    {
        _goTarget = PlayerCarLookup()?.Transform ?? _goTarget;
    }

    protected override void Update()
    {
        if (_goTarget == null || _goTarget.GameObject.IsDestroyed) return;
        var target = _goTarget.Position;
        var goal = new Vector3(target.X, mfCamraHeight, target.Z);
        Transform.Position = Mathf.Lerp(Transform.Position, goal, GameTime.DeltaTime * _mfSpeed);
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, _goTarget.EulerAngles.Y, own.Z);
    }
}
