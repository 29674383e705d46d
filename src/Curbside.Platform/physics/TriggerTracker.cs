using Curbside.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Trigger volumes, in a tree of their own outside the physics world. After each step the volumes the game moved
/// follow their transforms, overlaps are found and diffed with the last step's into exit, enter and stay calls. A
/// volume reports solid colliders and other volumes; a pair reports only if one side has a rigid body or has been
/// moved by the game (static scenery never triggers static scenery).
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _previousPairs = new();
    private HashSet<long> _pairKeys = new();
    private HashSet<long> _previousKeys = new();

    public TriggerTracker(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public List<Collider> Colliders => _triggers;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int PairCount => _pairs.Count;

    public void Add(Collider c)
    {
        var proxy = new TriggerProxy(c, c.CreateShape(c.BuiltScale));
        c.GetWorldPose(out var p, out var q);
        proxy.SetPose(p, q);
        _tree.AddProxy(proxy, false);
        c.Trigger = proxy;
        c.ListIndex = _triggers.Count;
        _triggers.Add(c);
    }

    public void Remove(Collider c)
    {
        _tree.RemoveProxy(c.Trigger!);
        c.Trigger = null;
        SwapRemoval.RemoveAt(_triggers, c.ListIndex, static (x, i) => x.ListIndex = i);
    }

    /// <summary>After a step: volumes follow their transforms, then the overlaps are found and reported.</summary>
    public void AfterStep()
    {
        MoveTriggers();
        FindPairs();
        SendCalls();
    }

    /// <summary>Trigger volumes on these layers whose shapes overlap a probe, added to <paramref name="results"/> from <paramref name="count"/>.</summary>
    public int Overlap(RigidBodyShape probe, in JVector centre, in JQuaternion orientation, in JBoundingBox box, Collider[] results, int count, int layerMask)
    {
        _hits.Clear();
        _tree.Query(_hits, box);
        for (var i = 0; i < _hits.Count && count < results.Length; i++)
        {
            var t = (TriggerProxy)_hits[i];
            if (!LayerMask.Contains(t.Collider.GameObject.Layer, layerMask)) continue;
            if (NarrowPhase.Overlap(probe, t.Shape, orientation, t.Orientation, centre, t.Position)) results[count++] = t.Collider;
        }
        _hits.Clear();
        return count;
    }

    public void Shutdown()
    {
        ColliderRegistry.ForgetAll(_triggers);
        _pairs.Clear();
        _previousPairs.Clear();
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
                _owner.Registry.RebuildCollider(c);
                i--;
                continue;
            }
            c.TransformVersion = t.Version;
            c.GetWorldPose(out var p, out var q);
            c.Trigger!.SetPose(p, q);
            _tree.Update(c.Trigger);
        }
    }

    private void FindPairs()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        (_pairKeys, _previousKeys) = (_previousKeys, _pairKeys);
        _pairs.Clear();
        _pairKeys.Clear();
        if (_triggers.Count == 0) return;
        var registry = _owner.Registry;
        // solid colliders of bodies, and static ones the game moves, against the trigger tree
        var bodies = registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].Colliders;
            for (var k = 0; k < colliders.Count; k++) QueryTriggers(colliders[k]);
        }
        var polled = registry.Polled;
        for (var i = 0; i < polled.Count; i++)
        {
            if (polled[i].Moves) QueryTriggers(polled[i]);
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
            _tree.Query(_hits, t.Trigger.WorldBoundingBox);
            for (var k = 0; k < _hits.Count; k++) TestTriggers(t, ((TriggerProxy)_hits[k]).Collider);
        }
        _hits.Clear();
    }

    /// <summary>Two trigger volumes: one pair, keyed by the older collider first, whichever side found it.</summary>
    private void TestTriggers(Collider a, Collider b)
    {
        if (a == b || a.GameObject == b.GameObject) return;
        if (a.Body != null && a.Body == b.Body) return;
        if (_owner.LayersIgnore(a.GameObject.Layer, b.GameObject.Layer)) return;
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
        _tree.Query(_hits, shape.WorldBoundingBox);
        for (var k = 0; k < _hits.Count; k++) TestPair(((TriggerProxy)_hits[k]).Collider, c, shape);
    }

    private void TestPair(Collider trigger, Collider other, ColliderShape shape)
    {
        if (trigger.GameObject == other.GameObject) return;
        if (trigger.Body != null && trigger.Body == other.Body) return;
        if (_owner.LayersIgnore(trigger.GameObject.Layer, other.GameObject.Layer)) return;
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

    private void SendCalls()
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
