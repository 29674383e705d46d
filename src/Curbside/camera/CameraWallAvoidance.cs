using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rig;
using Curbside.Scenes.World;
using PhysicsQueries = Curbside.Platform.Physics.Physics;

namespace Curbside.Camera;

/// <summary>
/// Keeps the driving camera out of the buildings. The camera's place is its pivot's (the view's pose); each frame,
/// after the rig has moved, this looks from a point over the car to that place, and when a wall stands in between
/// the camera comes in to just in front of it, at once, so it never shows the inside of a building. Once the way
/// is clear again it goes back out smoothly.
/// </summary>
public sealed class CameraWallAvoidance : Component
{
    /// <summary>What the camera looks at; when not set, the target of the follow rig the camera hangs from.</summary>
    public Transform? Focus;

    /// <summary>Height of the point over the car that must stay in view, metres.</summary>
    public float FocusHeight = 1.2f;

    /// <summary>How far in front of a wall the camera stays, metres (more than its near plane reaches out).</summary>
    public float Margin = 0.45f;

    /// <summary>Closest the camera comes to the point over the car, metres.</summary>
    public float MinDistance = 0.6f;

    /// <summary>Seconds to go back out to the view's place once the way is clear.</summary>
    public float ReturnTime = 0.35f;

    /// <summary>What the camera must not go into.</summary>
    public int ObstacleLayers = Layers.Mask(Layers.Buildings);

    private float _distance;
    private float _returnSpeed;
    private bool _wasPulledIn;
    private FollowCameraRig? _rig;

    /// <summary>Distance from the point over the car to the camera after the last frame (the view's own when clear).</summary>
    public float Distance => _distance;

    /// <summary>Whether a wall holds the camera in front of the view's place.</summary>
    public bool IsPulledIn { get; private set; }

    protected override void Awake() => _rig = GetComponentInParent<FollowCameraRig>();

    protected override void LateUpdate()
    {
        var t = Transform;
        // the view's place is the pivot's: the camera itself sits at its origin unless a wall is in the way
        t.LocalPosition = Vector3.Zero;
        IsPulledIn = false;
        var focus = Focus ?? _rig?.Target;
        if (focus == null || focus.GameObject.IsDestroyed) return;

        var from = focus.Position + Vector3.UnitY * FocusHeight;
        var offset = t.Position - from;
        var full = offset.Length();
        if (full < 1e-3f) return;
        var direction = offset / full;
        var allowed = full;
        if (PhysicsQueries.Raycast(from, direction, out var hit, full + Margin, ObstacleLayers))
        {
            allowed = Math.Clamp(hit.Distance - Margin, MathF.Min(MinDistance, full), full);
        }

        var dt = GameTime.DeltaTime;
        var wasPulledIn = _wasPulledIn;
        if (!wasPulledIn || allowed <= _distance || dt <= 0f)
        {
            // in front of a wall at once; a clear view (or one changed to another pose) is taken as it is
            _distance = allowed;
            _returnSpeed = 0f;
        }
        else
        {
            _distance = MathF.Min(Mathf.SmoothDamp(_distance, allowed, ref _returnSpeed, ReturnTime, dt), allowed);
        }
        if (_distance < full - 1e-3f)
        {
            t.Position = from + direction * _distance;
            IsPulledIn = true;
        }
        _wasPulledIn = IsPulledIn;
    }
}
