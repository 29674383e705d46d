using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Paths;
using Curbside.Platform.Physics;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// Obstacle check of an AI traffic car, every physics step in every game state. Three rays of 3 units leave
/// <see cref="_origin"/> along its facing, one on the centre line and one 0.6 units to each side; while one of
/// them hits, the car's path mover is paused. A cross line counts only for a car driving across it (traffic on
/// another approach of the junction ignores it). As a last guard the car also stops at once when its body is
/// about to touch another car that the rays missed. A car that paused itself drives on when its way is clear,
/// but only in play: a car the level has paused stays paused, and a mover paused by someone else is left alone.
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
    private readonly RaycastHit[] _rayHits = new RaycastHit[6];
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

        var blocked = Ray(p, f) || Ray(p - SideRayOffset * r, f) || Ray(p + SideRayOffset * r, f);
        if (!blocked && GuardBlocks())
        {
            blocked = true;
            EmergencyStop();
        }

        if (blocked)
        {
            _mover.Pause();
            mbPause = true;
            return;
        }
        Blocker = null;
        if (mbPause && StaticVAriables.mGameState == eGAME_STATE.GamePlay)
        {
            mbPause = false;
            RestoreDeceleration();
            _mover.Resume();
        }
    }

    private bool Ray(Vector3 from, Vector3 direction)
    {
        var n = Physics.RaycastNonAlloc(from, direction, _rayHits, RayLength, RayMask);
        for (var i = 0; i < n; i++)
        {
            var hit = _rayHits[i];
            _rayHits[i] = default;
            if (IsOwn(hit.Collider)) continue;
            // the cross line of another approach is no reason to stop; look past it
            var line = hit.Collider.GameObject.GetComponentInParent<Crossline>();
            if (line != null && Vector3.Dot(line.Transform.Forward, direction) < CrossLineFacingCos) continue;
            for (var j = i + 1; j < n; j++) _rayHits[j] = default;
            _hit = hit;
            Blocker = hit.Collider;
            return true;
        }
        return false;
    }

    private bool GuardBlocks()
    {
        if (GuardMask == 0) return false;
        var rotation = Transform.Rotation;
        var forward = Transform.Forward;
        var centre = Transform.TransformPoint(BodyCenter) + forward * GuardReach;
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
