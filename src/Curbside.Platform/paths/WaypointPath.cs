using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Paths;

/// <summary>
/// An ordered list of world points, open or closed (<see cref="Loop"/>). Points are set in code, or taken from
/// the object's children (in order) when it wakes with none. Distances along the path are in metres from the
/// first point; <see cref="Evaluate"/> rounds each corner with a curve of up to the given radius.
/// </summary>
public sealed class WaypointPath : Component
{
    private List<Vector3> _points = new(); // not readonly: a copy of the object gets its own list
    private float[] _cumulative = Array.Empty<float>();
    private bool _loop;
    private bool _dirty = true;
    private float _total;

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _dirty = true;
        }
    }

    public IReadOnlyList<Vector3> Points => _points;
    public int Count => _points.Count;
    public Vector3 this[int index] => _points[index];

    public int SegmentCount => _points.Count < 2 ? 0 : _loop ? _points.Count : _points.Count - 1;

    public float TotalLength
    {
        get
        {
            Measure();
            return _total;
        }
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _dirty = true;
    }

    public void AddPoint(Vector3 point)
    {
        _points.Add(point);
        _dirty = true;
    }

    public void Clear()
    {
        _points.Clear();
        _dirty = true;
    }

    /// <summary>Takes the children's world positions, in order, as the points.</summary>
    public void UseChildren()
    {
        _points.Clear();
        for (var i = 0; i < Transform.ChildCount; i++) _points.Add(Transform.GetChild(i).Position);
        _dirty = true;
    }

    protected internal override void Awake()
    {
        if (_points.Count == 0 && Transform.ChildCount > 0) UseChildren();
    }

    /// <summary>Distance from the first point to point <paramref name="index"/>.</summary>
    public float DistanceAt(int index)
    {
        Measure();
        return _cumulative[Math.Clamp(index, 0, _points.Count - 1)];
    }

    public float SegmentLength(int segment)
    {
        Measure();
        return _cumulative[segment + 1] - _cumulative[segment];
    }

    /// <summary>Wraps a distance round a closed path, or clamps it to an open one.</summary>
    public float Normalize(float distance)
    {
        Measure();
        if (_total <= 0f) return 0f;
        if (_loop)
        {
            var d = distance % _total;
            return d < 0 ? d + _total : d;
        }
        return Math.Clamp(distance, 0f, _total);
    }

    /// <summary>The segment a distance falls on (segment i runs from point i to the next one).</summary>
    public int SegmentAt(float distance)
    {
        Measure();
        var n = SegmentCount;
        if (n == 0) return 0;
        var d = Normalize(distance);
        // binary search over the cumulative lengths
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_cumulative[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Position and unit direction at a distance along the path, the corners rounded with curves of up to
    /// <paramref name="cornerRadius"/> metres (never more than half of either side).
    /// </summary>
    public void Evaluate(float distance, float cornerRadius, out Vector3 position, out Vector3 direction)
    {
        Measure();
        var n = _points.Count;
        if (n == 0)
        {
            position = Transform.Position;
            direction = Transform.Forward;
            return;
        }
        if (n == 1 || _total <= 0f)
        {
            position = _points[0];
            direction = Transform.Forward;
            return;
        }
        var d = Normalize(distance);
        var seg = SegmentAt(d);
        var start = _cumulative[seg];
        var length = _cumulative[seg + 1] - start;
        var along = d - start;
        // near the corner at the start or at the end of this segment?
        var k = -1;
        float cornerAt = 0f, r = 0f;
        if (cornerRadius > 0f)
        {
            var rStart = CornerRadiusAt(seg, cornerRadius);
            var rEnd = CornerRadiusAt(seg + 1, cornerRadius);
            if (along < rStart)
            {
                k = seg;
                cornerAt = start;
                r = rStart;
            }
            else if (length - along < rEnd)
            {
                k = seg + 1;
                cornerAt = start + length;
                r = rEnd;
            }
        }
        if (k < 0)
        {
            var a = _points[seg];
            var b = _points[(seg + 1) % n];
            direction = length > 0 ? (b - a) / length : Vector3.UnitZ;
            position = a + direction * along;
            return;
        }
        var pk = _points[k % n];
        var dirIn = Vector3.Normalize(pk - _points[(k - 1 + n) % n]);
        var dirOut = Vector3.Normalize(_points[(k + 1) % n] - pk);
        var p0 = pk - dirIn * r;
        var p2 = pk + dirOut * r;
        var t = Math.Clamp((d - (cornerAt - r)) / (2f * r), 0f, 1f);
        var u = 1f - t;
        position = u * u * p0 + 2f * u * t * pk + t * t * p2;
        var tangent = 2f * u * (pk - p0) + 2f * t * (p2 - pk);
        direction = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : dirOut;
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        Measure();
        var n = SegmentCount;
        if (n == 0) return 0f;
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Count];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            var dist2 = Vector3.DistanceSquared(point, a + ab * t);
            if (dist2 < best)
            {
                best = dist2;
                bestDistance = _cumulative[i] + t * MathF.Sqrt(len2);
            }
        }
        return bestDistance;
    }

    private float CornerRadiusAt(int pointIndex, float radius)
    {
        var n = _points.Count;
        // the ends of an open path have no corner
        if (!_loop && (pointIndex <= 0 || pointIndex >= n - 1)) return 0f;
        var i = pointIndex % n;
        var segIn = (i - 1 + n) % n;
        var lenIn = _cumulative[segIn + 1] - _cumulative[segIn];
        var lenOut = _cumulative[i + 1] - _cumulative[i];
        var pk = _points[i];
        var dirIn = pk - _points[(i - 1 + n) % n];
        var dirOut = _points[(i + 1) % n] - pk;
        if (lenIn <= 0 || lenOut <= 0 || Vector3.Dot(dirIn, dirOut) >= lenIn * lenOut * 0.99999f) return 0f; // straight on
        return MathF.Min(radius, 0.5f * MathF.Min(lenIn, lenOut));
    }

    private void Measure()
    {
        if (!_dirty) return;
        _dirty = false;
        var n = _points.Count;
        var segments = SegmentCount;
        if (_cumulative.Length != n + 1) _cumulative = new float[n + 1];
        _cumulative[0] = 0f;
        for (var i = 0; i < n; i++)
        {
            var len = i < segments ? Vector3.Distance(_points[i], _points[(i + 1) % n]) : 0f;
            _cumulative[i + 1] = _cumulative[i] + len;
        }
        _total = segments > 0 ? _cumulative[segments] : 0f;
    }
}
