using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Physics;

/// <summary>
/// The solid colliders near an area (rays and boxes it is widened over), gathered once by a test of bounds and then
/// asked several questions: ray casts with a filter, and whether any of them is on given layers. For a component that looks around itself every step
/// (a car's rays and its body guard), so the world is searched once rather than once per ray. The colliders of the
/// owner (at or under its transform, or on its rigid body) never count: nothing stops for itself.
/// </summary>
public sealed class ColliderNeighbourhood
{
    private readonly Transform _owner;
    private readonly Rigidbody? _ownerBody;
    private Collider[] _near = new Collider[16];
    private int _count;
    private Vector3 _min;
    private Vector3 _max;
    private bool _hasArea;

    public ColliderNeighbourhood(Transform owner, Rigidbody? ownerBody = null)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _ownerBody = ownerBody;
    }

    /// <summary>
    /// Decides whether a hit counts (after the ray met the collider): false looks past it. <paramref name="direction"/>
    /// is the ray's.
    /// </summary>
    public delegate bool HitFilter(in RaycastHit hit, Vector3 direction);

    /// <summary>Colliders gathered by the last <see cref="Gather"/>.</summary>
    public int Count => _count;

    public Collider this[int index] => index >= 0 && index < _count ? _near[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Starts a new area to gather from: nothing yet.</summary>
    public void BeginArea()
    {
        Clear();
        _hasArea = false;
    }

    /// <summary>Widens the area over a ray of <paramref name="length"/> from <paramref name="origin"/>.</summary>
    public void IncludeRay(Vector3 origin, Vector3 direction, float length)
    {
        var end = origin + direction * length;
        Include(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    /// <summary>Widens the area over a box of half extents <paramref name="halfExtents"/> at a pose.</summary>
    public void IncludeBox(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        Collider.OrientedBounds(centre, rotation, halfExtents, out var min, out var max);
        Include(min, max);
    }

    /// <summary>Gathers the solid colliders on these layers whose world bounds reach the area (room is made for a crowd).</summary>
    public int Gather(int layerMask)
    {
        Array.Clear(_near, 0, _count);
        _count = 0;
        if (!_hasArea) return 0;
        _count = Physics.OverlapBounds(_min, _max, _near, layerMask);
        while (_count == _near.Length)
        {
            _near = new Collider[_near.Length * 2];
            _count = Physics.OverlapBounds(_min, _max, _near, layerMask);
        }
        return _count;
    }

    private void Include(Vector3 min, Vector3 max)
    {
        _min = _hasArea ? Vector3.Min(_min, min) : min;
        _max = _hasArea ? Vector3.Max(_max, max) : max;
        _hasArea = true;
    }

    /// <summary>Lets go of the gathered colliders.</summary>
    public void Clear()
    {
        Array.Clear(_near, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// The nearest gathered collider on these layers, not the owner's, that the ray meets within
    /// <paramref name="maxDistance"/> and that <paramref name="accept"/> lets count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, HitFilter? accept, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _count; i++)
        {
            var c = _near[i];
            if (!LayerMask.Contains(c.GameObject.Layer, layerMask) || IsOwn(c)) continue;
            if (!c.Raycast(origin, direction, out var h, best)) continue;
            if (accept != null && !accept(in h, direction)) continue;
            best = h.Distance;
            hit = h;
            found = true;
        }
        return found;
    }

    /// <summary>Whether a gathered collider on these layers, not the owner's, is near at all.</summary>
    public bool AnyOn(int layerMask)
    {
        for (var i = 0; i < _count; i++)
        {
            var c = _near[i];
            if (LayerMask.Contains(c.GameObject.Layer, layerMask) && !IsOwn(c)) return true;
        }
        return false;
    }

    /// <summary>A collider of the owner: on its rigid body, or at or under its transform.</summary>
    public bool IsOwn(Collider c)
    {
        if (_ownerBody != null && c.AttachedRigidbody == _ownerBody) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            if (t == _owner) return true;
        }
        return false;
    }
}
