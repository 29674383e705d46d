using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// The physics of the running host: rigid bodies, solid colliders and ray casts in a Jitter world stepped at
/// 50 Hz (deterministic solver, one thread), and trigger volumes in a tree of their own. Each fixed step:
/// structure changes are applied, static and kinematic poses are read from their transforms (a transform the
/// game moved teleports its body), the world steps, moving bodies write their poses to their transforms, then
/// trigger overlaps are found and diffed into exit, enter and stay calls. A trigger volume reports solid colliders
/// and other trigger volumes; a pair reports only if one side has a rigid body or has been moved by the game
/// (static scenery never triggers static scenery).
/// Static colliders under objects marked static are fixed scenery: they are not looked at again after they joined.
/// Queries whose layer mask leaves out every scenery layer (an AI car looking for other cars) skip the world's tree
/// and test the few moving and movable shapes directly.
/// </summary>
public sealed class PhysicsWorld
{
    private const float MaxRayLength = 1e7f;

    private readonly World _world;
    private readonly DynamicTree _triggerTree = new(static (_, _) => false);
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _polled = new();        // static colliders the game may move: watched each step
    private readonly List<ColliderShape> _live = new();     // shapes of bodies and of movable static colliders
    private readonly int[] _sceneryLayerCounts = new int[32];
    private int _sceneryMask;
    // the live shapes and their bounds in flat arrays for the queries, refreshed after anything moved
    private ColliderShape[] _liveShapes = Array.Empty<ColliderShape>();
    private JBoundingBox[] _liveBoxes = Array.Empty<JBoundingBox>();
    private int _liveCount;
    private bool _liveStale = true;
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _previousPairs = new();
    private HashSet<long> _pairKeys = new();
    private HashSet<long> _previousKeys = new();
    private readonly uint[] _layerIgnore = new uint[32];
    private readonly BoxShape _probeBox = new(1f);
    private readonly SphereShape _probeSphere = new(1f);
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private int _rayMask;
    private JBody? _rayIgnore;
    private RaycastHit[] _rayAllBuffer = Array.Empty<RaycastHit>();
    private int _rayAllCount;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private int _nextId;
    private bool _shutDown;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerCollisionFilter(_layerIgnore),
        };
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayAllPost = RayAllPost;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;

    /// <summary>Static colliders watched for moves each step (the ones not under a static object).</summary>
    public int MovableStaticCount => _polled.Count;
    public int TriggerCount => _triggers.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>The Jitter world, for the benchmark's diagnostics only.</summary>
    internal World JitterWorld => _world;

    /// <summary>Before the fixed steps: bodies drawn ahead of their last step go back to their exact pose.</summary>
    internal void RestoreDrawnAhead()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.DrawnAhead) continue;
            rb.DrawnAhead = false;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) continue; // the game placed it: the next step teleports it there
            WritePose(rb, rb.Body!, t);
        }
    }

    /// <summary>
    /// After the fixed steps, before Update: a moving body's transform is carried forward from its last step by its
    /// velocity to the frame's time, so motion looks smooth at any frame rate (at 50 fps it is the step's pose).
    /// </summary>
    internal void DrawAhead()
    {
        if (_shutDown || !Engine.IsRunning) return;
        var ahead = (float)((Engine.Clock.Now % GameClock.FixedStepTicks) / (double)GameClock.TicksPerSecond);
        if (ahead <= 0f) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!rb.Extrapolate || !body.IsActive) continue;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) continue;
            Vector3 w = body.AngularVelocity;
            Quaternion q = body.Orientation;
            var angle = w.Length() * ahead;
            if (angle > 1e-7f) q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * q);
            var shift = (Vector3)body.Velocity * ahead;
            if (!rb.IsKinematic) shift = ClearShift(rb, body, shift);
            var centre = (Vector3)body.Position + shift;
            SetTransformPose(rb, t, centre - Vector3.Transform(rb.CenterOfMass, q), q);
            rb.DrawnAhead = true;
        }
    }

    internal void Shutdown()
    {
        _shutDown = true;
        // the world's memory goes with it: nothing may reach a body or a shape afterwards
        foreach (var rb in _bodies)
        {
            rb.Body = null;
            rb.World = null;
            ForgetAll(rb.Colliders);
        }
        ForgetAll(_statics);
        ForgetAll(_triggers);
        _polled.Clear();
        _live.Clear();
        _liveCount = 0;
        Array.Clear(_liveShapes);
        Array.Clear(_sceneryLayerCounts);
        _sceneryMask = 0;
        foreach (var rb in _dirtyBodies) rb.ShapesDirty = false;
        _bodies.Clear();
        _dirtyBodies.Clear();
        _pairs.Clear();
        _previousPairs.Clear();
        _world.Dispose();
    }

    private static void ForgetAll(List<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            c.World = null;
            c.Body = null;
            c.Shape = null;
            c.StaticBody = null;
            c.Trigger = null;
            c.ListIndex = -1;
            c.PollIndex = -1;
            c.IsScenery = false;
        }
        colliders.Clear();
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds with trigger calls (the host calls it at 50 Hz).</summary>
    public void Step(float dt)
    {
        if (_shutDown) return;
        Flush();
        ReadPoses(dt);
        _world.Step(dt, false);
        _liveStale = true;
        StepCount++;
        WritePoses();
        MoveTriggers();
        FindTriggerPairs();
        SendTriggerCalls();
    }

    // ---- queries -----------------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>A ray cast that passes through the colliders of <paramref name="ignore"/> (a car looking past itself).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out var dir, out var max)) return false;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (UsesTree(layerMask))
        {
            _rayIgnore = ignore?.Body;
            found = _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out proxy, out normal, out lambda);
            _rayIgnore = null;
        }
        else found = RaycastLive(origin, dir, max, layerMask, ignore?.Body, out proxy, out normal, out lambda);
        if (!found) return false;
        hit.Collider = ((ColliderShape)proxy!).Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>All solid colliders along the ray, nearest first, into <paramref name="results"/> (the nearest ones if it is too short).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !PrepareRay(origin, direction, maxDistance, layerMask, out var dir, out var max)) return 0;
        _rayAllBuffer = results;
        _rayAllCount = 0;
        _rayOrigin = origin;
        _rayDirection = dir;
        if (UsesTree(layerMask)) _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayAllPost, out _, out _, out _);
        else RaycastAllLive(origin, dir, max, layerMask);
        _rayAllBuffer = Array.Empty<RaycastHit>();
        // nearest first
        for (var i = 1; i < _rayAllCount; i++)
        {
            var h = results[i];
            var j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return _rayAllCount;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask, bool includeTriggers)
    {
        _probeBox.Size = Vector3.Max(halfExtents * 2f, new Vector3(1e-4f));
        return Overlap(_probeBox, center, orientation, results, layerMask, includeTriggers);
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        _probeSphere.Radius = MathF.Max(radius, 1e-4f);
        return Overlap(_probeSphere, center, Quaternion.Identity, results, layerMask, includeTriggers);
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_layerIgnore[layerA] & (1u << layerB)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0;
        if (_shutDown) return false;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Flush();
        dir = direction / length;
        max = MathF.Min(maxDistance, MaxRayLength);
        _rayMask = layerMask;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs && ((1 << (cs.Collider.GameObject.Layer & 31)) & _rayMask) != 0 &&
        (_rayIgnore == null || cs.RigidBody != _rayIgnore);

    // a ray that starts inside a shape meets it at once with no normal: it does not count, as in common engines
    private static bool RayPost(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    private bool RayAllPost(DynamicTree.RayCastResult result)
    {
        if (!RayPost(result)) return false;
        var hit = new RaycastHit
        {
            Collider = ((ColliderShape)result.Entity!).Collider,
            Distance = result.Lambda,
            Point = _rayOrigin + _rayDirection * result.Lambda,
            Normal = result.Normal,
        };
        if (_rayAllCount < _rayAllBuffer.Length) _rayAllBuffer[_rayAllCount++] = hit;
        else
        {
            var far = 0;
            for (var i = 1; i < _rayAllCount; i++)
            {
                if (_rayAllBuffer[i].Distance > _rayAllBuffer[far].Distance) far = i;
            }
            if (_rayAllBuffer[far].Distance > hit.Distance) _rayAllBuffer[far] = hit;
        }
        return false; // keep looking: every hit is wanted
    }

    private int Overlap<TShape>(TShape probe, Vector3 center, Quaternion orientation, Collider[] results, int layerMask, bool includeTriggers)
        where TShape : RigidBodyShape
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_shutDown || results.Length == 0) return 0;
        Flush();
        JVector c = center;
        JQuaternion q = Quaternion.Normalize(orientation);
        probe.CalculateBoundingBox(q, c, out var box);
        var count = 0;
        if (UsesTree(layerMask))
        {
            _hits.Clear();
            _world.DynamicTree.Query(_hits, box);
            for (var i = 0; i < _hits.Count && count < results.Length; i++)
            {
                if (_hits[i] is not ColliderShape cs || ((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) == 0) continue;
                var body = cs.RigidBody!;
                JQuaternion bq = body.Orientation;
                JVector bp = body.Position;
                if (NarrowPhase.Overlap(probe, cs, q, bq, c, bp)) results[count++] = cs.Collider;
            }
        }
        else
        {
            RefreshLive();
            for (var i = 0; i < _liveCount && count < results.Length; i++)
            {
                if (JBoundingBox.Disjoint(_liveBoxes[i], box)) continue;
                var cs = _liveShapes[i];
                if (((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) == 0) continue;
                var body = cs.RigidBody!;
                JQuaternion bq = body.Orientation;
                JVector bp = body.Position;
                if (NarrowPhase.Overlap(probe, cs, q, bq, c, bp)) results[count++] = cs.Collider;
            }
        }
        if (includeTriggers)
        {
            _hits.Clear();
            _triggerTree.Query(_hits, box);
            for (var i = 0; i < _hits.Count && count < results.Length; i++)
            {
                var t = (TriggerProxy)_hits[i];
                if (((1 << (t.Collider.GameObject.Layer & 31)) & layerMask) == 0) continue;
                if (NarrowPhase.Overlap(probe, t.Shape, q, t.Orientation, c, t.Position)) results[count++] = t.Collider;
            }
        }
        _hits.Clear();
        return count;
    }

    /// <summary>
    /// Solid colliders whose world bounds (axis-aligned) overlap the box from <paramref name="min"/> to
    /// <paramref name="max"/>: a broad test, the shapes themselves may miss the box. Nothing in reach means no ray or
    /// overlap test inside the box can hit anything on these layers.
    /// </summary>
    public int OverlapBounds(Vector3 min, Vector3 max, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_shutDown || results.Length == 0) return 0;
        Flush();
        var box = new JBoundingBox(min, max);
        var count = 0;
        if (UsesTree(layerMask))
        {
            _hits.Clear();
            _world.DynamicTree.Query(_hits, box);
            for (var i = 0; i < _hits.Count && count < results.Length; i++)
            {
                if (_hits[i] is not ColliderShape cs || JBoundingBox.Disjoint(cs.WorldBoundingBox, box)) continue;
                if (((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) != 0) results[count++] = cs.Collider;
            }
            _hits.Clear();
            return count;
        }
        RefreshLive();
        for (var i = 0; i < _liveCount && count < results.Length; i++)
        {
            if (JBoundingBox.Disjoint(_liveBoxes[i], box)) continue;
            var cs = _liveShapes[i];
            if (((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) != 0) results[count++] = cs.Collider;
        }
        return count;
    }

    /// <summary>A ray against one solid collider only (false for trigger volumes and colliders not in the world).</summary>
    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, ~0, out var dir, out var max)) return false;
        var shape = collider.Shape;
        if (shape == null || collider.World != this) return false;
        JVector o = origin;
        JVector d = dir;
        if (!shape.RayCast(in o, in d, out var normal, out var lambda) || !(lambda < max)) return false;
        if (lambda <= 0f && normal.LengthSquared() == 0f) return false; // it starts inside
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>Whether a query on these layers must search the world's tree (it may meet fixed scenery).</summary>
    private bool UsesTree(int layerMask) => (layerMask & _sceneryMask) != 0;

    /// <summary>Copies the live shapes and their current bounds into the flat arrays the queries scan.</summary>
    private void RefreshLive()
    {
        if (!_liveStale) return;
        var n = _live.Count;
        if (_liveShapes.Length < n)
        {
            var size = Math.Max(n, _liveShapes.Length * 2);
            _liveShapes = new ColliderShape[size];
            _liveBoxes = new JBoundingBox[size];
        }
        for (var i = 0; i < n; i++)
        {
            var cs = _live[i];
            _liveShapes[i] = cs;
            _liveBoxes[i] = cs.WorldBoundingBox;
        }
        if (_liveCount > n) Array.Clear(_liveShapes, n, _liveCount - n);
        _liveCount = n;
        _liveStale = false;
    }

    private static JBoundingBox SegmentBox(Vector3 origin, Vector3 dir, float length)
    {
        var end = origin + dir * length;
        return new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    /// <summary>The nearest hit among the live shapes, under the same rules as the tree's ray cast.</summary>
    private bool RaycastLive(Vector3 origin, Vector3 dir, float max, int layerMask, JBody? ignore, out IDynamicTreeProxy? proxy, out JVector normal,
        out float lambda)
    {
        RefreshLive();
        proxy = null;
        normal = JVector.Zero;
        lambda = max;
        var segment = SegmentBox(origin, dir, max);
        JVector o = origin;
        JVector d = dir;
        for (var i = 0; i < _liveCount; i++)
        {
            if (JBoundingBox.Disjoint(_liveBoxes[i], segment)) continue;
            var cs = _liveShapes[i];
            if (((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) == 0 || (ignore != null && cs.RigidBody == ignore)) continue;
            if (!cs.RayCast(in o, in d, out var n, out var l) || !(l < lambda)) continue;
            if (l <= 0f && n.LengthSquared() == 0f) continue;
            proxy = cs;
            normal = n;
            lambda = l;
        }
        return proxy != null;
    }

    private void RaycastAllLive(Vector3 origin, Vector3 dir, float max, int layerMask)
    {
        RefreshLive();
        var segment = SegmentBox(origin, dir, max);
        JVector o = origin;
        JVector d = dir;
        for (var i = 0; i < _liveCount; i++)
        {
            if (JBoundingBox.Disjoint(_liveBoxes[i], segment)) continue;
            var cs = _liveShapes[i];
            if (((1 << (cs.Collider.GameObject.Layer & 31)) & layerMask) == 0) continue;
            if (!cs.RayCast(in o, in d, out var n, out var l) || !(l < max)) continue;
            RayAllPost(new DynamicTree.RayCastResult { Entity = cs, Lambda = l, Normal = n });
        }
    }

    // ---- registration ------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_shutDown || c.World != null) return;
        c.World = this;
        c.Id = ++_nextId;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        if (!_shutDown) Detach(c, park: true);
        c.World = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this || _shutDown) return;
        Detach(c);
        Attach(c);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_shutDown || rb.World != null) return;
        rb.World = this;
        rb.ConfigureBody(_world.CreateRigidBody());
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        // colliders already in the subtree become shapes of this body
        _scratch.Clear();
        rb.GameObject.CollectInChildren(_scratch, false);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != this || c.Body == rb || FindBody(c.Transform) != rb) continue;
            Detach(c);
            Attach(c);
        }
        _scratch.Clear();
        BuildShapes(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        var body = rb.Body!;
        if (_shutDown)
        {
            rb.Body = null; // the world is gone with its memory: nothing to read back
            rb.World = null;
            return;
        }
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].Body == rb) _scratch.Add(_triggers[i]);
        }
        for (var i = 0; i < _scratch.Count; i++) Detach(_scratch[i]);
        rb.ReleaseBody();
        _world.Remove(body);
        RemoveAt(_bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
        rb.World = null;
        if (rb.ShapesDirty)
        {
            _dirtyBodies.Remove(rb);
            rb.ShapesDirty = false;
        }
        // its colliders fall back to a body further up, or become static scenery
        for (var i = 0; i < _scratch.Count; i++) Attach(_scratch[i]);
        _scratch.Clear();
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.ShapesDirty) return;
        rb.ShapesDirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending shape changes (before a step or a query).</summary>
    private void Flush()
    {
        if (_dirtyBodies.Count == 0) return;
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.ShapesDirty = false;
            if (rb.World == this && rb.Body != null) BuildShapes(rb);
        }
        _dirtyBodies.Clear();
    }

    private Rigidbody? FindBody(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.World == this && rb.Body != null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var t = c.Transform;
        _ = t.LocalToWorldMatrix;
        c.TransformVersion = t.Version;
        c.BuiltScale = t.LossyScale;
        c.Body = FindBody(t);
        if (c.IsTrigger || c.Body != null) DropParked(c);
        if (c.IsTrigger)
        {
            var proxy = new TriggerProxy(c, c.CreateShape(c.BuiltScale));
            c.GetWorldPose(out var p, out var q);
            proxy.SetPose(p, q);
            _triggerTree.AddProxy(proxy, false);
            c.Trigger = proxy;
            c.ListIndex = _triggers.Count;
            _triggers.Add(c);
        }
        else if (c.Body != null)
        {
            c.Body.Colliders.Add(c);
            MarkShapesDirty(c.Body);
        }
        else
        {
            // a collider switched on again takes back the body and shape it had
            var body = c.ParkedIn == this ? c.ParkedBody : null;
            var shape = body != null && c.ParkedScale == c.BuiltScale ? c.ParkedShape : null;
            c.ParkedIn = null;
            c.ParkedBody = null;
            c.ParkedShape = null;
            if (body == null)
            {
                body = _world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Tag = c;
            }
            c.GetWorldPose(out var p, out var q);
            body.Position = p;
            body.Orientation = q;
            shape ??= new ColliderShape(c, c.CreateShape(c.BuiltScale), JVector.Zero, JMatrix.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.StaticBody = body;
            c.ListIndex = _statics.Count;
            _statics.Add(c);
            c.IsScenery = IsUnderStatic(t);
            if (c.IsScenery)
            {
                c.SceneryLayer = c.GameObject.Layer & 31;
                if (_sceneryLayerCounts[c.SceneryLayer]++ == 0) _sceneryMask |= 1 << c.SceneryLayer;
            }
            else
            {
                c.PollIndex = _polled.Count;
                _polled.Add(c);
                AddLive(shape);
            }
        }
    }

    /// <summary>Takes a collider out; <paramref name="park"/> keeps a static one's body and shape for when it comes back.</summary>
    private void Detach(Collider c, bool park = false)
    {
        if (!park) DropParked(c);
        if (c.Trigger != null)
        {
            _triggerTree.RemoveProxy(c.Trigger);
            c.Trigger = null;
            RemoveAt(_triggers, c.ListIndex, static (x, i) => x.ListIndex = i);
        }
        else if (c.StaticBody != null)
        {
            if (c.IsScenery)
            {
                if (--_sceneryLayerCounts[c.SceneryLayer] == 0) _sceneryMask &= ~(1 << c.SceneryLayer);
                c.IsScenery = false;
            }
            else
            {
                RemoveAt(_polled, c.PollIndex, static (x, i) => x.PollIndex = i);
                c.PollIndex = -1;
                RemoveLive(c.Shape);
            }
            if (park && c.Shape != null)
            {
                c.StaticBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.ParkedIn = this;
                c.ParkedBody = c.StaticBody;
                c.ParkedShape = c.Shape;
                c.ParkedScale = c.BuiltScale;
            }
            else _world.Remove(c.StaticBody);
            c.StaticBody = null;
            RemoveAt(_statics, c.ListIndex, static (x, i) => x.ListIndex = i);
        }
        else if (c.Body != null)
        {
            RemoveLive(c.Shape);
            c.Body.Colliders.Remove(c);
            var body = c.Body.Body;
            if (c.Shape != null && body != null && c.Shape.RigidBody == body) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            MarkShapesDirty(c.Body);
        }
        c.ListIndex = -1;
        c.Shape = null;
        c.Body = null;
    }

    /// <summary>Lets go of the body a switched-off collider kept (it is being destroyed, or it comes back as another kind).</summary>
    internal void DropParked(Collider c)
    {
        var body = c.ParkedBody;
        c.ParkedIn = null;
        c.ParkedBody = null;
        c.ParkedShape = null;
        if (body != null && !_shutDown) _world.Remove(body);
    }

    private static bool IsUnderStatic(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            if (t.GameObject.IsStatic) return true;
        }
        return false;
    }

    private void AddLive(ColliderShape shape)
    {
        shape.LiveIndex = _live.Count;
        _live.Add(shape);
        _liveStale = true;
    }

    private void RemoveLive(ColliderShape? shape)
    {
        if (shape == null || shape.LiveIndex < 0) return;
        RemoveAt(_live, shape.LiveIndex, static (x, i) => x.LiveIndex = i);
        shape.LiveIndex = -1;
        _liveStale = true;
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Makes a body's shapes from its colliders, in the frame of its centre of mass.</summary>
    private void BuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        for (var i = 0; i < rb.Colliders.Count; i++) RemoveLive(rb.Colliders[i].Shape);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var inv = Quaternion.Conjugate(rbRot);
        var weighted = Vector3.Zero;
        var volume = 0f;
        _scratchShapes.Clear();
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var inner = c.CreateShape(c.Transform.LossyScale);
            _scratchShapes.Add(inner);
            c.GetWorldPose(out var p, out _);
            inner.CalculateMassInertia(out _, out _, out var mass);
            weighted += Vector3.Transform(p - rbPos, inv) * mass;
            volume += mass;
        }
        rb.ComputedCenterOfMass = volume > 0 ? weighted / volume : Vector3.Zero;
        var com = rb.CenterOfMass;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.GetWorldPose(out var p, out var q);
            var relPos = Vector3.Transform(p - rbPos, inv) - com;
            var relRot = Quaternion.Normalize(inv * q);
            var shape = new ColliderShape(c, _scratchShapes[i], relPos, JMatrix.CreateFromQuaternion(relRot));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            AddLive(shape);
        }
        _scratchShapes.Clear();
        body.SetMassInertia(rb.Mass);
        body.Orientation = rbRot;
        body.Position = rbPos + Vector3.Transform(com, rbRot);
        _ = t.LocalToWorldMatrix;
        rb.TransformVersion = t.Version;
        body.SetActivationState(true);
        _liveStale = true;
    }

    // ---- the step ----------------------------------------------------------------------------------------

    private void ReadPoses(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version != rb.TransformVersion) Teleport(rb, body, t);
            if (!rb.IsKinematic)
            {
                // a dynamic body asked to move goes there at once
                if (rb.HasMoveTarget || rb.HasRotateTarget)
                {
                    var rot = rb.HasRotateTarget ? rb.RotateTarget : (Quaternion)body.Orientation;
                    var pos = rb.HasMoveTarget ? rb.MoveTarget : (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, body.Orientation);
                    body.Orientation = rot;
                    body.Position = pos + Vector3.Transform(rb.CenterOfMass, rot);
                    body.SetActivationState(true);
                    rb.HasMoveTarget = false;
                    rb.HasRotateTarget = false;
                }
                continue;
            }
            if (rb.DrivenByTarget)
            {
                // the last MovePosition/MoveRotation has been reached
                rb.DrivenByTarget = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            if (rb.HasRotateTarget)
            {
                Quaternion current = body.Orientation;
                var delta = Quaternion.Normalize(rb.RotateTarget * Quaternion.Conjugate(current));
                if (delta.W < 0) delta = -delta;
                var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var angle = 2f * MathF.Atan2(sinHalf, delta.W);
                body.AngularVelocity = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
                rb.HasRotateTarget = false;
                rb.DrivenByTarget = true;
            }
            if (rb.HasMoveTarget)
            {
                var rot = rb.DrivenByTarget ? rb.RotateTarget : (Quaternion)body.Orientation;
                var target = rb.MoveTarget + Vector3.Transform(rb.CenterOfMass, rot);
                body.Velocity = (target - (Vector3)body.Position) / dt;
                rb.HasMoveTarget = false;
                rb.DrivenByTarget = true;
            }
            if (rb.DrivenByTarget) body.SetActivationState(true);
        }
        for (var i = 0; i < _polled.Count; i++)
        {
            var c = _polled[i];
            var t = c.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version == c.TransformVersion) continue;
            c.Moves = true;
            if (t.LossyScale != c.BuiltScale)
            {
                RebuildCollider(c);
                i--; // the collider went to the end of the list (or left it: it is scenery now)
                continue;
            }
            c.TransformVersion = t.Version;
            c.GetWorldPose(out var p, out var q);
            var body = c.StaticBody!;
            body.Position = p;
            body.Orientation = q;
        }
    }

    private static void Teleport(Rigidbody rb, JBody body, Transform t)
    {
        var rot = t.Rotation;
        body.Orientation = rot;
        body.Position = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
        body.SetActivationState(true);
        rb.TransformVersion = t.Version;
    }

    private void WritePoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.IsActive) continue;
            WritePose(rb, body, rb.Transform);
        }
    }

    /// <summary>
    /// Shortens a dynamic body's draw-ahead so it is not drawn inside what lies straight ahead of it (the step
    /// that meets a wall stops it there; the frame before must not show it half through).
    /// </summary>
    private Vector3 ClearShift(Rigidbody rb, JBody body, Vector3 shift)
    {
        var length = shift.Length();
        if (length < 0.01f || rb.Colliders.Count == 0) return shift;
        var dir = shift / length;
        Vector3 centre = body.Position;
        // how far the body reaches from its centre along the way it moves
        var reach = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var shape = rb.Colliders[i].Shape;
            if (shape == null) continue;
            var box = shape.WorldBoundingBox;
            Vector3 min = box.Min;
            Vector3 max = box.Max;
            var half = (max - min) * 0.5f;
            var mid = (max + min) * 0.5f;
            var r = Vector3.Dot(mid - centre, dir) + MathF.Abs(dir.X) * half.X + MathF.Abs(dir.Y) * half.Y + MathF.Abs(dir.Z) * half.Z;
            reach = MathF.Max(reach, r);
        }
        if (!Raycast(centre, dir, out var hit, reach + length, AllLayersMask, rb)) return shift;
        var free = MathF.Max(0f, hit.Distance - reach);
        return free < length ? dir * free : shift;
    }

    private const int AllLayersMask = ~0;

    private static void WritePose(Rigidbody rb, JBody body, Transform t)
    {
        Quaternion rot = body.Orientation;
        SetTransformPose(rb, t, (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rot), rot);
    }

    private static void SetTransformPose(Rigidbody rb, Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent == null) t.SetLocalPositionAndRotation(position, rotation);
        else t.SetPositionAndRotation(position, rotation);
        _ = t.LocalToWorldMatrix;
        rb.TransformVersion = t.Version;
    }

    private void MoveTriggers()
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var c = _triggers[i];
            var t = c.Transform;
            _ = t.LocalToWorldMatrix;
            if (t.Version == c.TransformVersion) continue;
            if (c.Body == null) c.Moves = true;
            if (t.LossyScale != c.BuiltScale)
            {
                RebuildCollider(c);
                i--;
                continue;
            }
            c.TransformVersion = t.Version;
            c.GetWorldPose(out var p, out var q);
            c.Trigger!.SetPose(p, q);
            _triggerTree.Update(c.Trigger);
        }
    }

    private void FindTriggerPairs()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairKeys, _previousKeys) = (_previousKeys, _pairKeys);
        _pairs.Clear();
        _pairKeys.Clear();
        if (_triggers.Count == 0) return;
        // solid colliders of bodies, and static ones the game moves, against the trigger tree
        for (var i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (var k = 0; k < colliders.Count; k++) QueryTriggers(colliders[k]);
        }
        for (var i = 0; i < _polled.Count; i++)
        {
            if (_polled[i].Moves) QueryTriggers(_polled[i]);
        }
        // triggers on bodies, and moved ones, against the still scenery and against other trigger volumes
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Body == null && !t.Moves) continue;
            _hits.Clear();
            _world.DynamicTree.Query(_hits, t.Trigger!.WorldBoundingBox);
            for (var k = 0; k < _hits.Count; k++)
            {
                if (_hits[k] is not ColliderShape cs) continue;
                var other = cs.Collider;
                if (other.Body != null || other.Moves) continue; // found above
                TestPair(t, other, cs);
            }
            _hits.Clear();
            _triggerTree.Query(_hits, t.Trigger.WorldBoundingBox);
            for (var k = 0; k < _hits.Count; k++) TestTriggers(t, ((TriggerProxy)_hits[k]).Collider);
        }
        _hits.Clear();
    }

    /// <summary>Two trigger volumes: one pair, keyed by the older collider first, whichever side found it.</summary>
    private void TestTriggers(Collider a, Collider b)
    {
        if (a == b || a.GameObject == b.GameObject) return;
        if (a.Body != null && a.Body == b.Body) return;
        if ((_layerIgnore[a.GameObject.Layer & 31] & (1u << (b.GameObject.Layer & 31))) != 0) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = TriggerPair.KeyOf(a, b);
        if (_pairKeys.Contains(key)) return;
        var pa = a.Trigger!;
        var pb = b.Trigger!;
        if (!NarrowPhase.Overlap(pa.Shape, pb.Shape, pa.Orientation, pb.Orientation, pa.Position, pb.Position)) return;
        _pairKeys.Add(key);
        _pairs.Add(new TriggerPair(a, b));
    }

    private void QueryTriggers(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        _hits.Clear();
        _triggerTree.Query(_hits, shape.WorldBoundingBox);
        for (var k = 0; k < _hits.Count; k++) TestPair(((TriggerProxy)_hits[k]).Collider, c, shape);
    }

    private void TestPair(Collider trigger, Collider other, ColliderShape shape)
    {
        if (trigger.GameObject == other.GameObject) return;
        if (trigger.Body != null && trigger.Body == other.Body) return;
        if ((_layerIgnore[trigger.GameObject.Layer & 31] & (1u << (other.GameObject.Layer & 31))) != 0) return;
        var key = TriggerPair.KeyOf(trigger, other);
        if (_pairKeys.Contains(key)) return;
        var proxy = trigger.Trigger!;
        var body = shape.RigidBody!;
        JQuaternion bq = body.Orientation;
        JVector bp = body.Position;
        if (!NarrowPhase.Overlap(proxy.Shape, shape, proxy.Orientation, bq, proxy.Position, bp)) return;
        _pairKeys.Add(key);
        _pairs.Add(new TriggerPair(trigger, other));
    }

    private void SendTriggerCalls()
    {
        for (var i = 0; i < _previousPairs.Count; i++)
        {
            var p = _previousPairs[i];
            if (!_pairKeys.Contains(p.Key)) Send(p, TriggerCall.Exit);
        }
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            Send(p, _previousKeys.Contains(p.Key) ? TriggerCall.Stay : TriggerCall.Enter);
        }
    }

    private static void Send(in TriggerPair pair, TriggerCall call)
    {
        SendAround(pair.Trigger, pair.Other, call);
        SendAround(pair.Other, pair.Trigger, call);
    }

    /// <summary>The collider's object hears about the other collider, and so does the object holding its rigid body.</summary>
    private static void SendAround(Collider self, Collider other, TriggerCall call)
    {
        var go = self.GameObject;
        SendTo(go, other, call);
        var bodyObject = self.Body?.GameObject;
        if (bodyObject != null && bodyObject != go) SendTo(bodyObject, other, call);
    }

    private static void SendTo(GameObject go, Collider other, TriggerCall call)
    {
        var components = go.Components;
        var n = components.Count;
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive || !c.TypeInfo.HasTriggers) continue;
            switch (call)
            {
                case TriggerCall.Enter: c.OnTriggerEnter(other); break;
                case TriggerCall.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
        }
    }

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }
}
