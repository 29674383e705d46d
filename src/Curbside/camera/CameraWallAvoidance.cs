using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rig;
using Curbside.Scenes.World;
using PhysicsQueries = Curbside.Platform.Physics.Physics;

namespace Curbside.Camera;

/// <summary>
/// Keeps the driving camera out of the buildings. The camera's pose is its pivot's (the view's); each frame, after
/// the rig has moved, this looks from a point over the car to that place, and when a wall stands in between the
/// camera comes in to just in front of it, at once, so it never shows the inside of a building. The closer it is
/// held, the more it turns down to the car (and rises a little), so the player still sees the car and the road
/// rather than its back window. Once the way is clear again it goes back out smoothly.
/// </summary>
public sealed class CameraWallAvoidance : Component
{
    /// <summary>What the camera looks at; when not set, the target of the follow rig the camera hangs from.</summary>
    public Transform? Focus;

    /// <summary>
    /// Height of the point over the car the camera looks past, metres: above every model's roof, so a camera held
    /// close by a wall stays over the car instead of inside its body.
    /// </summary>
    public float FocusHeight = 2.1f;

    /// <summary>How far in front of a wall the camera stays, metres (more than its near plane reaches out).</summary>
    public float Margin = 0.45f;

    /// <summary>Closest the camera comes to the point over the car, metres.</summary>
    public float MinDistance = 0.6f;

    /// <summary>
    /// How far the camera rises when a wall holds it right over the car, metres (less the further out it is). Kept
    /// small: a camera held against a shop front must stay under its awning (2.65 m up, part of the building's
    /// picture and not of its collider).
    /// </summary>
    public float RiseWhenClose = 0.35f;

    /// <summary>Height over the car's origin the camera turns to when held close, metres.</summary>
    public float LookHeight = 0.8f;

    /// <summary>Seconds to go back out to the view's place once the way is clear.</summary>
    public float ReturnTime = 0.35f;

    /// <summary>What the camera must not go into.</summary>
    public int ObstacleLayers = Layers.Mask(Layers.Buildings);

    /// <summary>What the camera must not rise into when held close (awnings and canopies as well as buildings).</summary>
    public int CeilingLayers = Layers.Mask(Layers.Buildings) | Layers.Mask(Layers.Props);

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
        // the view's pose is the pivot's: the camera itself sits at its origin unless a wall is in the way
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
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
            var place = from + direction * _distance;
            var closeness = 1f - _distance / full;
            var rise = RiseWhenClose * closeness;
            if (rise > 1e-3f)
            {
                if (PhysicsQueries.Raycast(place, Vector3.UnitY, out var above, rise + Margin, CeilingLayers))
                    rise = MathF.Max(0f, above.Distance - Margin);
                place += Vector3.UnitY * rise;
            }
            var aim = Mathf.LookRotation(focus.Position + Vector3.UnitY * LookHeight - place, Vector3.UnitY);
            var view = t.Rotation;
            t.Position = place;
            // fully turned to the car by the time it is held halfway in
            t.Rotation = Quaternion.Slerp(view, aim, MathF.Min(1f, closeness * 2f));
            IsPulledIn = true;
        }
        _wasPulledIn = IsPulledIn;
    }
}
