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
/// The check first asks the physics world what lies near the rays and the guard at all (a test of bounds), then
/// tests the rays and the guard against those few colliders only.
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

    private readonly Collider[] _guardHits = new Collider[8];
    private Collider[] _near = new Collider[16];
    private int _nearCount;
    private PathMover? _mover;
    private Rigidbody? _body;
    private float _normalDeceleration = -1f;

    /// <summary>What stopped the car last (for the tests and the log), or null.</summary>
    public Collider? Blocker { get; private set; }

    protected override void Awake()
    {
        _mover = GetComponent<PathMover>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        LineCastForColiision();
    }

    /// <summary>The obstacle check; runs every physics step.</summary>
    public void LineCastForColiision()
    {
        if (_origin == null || _mover == null) return;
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
        Array.Clear(_near, 0, _nearCount);
        _nearCount = 0;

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
        var reach = forward * RayLength;
        var min = Vector3.Min(Vector3.Min(left, right), Vector3.Min(left + reach, right + reach));
        var max = Vector3.Max(Vector3.Max(left, right), Vector3.Max(left + reach, right + reach));
        if (GuardMask != 0)
        {
            GuardBox(out var centre, out var rotation);
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var h = BodyHalfExtents;
            var ext = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            min = Vector3.Min(min, centre - ext);
            max = Vector3.Max(max, centre + ext);
        }
        _nearCount = Physics.OverlapBounds(min, max, _near, RayMask | GuardMask);
        while (_nearCount == _near.Length)
        {
            // a crowd: room for all of it
            _near = new Collider[_near.Length * 2];
            _nearCount = Physics.OverlapBounds(min, max, _near, RayMask | GuardMask);
        }
    }

    /// <summary>One ray: the nearest collider it meets within <see cref="RayLength"/> that is a reason to stop.</summary>
    private bool Ray(Vector3 from, Vector3 direction)
    {
        var found = false;
        var best = RayLength;
        for (var i = 0; i < _nearCount; i++)
        {
            var c = _near[i];
            if (((1 << (c.GameObject.Layer & 31)) & RayMask) == 0 || IsOwn(c)) continue;
            if (!c.Raycast(from, direction, out var hit, best)) continue;
            // the cross line of another approach is no reason to stop; look past it
            var line = c.GameObject.GetComponentInParent<Crossline>();
            if (line != null && Vector3.Dot(line.Transform.Forward, direction) < CrossLineFacingCos) continue;
            best = hit.Distance;
            _hit = hit;
            found = true;
        }
        if (found) Blocker = _hit.Collider;
        return found;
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
        var any = false;
        for (var i = 0; i < _nearCount && !any; i++)
        {
            var c = _near[i];
            any = ((1 << (c.GameObject.Layer & 31)) & GuardMask) != 0 && !IsOwn(c);
        }
        if (!any) return false;
        var forward = Transform.Forward;
        GuardBox(out var centre, out var rotation);
        var n = Physics.OverlapBox(centre, BodyHalfExtents, _guardHits, rotation, GuardMask);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            var c = _guardHits[i];
            _guardHits[i] = null!;
            if (found || IsOwn(c)) continue;
            // only what lies ahead of the car's middle: a car touching it from behind is that car's business
            if (Vector3.Dot(c.WorldCenter - Transform.Position, forward) <= 0f) continue;
            Blocker = c;
            found = true;
        }
        return found;
    }

    private bool IsOwn(Collider c)
    {
        if (_body != null && c.AttachedRigidbody == _body) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t == Transform) return true;
        }
        return false;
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
