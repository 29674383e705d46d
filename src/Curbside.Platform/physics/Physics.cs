using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>
/// Queries and settings of the running host's <see cref="PhysicsWorld"/>. Ray casts and overlap tests see solid
/// colliders only (trigger volumes are skipped); a layer mask picks the layers they see (bit n = layer n).
/// A ray that starts inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => Engine.Get<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>A ray cast that passes through the colliders of <paramref name="ignore"/> (an object looking past itself).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every solid collider along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask);

    /// <summary>Same as the buffer form; the non-allocating name common engines use.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask);

    /// <summary>Solid colliders (and trigger volumes if asked) overlapping a box given by its half extents.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapBox(center, halfExtents, results, orientation, layerMask, includeTriggers);

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// Solid colliders whose world bounds overlap the axis-aligned box from <paramref name="min"/> to
    /// <paramref name="max"/>: a cheap broad test before exact ones (<see cref="Collider.Raycast"/>, <see cref="OverlapBox"/>).
    /// </summary>
    public static int OverlapBounds(Vector3 min, Vector3 max, Collider[] results, int layerMask = AllLayers) =>
        World.OverlapBounds(min, max, results, layerMask);

    /// <summary>Colliders on these two layers pass through each other and do not trigger each other.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
