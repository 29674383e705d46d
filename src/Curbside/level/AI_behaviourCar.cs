using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;

namespace Curbside.Level;

/// <summary>
/// Obstacle check of an AI traffic car, every physics step in every game state. Three rays of 3 units leave
/// <see cref="_origin"/> along its facing, one on the centre line and one 0.6 units to each side; while one of
/// them hits, the car's path mover is paused. A cross line counts only for a car driving across it (traffic on
/// another approach of the junction ignores it). As a last guard the car also stops at once when its body is
/// about to touch another car that the rays missed. A car that paused itself drives on as soon as its way is
/// clear, in every game state; a mover paused by someone else (the level, behind a popup) is left alone.
/// The check first gathers what lies near the rays and the guard at all (a test of bounds), then tests the rays and
/// the guard against those few colliders only.
/// </summary>
public class AI_behaviourCar : Component
{
    public const float RayLength = 3.0f;
    public const float SideRayOffset = 0.6f;

    /// <summary>A cross line stops cars whose heading is within this angle of its own (cosine).</summary>
    private const float CrossLineFacingCos = 0.5f;

    public Vector3 Vstartpos;
    public float mzForward;
    public GameObject? _origin;
    public bool mbPause;
    public bool mbEnabled;
    public RaycastHit _hit;

    /// <summary>Layers the rays see (scene content).</summary>
    public int RayMask = Physics.AllLayers;

    /// <summary>Layers of the cars the body guard watches for (scene content; 0 switches the guard off).</summary>
    public int GuardMask;

    /// <summary>Half size of the car's body for the guard, in its own axes.</summary>
    public Vector3 BodyHalfExtents = new(0.9f, 0.7f, 2.1f);

    /// <summary>Centre of the car's body for the guard, in its own space.</summary>
    public Vector3 BodyCenter = new(0f, 0.75f, 0f);

    /// <summary>How far ahead of its body the guard looks, in metres (at least one step of travel).</summary>
    public float GuardReach = 0.35f;

    /// <summary>The cross line of another approach of the junction is no reason to stop: the rays look past it.</summary>
    private static readonly ColliderNeighbourhood.HitFilter StopsThisCar = static (in RaycastHit hit, Vector3 direction) =>
    {
        var line = hit.Collider.GameObject.GetComponentInParent<Crossline>();
        return line == null || Vector3.Dot(line.Transform.Forward, direction) >= CrossLineFacingCos;
    };

    private readonly Collider[] _guardHits = new Collider[8];
    private ColliderNeighbourhood? _near;
    private PathMover? _mover;
    private Rigidbody? _body;
    private float _normalDeceleration = -1f;

    /// <summary>What stopped the car last (for the tests and the log), or null.</summary>
    public Collider? Blocker { get; private set; }

    protected override void Awake()
    {
        _mover = GetComponent<PathMover>();
        _body = GetComponent<Rigidbody>();
        _near = new ColliderNeighbourhood(Transform, _body);
    }

    protected override void FixedUpdate()
    {
        LineCastForColiision();
    }

    /// <summary>The obstacle check; runs every physics step.</summary>
    public void LineCastForColiision()
    {
        if (_origin == null || _mover == null || _near == null) return;
        var t = _origin.Transform;
        var p = t.Position;
        var f = t.Forward;
        var r = t.Right;
        var left = p - SideRayOffset * r;
        var right = p + SideRayOffset * r;

        FindNear(left, right, f);
        var blocked = Ray(p, f) || Ray(left, f) || Ray(right, f);
        if (!blocked && GuardBlocks())
        {
            blocked = true;
            EmergencyStop();
        }
        _near.Clear();

        if (blocked)
        {
            _mover.Pause();
            mbPause = true;
            return;
        }
        Blocker = null;
        if (mbPause)
        {
            mbPause = false;
            RestoreDeceleration();
            _mover.Resume();
        }
    }

    /// <summary>The colliders on the rays' and the guard's layers whose bounds reach the three rays or the guard box.</summary>
    private void FindNear(Vector3 left, Vector3 right, Vector3 forward)
    {
        var near = _near!;
        near.BeginArea();
        // the centre ray lies between the side ones
        near.IncludeRay(left, forward, RayLength);
        near.IncludeRay(right, forward, RayLength);
        if (GuardMask != 0)
        {
            GuardBox(out var centre, out var rotation);
            near.IncludeBox(centre, rotation, BodyHalfExtents);
        }
        near.Gather(RayMask | GuardMask);
    }

    /// <summary>One ray: the nearest collider it meets within <see cref="RayLength"/> that is a reason to stop.</summary>
    private bool Ray(Vector3 from, Vector3 direction)
    {
        if (!_near!.Raycast(from, direction, RayLength, RayMask, StopsThisCar, out var hit)) return false;
        _hit = hit;
        Blocker = hit.Collider;
        return true;
    }

    private void GuardBox(out Vector3 centre, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        centre = Transform.TransformPoint(BodyCenter) + Transform.Forward * GuardReach;
    }

    private bool GuardBlocks()
    {
        if (GuardMask == 0) return false;
        // the exact test only when another car's bounds are near at all
        if (!_near!.AnyOn(GuardMask)) return false;
        var forward = Transform.Forward;
        GuardBox(out var centre, out var rotation);
        var n = Physics.OverlapBox(centre, BodyHalfExtents, _guardHits, rotation, GuardMask);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            var c = _guardHits[i];
            _guardHits[i] = null!;
            if (found || _near.IsOwn(c)) continue;
            // only what lies ahead of the car's middle: a car touching it from behind is that car's business
            if (Vector3.Dot(c.WorldCenter - Transform.Position, forward) <= 0f) continue;
            Blocker = c;
            found = true;
        }
        return found;
    }

    /// <summary>Brakes at once: the guard trips only when a touch is one step away.</summary>
    private void EmergencyStop()
    {
        if (_normalDeceleration < 0f) _normalDeceleration = _mover!.Deceleration;
        _mover!.Deceleration = 0f;
    }

    private void RestoreDeceleration()
    {
        if (_normalDeceleration < 0f) return;
        _mover!.Deceleration = _normalDeceleration;
        _normalDeceleration = -1f;
    }
}
