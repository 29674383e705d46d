using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Colliders and rigid bodies joining and leaving the physics world. A solid collider under a rigid body is a shape
/// of that body (built in the frame of its centre of mass); any other solid collider is static: fixed scenery when it
/// is under an object marked static, else a collider the world watches for moves. Trigger colliders go to the
/// <see cref="TriggerTracker"/>. Shape changes are applied before a step or a query.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    private readonly int[] _sceneryLayerCounts = new int[32];
    private int _sceneryMask;
    private int _nextId;

    public ColliderRegistry(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public List<Rigidbody> Bodies { get; } = new();
    public List<Collider> Statics { get; } = new();

    /// <summary>Static colliders the game may move: watched each step.</summary>
    public List<Collider> Polled { get; } = new();

    private LiveShapeSet Live => _owner.Live;
    private TriggerTracker Triggers => _owner.Triggers;

    /// <summary>Whether a query on these layers must search the world's tree (it may meet fixed scenery).</summary>
    public bool UsesTree(int layerMask) => (layerMask & _sceneryMask) != 0;

    public void AddCollider(Collider c)
    {
        if (_owner.IsShutDown || c.World != null) return;
        c.World = _owner;
        c.Id = ++_nextId;
        Attach(c);
    }

    public void RemoveCollider(Collider c)
    {
        if (c.World != _owner) return;
        if (!_owner.IsShutDown) Detach(c, park: true);
        c.World = null;
    }

    public void RebuildCollider(Collider c)
    {
        if (c.World != _owner || _owner.IsShutDown) return;
        Detach(c);
        Attach(c);
    }

    public void AddBody(Rigidbody rb)
    {
        if (_owner.IsShutDown || rb.World != null) return;
        rb.World = _owner;
        rb.ConfigureBody(_world.CreateRigidBody());
        rb.ListIndex = Bodies.Count;
        Bodies.Add(rb);
        // colliders already in the subtree become shapes of this body
        _scratch.Clear();
        rb.GameObject.CollectInChildren(_scratch, false);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.World != _owner || c.Body == rb || FindBody(c.Transform) != rb) continue;
            Detach(c);
            Attach(c);
        }
        _scratch.Clear();
        BuildShapes(rb);
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.World != _owner) return;
        var body = rb.Body!;
        if (_owner.IsShutDown)
        {
            rb.Body = null; // the world is gone with its memory: nothing to read back
            rb.World = null;
            return;
        }
        _scratch.Clear();
        _scratch.AddRange(rb.Colliders);
        var triggers = Triggers.Colliders;
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].Body == rb) _scratch.Add(triggers[i]);
        }
        for (var i = 0; i < _scratch.Count; i++) Detach(_scratch[i]);
        rb.ReleaseBody();
        _world.Remove(body);
        SwapRemoval.RemoveAt(Bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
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

    public void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.ShapesDirty) return;
        rb.ShapesDirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>Applies pending shape changes (before a step or a query).</summary>
    public void Flush()
    {
        if (_dirtyBodies.Count == 0) return;
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.ShapesDirty = false;
            if (rb.World == _owner && rb.Body != null) BuildShapes(rb);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>
    /// Gives the fixed scenery of a scene still being built (solid colliders under static objects, not under a rigid
    /// body) the static bodies they will take when they join, parked as a switched-off collider's body is: making a
    /// Jitter body is most of a collider's joining, and thousands of them would stall the scene's first frame. It
    /// runs as one step (a few milliseconds for the city) that yields nothing of its own, so a load on a fixed clock
    /// takes as many frames as without it.
    /// </summary>
    public IEnumerable<float> ParkScenery(Scene scene)
    {
        var found = new List<Collider>();
        foreach (var root in scene.RootObjects) CollectScenery(root, false, found);
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            // one switched off, destroyed or already joined meanwhile is left as it is
            if (!_owner.IsShutDown && !c.IsDestroyed && c.Enabled && !c.IsTrigger && c.World == null && c.ParkedIn == null)
            {
                var scale = c.Transform.LossyScale;
                var body = _world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.Tag = c;
                c.ParkedIn = _owner;
                c.ParkedBody = body;
                c.ParkedShape = new ColliderShape(c, c.CreateShape(scale), JVector.Zero, JMatrix.Identity);
                c.ParkedScale = scale;
            }
        }
        yield break;
    }

    private static void CollectScenery(GameObject go, bool underStatic, List<Collider> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<Rigidbody>() != null) return;
        var isStatic = underStatic || go.IsStatic;
        if (isStatic)
        {
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsTrigger: false, Enabled: true } c) into.Add(c);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectScenery(t.GetChild(i).GameObject, isStatic, into);
    }

    /// <summary>Lets go of the body a switched-off collider kept (it is being destroyed, or it comes back as another kind).</summary>
    public void DropParked(Collider c)
    {
        var body = c.ParkedBody;
        c.ParkedIn = null;
        c.ParkedBody = null;
        c.ParkedShape = null;
        if (body != null && !_owner.IsShutDown) _world.Remove(body);
    }

    /// <summary>The world is going away: every collider and body forgets it.</summary>
    public void Shutdown()
    {
        foreach (var rb in Bodies)
        {
            rb.Body = null;
            rb.World = null;
            ForgetAll(rb.Colliders);
        }
        ForgetAll(Statics);
        Polled.Clear();
        Array.Clear(_sceneryLayerCounts);
        _sceneryMask = 0;
        foreach (var rb in _dirtyBodies) rb.ShapesDirty = false;
        Bodies.Clear();
        _dirtyBodies.Clear();
    }

    public static void ForgetAll(List<Collider> colliders)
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

    private Rigidbody? FindBody(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.World == _owner && rb.Body != null) return rb;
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
            Triggers.Add(c);
        }
        else if (c.Body != null)
        {
            c.Body.Colliders.Add(c);
            MarkShapesDirty(c.Body);
        }
        else
        {
            // a collider switched on again takes back the body and shape it had
            var body = c.ParkedIn == _owner ? c.ParkedBody : null;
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
            c.ListIndex = Statics.Count;
            Statics.Add(c);
            c.IsScenery = IsUnderStatic(t);
            if (c.IsScenery)
            {
                c.SceneryLayer = c.GameObject.Layer & 31;
                if (_sceneryLayerCounts[c.SceneryLayer]++ == 0) _sceneryMask |= 1 << c.SceneryLayer;
            }
            else
            {
                c.PollIndex = Polled.Count;
                Polled.Add(c);
                Live.Add(shape);
            }
        }
    }

    /// <summary>Takes a collider out; <paramref name="park"/> keeps a static one's body and shape for when it comes back.</summary>
    private void Detach(Collider c, bool park = false)
    {
        if (!park) DropParked(c);
        if (c.Trigger != null)
        {
            Triggers.Remove(c);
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
                SwapRemoval.RemoveAt(Polled, c.PollIndex, static (x, i) => x.PollIndex = i);
                c.PollIndex = -1;
                Live.Remove(c.Shape);
            }
            if (park && c.Shape != null)
            {
                c.StaticBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.ParkedIn = _owner;
                c.ParkedBody = c.StaticBody;
                c.ParkedShape = c.Shape;
                c.ParkedScale = c.BuiltScale;
            }
            else _world.Remove(c.StaticBody);
            c.StaticBody = null;
            SwapRemoval.RemoveAt(Statics, c.ListIndex, static (x, i) => x.ListIndex = i);
        }
        else if (c.Body != null)
        {
            Live.Remove(c.Shape);
            c.Body.Colliders.Remove(c);
            var body = c.Body.Body;
            if (c.Shape != null && body != null && c.Shape.RigidBody == body) body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            MarkShapesDirty(c.Body);
        }
        c.ListIndex = -1;
        c.Shape = null;
        c.Body = null;
    }

    private static bool IsUnderStatic(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            if (t.GameObject.IsStatic) return true;
        }
        return false;
    }

    /// <summary>Makes a body's shapes from its colliders, in the frame of its centre of mass.</summary>
    private void BuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        for (var i = 0; i < rb.Colliders.Count; i++) Live.Remove(rb.Colliders[i].Shape);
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
        rb.BodyCenterOfMass = com;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.GetWorldPose(out var p, out var q);
            var relPos = Vector3.Transform(p - rbPos, inv) - com;
            var relRot = Quaternion.Normalize(inv * q);
            var shape = new ColliderShape(c, _scratchShapes[i], relPos, JMatrix.CreateFromQuaternion(relRot));
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            Live.Add(shape);
        }
        _scratchShapes.Clear();
        body.SetMassInertia(rb.Mass);
        body.Orientation = rbRot;
        body.Position = rbPos + Vector3.Transform(com, rbRot);
        _ = t.LocalToWorldMatrix;
        rb.TransformVersion = t.Version;
        body.SetActivationState(true);
        Live.MarkMoved();
    }
}
