/*
 * Answers the ray casts and overlap tests that PhysicsWorld forwards here. Each query first
 * refuses unusable input, then flushes the registry so pending collider changes count, then takes
 * one of two paths: Registry.UsesTree picks Jitter's tree for the layer mask, otherwise the live
 * shapes are scanned in a loop. RaycastCollider takes neither path and asks one shape directly.
 * The tree calls back into filter methods that take no extra arguments, so mask, ignored body, ray
 * and result buffer travel in fields. These fields, the hit list and the two probe shapes are
 * shared by all queries of an instance, so one query must finish before another starts.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

/// <summary>
/// Ray casts and overlap tests against the solid colliders (and, for overlaps that ask, the trigger volumes). A
/// query whose layer mask leaves out every scenery layer (an AI car looking for other cars) skips the world's tree
/// and tests the few moving and movable shapes of the <see cref="LiveShapeSet"/> directly. A ray that starts inside
/// a shape does not hit it.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Caps the ray so that an infinite maxDistance, the default in Physics, stays usable:
    /// SegmentBox multiplies direction by length, and a zero component times infinity would be NaN.
    /// </summary>
    private const float MaxRayLength = 1e7f;

    private readonly PhysicsWorld _owner;
    private readonly World _world;
    /// <summary>
    /// Scratch list for tree queries, cleared before use and again after, so it keeps no removed
    /// shapes reachable.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _hits = new();
    /// <summary>
    /// The probes are resized for each overlap test instead of being made anew; they are only
    /// passed to tests, never added to the world here.
    /// </summary>
    private readonly BoxShape _probeBox = new(1f);
    private readonly SphereShape _probeSphere = new(1f);
    /// <summary>
    /// Filter delegates are made once in the constructor, so a ray cast need not create them.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private int _rayMask;
    /// <summary>
    /// Set only around the tree cast in Raycast and null otherwise, because RaycastAll uses the
    /// same pre-filter and must skip no body.
    /// </summary>
    private JBody? _rayIgnore;
    private RaycastHit[] _rayAllBuffer = Array.Empty<RaycastHit>();
    private int _rayAllCount;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    public PhysicsQueries(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayAllPost = RayAllPost;
    }

    private ColliderRegistry Registry => _owner.Registry;
    private LiveShapeSet Live => _owner.Live;

    /// <summary>The nearest solid collider on the ray, passing through the colliders of <paramref name="ignore"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore)
    {
        hit = default;
        // PrepareRay also flushes the registry, so it has to come before UsesTree and the cast.
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out var dir, out var max)) return false;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (Registry.UsesTree(layerMask))
        {
            _rayIgnore = ignore?.Body;
            found = _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out proxy, out normal, out lambda);
            _rayIgnore = null;
        }
        else found = RaycastLive(origin, dir, max, layerMask, ignore?.Body, out proxy, out normal, out lambda);
        if (!found) return false;
        // The cast is safe in both paths: RayPre lets only ColliderShape through, and the live
        // scan yields nothing else.
        hit.Collider = ((ColliderShape)proxy!).Collider;
        hit.Distance = lambda;
        // dir has unit length, so lambda is a distance in world units and can be used as it is.
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>All solid colliders along the ray, nearest first, into <paramref name="results"/> (the nearest ones if it is too short).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !PrepareRay(origin, direction, maxDistance, layerMask, out var dir, out var max)) return 0;
        // RayAllPost fills the caller's array through these fields, so they must be set before
        // either path runs.
        _rayAllBuffer = results;
        _rayAllCount = 0;
        _rayOrigin = origin;
        _rayDirection = dir;
        if (Registry.UsesTree(layerMask)) _world.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayAllPost, out _, out _, out _);
        else RaycastAllLive(origin, dir, max, layerMask);
        // Lets go of the caller's array; the sort below works on results, which is the same array.
        _rayAllBuffer = Array.Empty<RaycastHit>();
        // nearest first
        for (var i = 1; i < _rayAllCount; i++)
        {
            // Insertion sort in place, over the filled part only. Distances 5, 2, 9: 2 is lifted
            // out, 5 moves up one, 2 lands at index 0, and 9 stays. Equal distances keep the order
            // they were found in.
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
        // Half extents become full sizes, with a floor of 1e-4 on each axis so a flat, zero or
        // negative extent still gives a box with volume.
        _probeBox.Size = Vector3.Max(halfExtents * 2f, new Vector3(1e-4f));
        return Overlap(_probeBox, center, orientation, results, layerMask, includeTriggers);
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers)
    {
        _probeSphere.Radius = MathF.Max(radius, 1e-4f);
        return Overlap(_probeSphere, center, Quaternion.Identity, results, layerMask, includeTriggers);
    }

    /// <summary>Solid colliders whose world bounds (axis-aligned) overlap the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int OverlapBounds(Vector3 min, Vector3 max, Collider[] results, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_owner.IsShutDown || results.Length == 0) return 0;
        Registry.Flush();
        var box = new JBoundingBox(min, max);
        var count = 0;
        if (Registry.UsesTree(layerMask))
        {
            _hits.Clear();
            _world.DynamicTree.Query(_hits, box);
            // Stops once results is full. What is kept follows scan order, not nearness, so a
            // count equal to the array length may mean there were more.
            for (var i = 0; i < _hits.Count && count < results.Length; i++)
            {
                // The tree only supplies candidates; each is checked again against the shape's own
                // world box.
                if (_hits[i] is not ColliderShape cs || JBoundingBox.Disjoint(cs.WorldBoundingBox, box)) continue;
                if (LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask)) results[count++] = cs.Collider;
            }
            _hits.Clear();
            return count;
        }
        var live = Live;
        live.Refresh();
        for (var i = 0; i < live.Count && count < results.Length; i++)
        {
            // Boxes and Shapes share their index, so the cheap box test comes before the shape is
            // touched.
            if (JBoundingBox.Disjoint(live.Boxes[i], box)) continue;
            var cs = live.Shapes[i];
            if (LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask)) results[count++] = cs.Collider;
        }
        return count;
    }

    /// <summary>A ray against one solid collider only (false for trigger volumes and colliders not in the world).</summary>
    public bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, ~0, out var dir, out var max)) return false;
        var shape = collider.Shape;
        if (shape == null || collider.World != _owner) return false;
        JVector o = origin;
        JVector d = dir;
        // Written as a negated comparison so that a NaN distance is refused too; a hit at exactly
        // max does not count.
        if (!shape.RayCast(in o, in d, out var normal, out var lambda) || !(lambda < max)) return false;
        if (lambda <= 0f && normal.LengthSquared() == 0f) return false; // it starts inside
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    private int Overlap(RigidBodyShape probe, Vector3 center, Quaternion orientation, Collider[] results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_owner.IsShutDown || results.Length == 0) return 0;
        Registry.Flush();
        JVector c = center;
        JQuaternion q = Quaternion.Normalize(orientation);
        // The probe's world box selects candidates in both paths and is handed to the trigger test
        // as well.
        probe.CalculateBoundingBox(q, c, out var box);
        var count = 0;
        if (Registry.UsesTree(layerMask))
        {
            _hits.Clear();
            _world.DynamicTree.Query(_hits, box);
            for (var i = 0; i < _hits.Count && count < results.Length; i++)
            {
                if (_hits[i] is not ColliderShape cs || !LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask)) continue;
                var body = cs.RigidBody!;
                JQuaternion bq = body.Orientation;
                JVector bp = body.Position;
                // Overlapping boxes are not enough: the narrow phase tests the real shapes at
                // their poses.
                if (NarrowPhase.Overlap(probe, cs, q, bq, c, bp)) results[count++] = cs.Collider;
            }
            _hits.Clear();
        }
        else
        {
            var live = Live;
            live.Refresh();
            for (var i = 0; i < live.Count && count < results.Length; i++)
            {
                if (JBoundingBox.Disjoint(live.Boxes[i], box)) continue;
                var cs = live.Shapes[i];
                if (!LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask)) continue;
                var body = cs.RigidBody!;
                JQuaternion bq = body.Orientation;
                JVector bp = body.Position;
                if (NarrowPhase.Overlap(probe, cs, q, bq, c, bp)) results[count++] = cs.Collider;
            }
        }
        // Triggers are appended after the solid hits, from index count on, and the new total comes
        // back.
        if (includeTriggers) count = _owner.Triggers.Overlap(probe, c, q, box, results, count, layerMask);
        return count;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0;
        if (_owner.IsShutDown) return false;
        var length = direction.Length();
        // The negated comparisons also refuse NaN. Summing the origin's components lets one check
        // catch NaN or infinity in any of them.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Registry.Flush();
        dir = direction / length;
        max = MathF.Min(maxDistance, MaxRayLength);
        _rayMask = layerMask;
        return true;
    }

    /// <summary>
    /// Runs for tree candidates before the exact ray test, so wrong layers and the ignored body
    /// never hide what lies behind them.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape cs && LayerMask.Contains(cs.Collider.GameObject.Layer, _rayMask) &&
        (_rayIgnore == null || cs.RigidBody != _rayIgnore);

    // a ray that starts inside a shape meets it at once with no normal: it does not count, as in common engines
    private static bool RayPost(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    /// <summary>
    /// Collects hits as the tree, or RaycastAllLive, reports them in any order. RaycastAll refuses
    /// an empty array, so a full buffer has at least one entry to compare with.
    /// </summary>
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
            // Buffer full: find the farthest kept hit and replace it if the new one is nearer.
            // With 4 and 9 kept, a hit at 6 replaces 9, while one at 12 is dropped.
            var far = 0;
            for (var i = 1; i < _rayAllCount; i++)
            {
                if (_rayAllBuffer[i].Distance > _rayAllBuffer[far].Distance) far = i;
            }
            if (_rayAllBuffer[far].Distance > hit.Distance) _rayAllBuffer[far] = hit;
        }
        return false; // keep looking: every hit is wanted
    }

    /// <summary>
    /// Min and Max order the corners, since a ray pointing along a negative axis ends below its
    /// origin.
    /// </summary>
    private static JBoundingBox SegmentBox(Vector3 origin, Vector3 dir, float length)
    {
        var end = origin + dir * length;
        return new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    /// <summary>The nearest hit among the live shapes, under the same rules as the tree's ray cast.</summary>
    private bool RaycastLive(Vector3 origin, Vector3 dir, float max, int layerMask, JBody? ignore, out IDynamicTreeProxy? proxy, out JVector normal,
        out float lambda)
    {
        var live = Live;
        live.Refresh();
        proxy = null;
        normal = JVector.Zero;
        // lambda doubles as the best distance so far. With max 100 and hits at 40, 60 and 25, it
        // goes to 40, refuses 60, then ends at 25.
        lambda = max;
        var segment = SegmentBox(origin, dir, max);
        JVector o = origin;
        JVector d = dir;
        for (var i = 0; i < live.Count; i++)
        {
            if (JBoundingBox.Disjoint(live.Boxes[i], segment)) continue;
            var cs = live.Shapes[i];
            if (!LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask) || (ignore != null && cs.RigidBody == ignore)) continue;
            if (!cs.RayCast(in o, in d, out var n, out var l) || !(l < lambda)) continue;
            if (l <= 0f && n.LengthSquared() == 0f) continue;
            proxy = cs;
            normal = n;
            lambda = l;
        }
        return proxy != null;
    }

    /// <summary>
    /// Needs the buffer, count and ray fields RaycastAll has set, because it hands each hit to
    /// RayAllPost, whose return value matters only to the tree.
    /// </summary>
    private void RaycastAllLive(Vector3 origin, Vector3 dir, float max, int layerMask)
    {
        var live = Live;
        live.Refresh();
        var segment = SegmentBox(origin, dir, max);
        JVector o = origin;
        JVector d = dir;
        for (var i = 0; i < live.Count; i++)
        {
            if (JBoundingBox.Disjoint(live.Boxes[i], segment)) continue;
            var cs = live.Shapes[i];
            if (!LayerMask.Contains(cs.Collider.GameObject.Layer, layerMask)) continue;
            if (!cs.RayCast(in o, in d, out var n, out var l) || !(l < max)) continue;
            RayAllPost(new DynamicTree.RayCastResult { Entity = cs, Lambda = l, Normal = n });
        }
    }
}
