using System.Numerics;
using Curbside.Platform.Core;
using Jitter2;

namespace Curbside.Platform.Physics;

/// <summary>
/// The physics of the running host: rigid bodies, solid colliders and ray casts in a Jitter world stepped at
/// 50 Hz (deterministic solver, one thread), and trigger volumes in a tree of their own. It ties its parts together:
/// the <see cref="ColliderRegistry"/> (colliders and bodies joining and leaving), the <see cref="BodyPoses"/>
/// (transforms to bodies and back, and the draw-ahead between steps), the <see cref="TriggerTracker"/> (enter, stay
/// and exit) and the <see cref="PhysicsQueries"/> (ray casts and overlaps). Each fixed step: shape changes are
/// applied, poses are read from their transforms, the world steps, moving bodies write their poses back, then
/// trigger overlaps are found and reported. Static colliders under objects marked static are fixed scenery: they are
/// not looked at again after they joined.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly uint[] _layerIgnore = new uint[32];

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new LayerCollisionFilter(this),
        };
        Live = new LiveShapeSet();
        Registry = new ColliderRegistry(this, _world);
        Triggers = new TriggerTracker(this, _world);
        Queries = new PhysicsQueries(this, _world);
        Poses = new BodyPoses(this);
        Contacts = new BodyContacts();
        _world.PostSubStep += _ => KeepContacts();
    }

    internal ColliderRegistry Registry { get; }
    internal TriggerTracker Triggers { get; }
    internal PhysicsQueries Queries { get; }
    internal BodyPoses Poses { get; }
    internal BodyContacts Contacts { get; }
    internal LiveShapeSet Live { get; }
    internal bool IsShutDown { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => Registry.Bodies.Count;
    public int StaticColliderCount => Registry.Statics.Count;

    /// <summary>Static colliders watched for moves each step (the ones not under a static object).</summary>
    public int MovableStaticCount => Registry.Polled.Count;
    public int TriggerCount => Triggers.Colliders.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => Triggers.PairCount;

    /// <summary>The Jitter world, for the benchmark's diagnostics only.</summary>
    internal World JitterWorld => _world;

    /// <summary>
    /// A scene's last build step: its fixed scenery gets its static bodies ahead of waking, so its first frame only
    /// places them (see <see cref="ColliderRegistry.ParkScenery"/>).
    /// </summary>
    public IEnumerable<float> ParkScenery(Scene scene) => Registry.ParkScenery(scene);

    /// <summary>One physics step of <paramref name="dt"/> seconds with trigger calls (the host calls it at 50 Hz).</summary>
    public void Step(float dt)
    {
        if (IsShutDown) return;
        Registry.Flush();
        Poses.ReadPoses(dt);
        _world.Step(dt, false);
        Live.MarkMoved();
        StepCount++;
        Poses.WritePoses();
        Triggers.AfterStep();
    }

    /// <summary>After the solver and before broken contacts go: what each body that asked touched, and how hard.</summary>
    private void KeepContacts()
    {
        var bodies = Registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.ReportContacts || rb.Body == null) continue;
            rb.StepContactCount = Contacts.Of(rb, rb.StepContacts);
        }
    }

    /// <summary>Step 1 of the frame: bodies drawn ahead of their last step go back to their exact pose.</summary>
    internal void RestoreDrawnAhead()
    {
        if (!IsShutDown) Poses.RestoreDrawnAhead();
    }

    /// <summary>Step 4 of the frame, before Update: moving bodies are drawn ahead to the frame's time.</summary>
    internal void DrawAhead()
    {
        if (!IsShutDown) Poses.DrawAhead();
    }

    internal void Shutdown()
    {
        IsShutDown = true;
        // the world's memory goes with it: nothing may reach a body or a shape afterwards
        Registry.Shutdown();
        Triggers.Shutdown();
        Live.Clear();
        _world.Dispose();
    }

    // ---- queries -----------------------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask) =>
        Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    /// <summary>A ray cast that passes through the colliders of <paramref name="ignore"/> (a car looking past itself).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore) =>
        Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>All solid colliders along the ray, nearest first, into <paramref name="results"/> (the nearest ones if it is too short).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask) =>
        Queries.RaycastAll(origin, direction, results, maxDistance, layerMask);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask, bool includeTriggers) =>
        Queries.OverlapBox(center, halfExtents, results, orientation, layerMask, includeTriggers);

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask, bool includeTriggers) =>
        Queries.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Solid colliders whose world bounds (axis-aligned) overlap the box from <paramref name="min"/> to
    /// <paramref name="max"/>: a broad test, the shapes themselves may miss the box. Nothing in reach means no ray or
    /// overlap test inside the box can hit anything on these layers.
    /// </summary>
    public int OverlapBounds(Vector3 min, Vector3 max, Collider[] results, int layerMask) =>
        Queries.OverlapBounds(min, max, results, layerMask);

    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        Queries.RaycastCollider(collider, origin, direction, out hit, maxDistance);

    // ---- layers ------------------------------------------------------------------------------------------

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
        return LayersIgnore(layerA, layerB);
    }

    /// <summary>Whether colliders on these layers pass through and do not trigger each other.</summary>
    internal bool LayersIgnore(int layerA, int layerB) => LayerMask.Contains(layerB, (int)_layerIgnore[layerA & 31]);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
    }

    // ---- registration, for colliders and bodies ------------------------------------------------------------

    internal void AddCollider(Collider c) => Registry.AddCollider(c);
    internal void RemoveCollider(Collider c) => Registry.RemoveCollider(c);
    internal void RebuildCollider(Collider c) => Registry.RebuildCollider(c);
    internal void AddBody(Rigidbody rb) => Registry.AddBody(rb);
    internal void RemoveBody(Rigidbody rb) => Registry.RemoveBody(rb);
    internal void MarkShapesDirty(Rigidbody rb) => Registry.MarkShapesDirty(rb);
    internal void DropParked(Collider c) => Registry.DropParked(c);
}
