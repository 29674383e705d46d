using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rig;
using Curbside.Scenes.World;
using Curbside.Platform.Physics;
using PhysicsQueries = Curbside.Platform.Physics.Physics;

namespace Curbside.Camera;

/// <summary>
/// Keeps the driving camera out of the buildings and out of the traffic cars, and keeps the car and the road in view by a wall.
/// The camera's pose is its pivot's (the view's); each frame, after the rig has moved, this looks from a point over
/// the car to that place. When a wall (or a car) stands in between, the arm swings up over the car, like a crane,
/// to the lowest angle at which it clears, and the camera turns to the road past the car; only when no angle
/// clears does the arm shorten. Coming in happens at once, so the camera never shows the inside of a building;
/// once the way is clear again it goes back down smoothly. A <see cref="CameraShake"/> on the camera adds its
/// shake last.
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

    /// <summary>How far from a wall the camera stays, metres (more than its near plane reaches out).</summary>
    public float Margin = 0.45f;

    /// <summary>Closest the camera comes to the point over the car, metres.</summary>
    public float MinDistance = 0.6f;

    /// <summary>Steepest the arm swings up, degrees above the horizontal.</summary>
    public float MaxElevation = 84f;

    /// <summary>How far ahead of the car (the way the view looks) the camera turns to once the arm swung up, metres.</summary>
    public float AimAhead = 4f;

    /// <summary>Degrees of swing by which the camera has fully turned to the road past the car.</summary>
    public float TurnBySwing = 25f;

    /// <summary>Seconds to go back to the view's place once the way is clear.</summary>
    public float ReturnTime = 0.35f;

    /// <summary>What the camera must not go into or look through at the car: buildings.</summary>
    public int ObstacleLayers = Layers.Mask(Layers.Buildings);

    /// <summary>What the camera must not end up inside: traffic cars (one passing between it and the car is fine).</summary>
    public int TrafficLayers = Layers.Mask(Layers.AICars);

    private const float SearchStep = 6f;

    private readonly Collider[] _inCar = new Collider[1];
    private int _layers;

    private float _distance;
    private float _swing;
    private float _distanceSpeed;
    private float _swingSpeed;
    private bool _wasHeld;
    private FollowCameraRig? _rig;
    private CameraShake? _shake;

    /// <summary>Distance from the point over the car to the camera after the last frame (the view's own when clear).</summary>
    public float Distance => _distance;

    /// <summary>Degrees the arm is swung up over the view's own angle after the last frame.</summary>
    public float Swing => _swing;

    /// <summary>Whether a wall holds the camera away from the view's place (swung up or pulled in).</summary>
    public bool IsPulledIn { get; private set; }

    protected override void Awake()
    {
        _rig = GetComponentInParent<FollowCameraRig>();
        _shake = GetComponent<CameraShake>();
    }

    protected override void LateUpdate()
    {
        var t = Transform;
        // the view's pose is the pivot's: the camera itself sits at its origin unless a wall is in the way
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        IsPulledIn = false;
        var focus = Focus ?? _rig?.Target;
        if (focus != null && !focus.GameObject.IsDestroyed) HoldClear(t, focus);
        _wasHeld = IsPulledIn;
        _shake?.Apply(t);
    }

    private void HoldClear(Transform t, Transform focus)
    {
        var from = focus.Position + Vector3.UnitY * FocusHeight;
        var offset = t.Position - from;
        var full = offset.Length();
        if (full < 1e-3f) return;
        var direction = offset / full;
        var elevation = MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) * Mathf.Rad2Deg;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -t.Forward with { Y = 0f };
        var room = MathF.Max(0f, MaxElevation - elevation);

        // the lowest swing that clears the whole arm; else the swing that leaves the longest arm. Traffic counts
        // only when the camera would end up in a car: a car crossing behind does not lift it.
        _layers = ObstacleLayers;
        var (swing, distance) = Search(from, flat, elevation, full, room);
        if (TrafficLayers != 0 && PhysicsQueries.OverlapSphere(from + Arm(flat, elevation + swing) * distance, Margin, _inCar, TrafficLayers) > 0)
        {
            _layers = ObstacleLayers | TrafficLayers;
            (swing, distance) = Search(from, flat, elevation, full, room);
        }
        _inCar[0] = null!;

        var dt = GameTime.DeltaTime;
        if (!_wasHeld || swing >= _swing || distance < _distance || dt <= 0f)
        {
            // out of a wall's way at once; a clear view (or one changed to another pose) is taken as it is
            _swing = swing;
            _distance = distance;
            _swingSpeed = 0f;
            _distanceSpeed = 0f;
        }
        else
        {
            // back down smoothly, never into what the arm would meet on the way
            _swing = MathF.Max(Mathf.SmoothDamp(_swing, swing, ref _swingSpeed, ReturnTime, dt), swing);
            var allowed = Allowed(from, Arm(flat, elevation + _swing), full);
            _distance = MathF.Min(Mathf.SmoothDamp(_distance, distance, ref _distanceSpeed, ReturnTime, dt), allowed);
        }
        if (_swing < 0.05f && _distance >= full - 1e-3f) return;

        var place = from + Arm(flat, elevation + _swing) * _distance;
        var closeness = 1f - _distance / full;
        var turn = MathF.Min(1f, MathF.Max(_swing / TurnBySwing, closeness * 2f));
        var view = t.Rotation;
        var ahead = Vector3.Transform(Vector3.UnitZ, view) with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : -flat;
        var aimAt = focus.Position + ahead * AimAhead;
        var aim = Mathf.LookRotation(aimAt - place, Vector3.UnitY);
        t.Position = place;
        t.Rotation = Quaternion.Slerp(view, aim, turn);
        IsPulledIn = true;
    }

    private (float Swing, float Distance) Search(Vector3 from, Vector3 flat, float elevation, float full, float room)
    {
        var distance = Allowed(from, Arm(flat, elevation), full);
        if (distance >= full) return (0f, full);
        var best = (Swing: 0f, Distance: distance);
        var cleared = -1f;
        for (var s = SearchStep; s <= room + 1e-3f && cleared < 0f; s += SearchStep)
        {
            var d = Allowed(from, Arm(flat, elevation + s), full);
            if (d >= full) cleared = s;
            else if (d > best.Distance + 0.05f) best = (s, d);
        }
        if (cleared < 0f) return best;
        // narrow it down between the last swing that did not clear and the first that did
        var lo = cleared - SearchStep;
        var hi = cleared;
        for (var i = 0; i < 3; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Allowed(from, Arm(flat, elevation + mid), full) >= full) hi = mid;
            else lo = mid;
        }
        return (hi, full);
    }

    /// <summary>The arm's direction at <paramref name="elevation"/> degrees above the horizontal, on the side of <paramref name="flat"/>.</summary>
    private static Vector3 Arm(Vector3 flat, float elevation)
    {
        var e = elevation * Mathf.Deg2Rad;
        return flat * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
    }

    /// <summary>How long the arm may be along <paramref name="direction"/>, at most <paramref name="full"/>, keeping the margin to walls.</summary>
    private float Allowed(Vector3 from, Vector3 direction, float full)
    {
        var allowed = full;
        if (PhysicsQueries.Raycast(from, direction, out var hit, full + Margin, _layers))
            allowed = Math.Clamp(hit.Distance - Margin, MathF.Min(MinDistance, full), full);
        // an arm almost along a wall's face passes the ray test: the camera also keeps the margin sideways to it
        var side = new Vector3(direction.X, 0f, direction.Z);
        if (side.LengthSquared() < 1e-6f) return allowed;
        side = Vector3.Normalize(side);
        for (var i = 0; i < 4 && PhysicsQueries.Raycast(from + direction * allowed, side, Margin, _layers); i++)
            allowed = MathF.Max(MathF.Min(MinDistance, full), allowed - Margin - 0.001f);
        return allowed;
    }
}
