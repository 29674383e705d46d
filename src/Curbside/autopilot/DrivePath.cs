using System.Numerics;

namespace Curbside.Autopilot;

/// <summary>
/// One leg of a drive: a line in the ground plane that the car's rear axle follows, all of it in one gear
/// (forwards or backwards), with a speed limit, ending either in a stop (<see cref="StopAtEnd"/>) or running on
/// into the next leg. Points are about half a metre apart; distances are metres from the first point.
/// </summary>
public sealed class DrivePath
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _along = new();

    public DrivePath(bool reverse, float maxSpeed, bool stopAtEnd)
    {
        Reverse = reverse;
        MaxSpeed = maxSpeed;
        StopAtEnd = stopAtEnd;
    }

    /// <summary>Driven backwards: the rear axle leads.</summary>
    public bool Reverse { get; }

    /// <summary>m/s the leg is driven at, at most.</summary>
    public float MaxSpeed { get; }

    public bool StopAtEnd { get; }

    /// <summary>What the leg is for (the log and the tests).</summary>
    public string Purpose { get; init; } = "";

    /// <summary>
    /// The junctions the leg drives through, in order: where it reaches the stop line of the lane it arrives on
    /// (metres along the leg), that lane, and where it has left the junction again.
    /// </summary>
    public List<JunctionMark> Junctions { get; } = new();

    public int Count => _points.Count;
    public float Length => _along.Count == 0 ? 0f : _along[^1];
    public Vector3 this[int i] => _points[i];
    public float AlongAt(int i) => _along[i];
    public Vector3 End => _points[^1];

    /// <summary>Adds a point, dropping one that is closer than 5 cm to the last.</summary>
    public void Add(Vector3 p)
    {
        p.Y = 0f;
        if (_points.Count > 0)
        {
            var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(_points[^1].X, _points[^1].Z));
            if (d < 0.05f) return;
            _along.Add(_along[^1] + d);
        }
        else _along.Add(0f);
        _points.Add(p);
    }

    public void AddRange(IEnumerable<Vector3> points)
    {
        foreach (var p in points) Add(p);
    }

    /// <summary>The point <paramref name="distance"/> metres along (held to the ends) and the direction of the line there.</summary>
    public Vector3 PointAt(float distance, out Vector3 direction, int hint = 0)
    {
        var i = SegmentAt(distance, hint);
        var a = _points[i];
        var b = _points[Math.Min(i + 1, _points.Count - 1)];
        var span = _along[Math.Min(i + 1, _along.Count - 1)] - _along[i];
        direction = span > 1e-4f ? (b - a) / span : DirectionAt(i);
        if (distance <= 0f) return a;
        if (distance >= Length) return _points[^1];
        var t = span > 1e-4f ? Math.Clamp((distance - _along[i]) / span, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }

    public Vector3 PointAt(float distance, int hint = 0) => PointAt(distance, out _, hint);

    /// <summary>The segment a distance falls on, searched from <paramref name="hint"/>.</summary>
    public int SegmentAt(float distance, int hint = 0)
    {
        if (_points.Count < 2) return 0;
        var i = Math.Clamp(hint, 0, _points.Count - 2);
        while (i > 0 && _along[i] > distance) i--;
        while (i < _points.Count - 2 && _along[i + 1] < distance) i++;
        return i;
    }

    /// <summary>
    /// The distance along the line of the point nearest to <paramref name="p"/>, looking from segment
    /// <paramref name="from"/> over at most <paramref name="window"/> segments; also its segment and how far off it is.
    /// </summary>
    public float Project(Vector3 p, int from, int window, out int segment, out float offset)
    {
        segment = Math.Clamp(from, 0, Math.Max(0, _points.Count - 2));
        offset = float.MaxValue;
        var best = _along.Count > 0 ? _along[segment] : 0f;
        if (_points.Count < 2)
        {
            offset = _points.Count == 1 ? Flat(p - _points[0]).Length() : 0f;
            return 0f;
        }
        var last = Math.Min(_points.Count - 2, from + window);
        for (var i = Math.Max(0, from); i <= last; i++)
        {
            var a = _points[i];
            var ab = Flat(_points[i + 1] - a);
            var ap = Flat(p - a);
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
            var d = (ap - ab * t).Length();
            if (d < offset)
            {
                offset = d;
                segment = i;
                best = _along[i] + (_along[i + 1] - _along[i]) * t;
            }
        }
        return best;
    }

    /// <summary>Change of heading per metre (radians, positive turning right) around <paramref name="distance"/>.</summary>
    public float CurvatureAt(float distance, float span = 2f)
    {
        var a = PointAt(distance - span);
        var m = PointAt(distance);
        var b = PointAt(distance + span);
        var d1 = Flat(m - a);
        var d2 = Flat(b - m);
        var l1 = d1.Length();
        var l2 = d2.Length();
        if (l1 < 0.2f || l2 < 0.2f) return 0f;
        var cross = d1.X * d2.Z - d1.Z * d2.X;
        var angle = MathF.Atan2(-cross, Vector3.Dot(d1, d2));
        return angle / ((l1 + l2) * 0.5f);
    }

    private Vector3 DirectionAt(int i)
    {
        if (_points.Count < 2) return Vector3.UnitZ;
        var j = Math.Min(i, _points.Count - 2);
        var d = Flat(_points[j + 1] - _points[j]);
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
