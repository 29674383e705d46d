using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Cuts away, as static scenery is baked, the parts of its faces that lie inside occluder boxes: window frames that
/// run through a building's body, a crown that reaches into a wall. Nothing can see them, yet a software GL fills
/// their pixels before the depth test throws them away. Faces on a box's surface or within
/// <see cref="SurfaceMargin"/> of it stay, and a face nothing cuts keeps its vertices exactly. Where a face is cut,
/// the new corners on its edges are worked out from the edge's two ends in the same order whichever face they
/// belong to, so the faces along an edge still meet without a crack.
/// </summary>
internal sealed class SolidCutter
{
    /// <summary>How far inside a box's surface (metres) a face must be to be cut away.</summary>
    public const float SurfaceMargin = 0.01f;

    private const float CellSize = 32f;
    private const int MaxVertices = 65535;
    private const float MinArea = 1e-8f;

    private readonly List<StaticOccluder> _boxes = new();
    private readonly Dictionary<(int X, int Z), List<int>> _cells = new();
    private readonly List<int> _candidates = new();
    private int[] _seen = [];
    private int _stamp;

    // polygon work lists, reused from face to face
    private List<Corner> _current = new();
    private List<Corner> _inside = new();
    private readonly List<List<Corner>> _pieces = new();
    private readonly List<List<Corner>> _next = new();
    private readonly List<List<Corner>> _outside = new();
    private readonly Stack<List<Corner>> _spare = new();

    public SolidCutter(IEnumerable<StaticOccluder> boxes)
    {
        foreach (var box in boxes)
        {
            var index = _boxes.Count;
            _boxes.Add(box);
            var (x0, z0) = CellOf(box.BoundsMin);
            var (x1, z1) = CellOf(box.BoundsMax);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(index);
                }
            }
        }
        _seen = new int[_boxes.Count];
    }

    public bool IsEmpty => _boxes.Count == 0;

    /// <summary>Faces that lost some part in the last <see cref="Cut"/>.</summary>
    public int FacesCut { get; private set; }

    /// <summary>
    /// <paramref name="mesh"/> placed by <paramref name="world"/>, in world space with the hidden parts cut away; null
    /// when nothing of it is hidden (or when the cut mesh would not fit one mesh: it is then baked whole).
    /// </summary>
    public Mesh? Cut(Mesh mesh, in Matrix4x4 world)
    {
        FacesCut = 0;
        if (IsEmpty || mesh.VertexCount == 0) return null;
        var n = mesh.VertexCount;
        var normalMatrix = world;
        normalMatrix.Translation = Vector3.Zero;
        var corners = new Corner[n];
        for (var i = 0; i < n; i++)
        {
            var nrm = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            corners[i] = new Corner(Vector3.Transform(mesh.Positions[i], world), nrm.LengthSquared() > 0 ? Vector3.Normalize(nrm) : Vector3.UnitY, mesh.Colors[i]);
        }

        var indices = mesh.Indices;
        var positions = new List<Vector3>(n);
        var normals = new List<Vector3>(n);
        var colors = new List<Color>(n);
        var output = new List<ushort>(indices.Length);
        var remap = new int[n];
        Array.Fill(remap, -1);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            if (!CutFace(corners[indices[t]], corners[indices[t + 1]], corners[indices[t + 2]]))
            {
                for (var k = 0; k < 3; k++)
                {
                    int src = indices[t + k];
                    if (remap[src] < 0)
                    {
                        remap[src] = positions.Count;
                        Add(positions, normals, colors, corners[src]);
                    }
                    output.Add((ushort)remap[src]);
                }
                continue;
            }
            FacesCut++;
            foreach (var piece in _pieces)
            {
                var first = positions.Count;
                foreach (var c in piece) Add(positions, normals, colors, c);
                for (var k = 1; k + 1 < piece.Count; k++)
                {
                    output.Add((ushort)first);
                    output.Add((ushort)(first + k));
                    output.Add((ushort)(first + k + 1));
                }
            }
            if (positions.Count > MaxVertices) return null;
        }
        RecyclePieces(_pieces);
        if (FacesCut == 0) return null;
        return new Mesh(mesh.Name + " cut", positions.ToArray(), normals.ToArray(), colors.ToArray(), output.ToArray());
    }

    private static void Add(List<Vector3> positions, List<Vector3> normals, List<Color> colors, in Corner c)
    {
        positions.Add(c.Position);
        normals.Add(c.Normal);
        colors.Add(c.Color);
    }

    /// <summary>Whether some part of the face lies inside a box; if so, <see cref="_pieces"/> holds what is left of it.</summary>
    private bool CutFace(in Corner a, in Corner b, in Corner c)
    {
        var min = Vector3.Min(a.Position, Vector3.Min(b.Position, c.Position));
        var max = Vector3.Max(a.Position, Vector3.Max(b.Position, c.Position));
        Gather(min, max);
        if (_candidates.Count == 0) return false;
        RecyclePieces(_pieces);
        var face = Take();
        face.Add(a);
        face.Add(b);
        face.Add(c);
        _pieces.Add(face);
        var cut = false;
        foreach (var index in _candidates)
        {
            var box = _boxes[index];
            _next.Clear();
            foreach (var piece in _pieces)
            {
                if (ClipOutside(piece, box))
                {
                    cut = true;
                    _next.AddRange(_outside);
                    Give(piece);
                }
                else
                {
                    _next.Add(piece);
                }
            }
            _pieces.Clear();
            _pieces.AddRange(_next);
            if (_pieces.Count == 0) break;
        }
        return cut;
    }

    /// <summary>The boxes whose bounds meet the face's bounds, in the order they were given.</summary>
    private void Gather(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        _stamp++;
        var (x0, z0) = CellOf(min);
        var (x1, z1) = CellOf(max);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                foreach (var index in list)
                {
                    if (_seen[index] == _stamp) continue;
                    _seen[index] = _stamp;
                    var box = _boxes[index];
                    if (box.BoundsMin.X > max.X || box.BoundsMax.X < min.X || box.BoundsMin.Y > max.Y || box.BoundsMax.Y < min.Y ||
                        box.BoundsMin.Z > max.Z || box.BoundsMax.Z < min.Z) continue;
                    _candidates.Add(index);
                }
            }
        }
        _candidates.Sort();
    }

    /// <summary>
    /// Splits a convex piece by the six faces of the box shrunk by the margin. When some of it lies inside, returns
    /// true with the parts outside in <see cref="_outside"/>; otherwise false, and the piece stays as it is.
    /// </summary>
    private bool ClipOutside(List<Corner> piece, StaticOccluder box)
    {
        _outside.Clear();
        _current.Clear();
        _current.AddRange(piece);
        var half = box.HalfSize - new Vector3(SurfaceMargin);
        if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f) return false;
        for (var plane = 0; plane < 6; plane++)
        {
            var axis = plane >> 1;
            var sign = (plane & 1) == 0 ? 1f : -1f;
            var limit = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            var outside = Take();
            _inside.Clear();
            Split(_current, box, axis, sign, limit, outside, _inside);
            if (Area(outside) > MinArea) _outside.Add(outside);
            else Give(outside);
            (_current, _inside) = (_inside, _current);
            if (Area(_current) <= MinArea)
            {
                foreach (var o in _outside) Give(o);
                _outside.Clear();
                return false;
            }
        }
        return true;
    }

    /// <summary>Sutherland-Hodgman both ways: the corners beyond the plane into <paramref name="beyond"/>, the rest into <paramref name="within"/>.</summary>
    private static void Split(List<Corner> polygon, StaticOccluder box, int axis, float sign, float limit, List<Corner> beyond, List<Corner> within)
    {
        var count = polygon.Count;
        for (var i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            var dp = Distance(box, p.Position, axis, sign, limit);
            var dq = Distance(box, q.Position, axis, sign, limit);
            if (dp > 0f) beyond.Add(p);
            else within.Add(p);
            if ((dp > 0f) != (dq > 0f))
            {
                var x = Crossing(p, dp, q, dq);
                beyond.Add(x);
                within.Add(x);
            }
        }
    }

    private static float Distance(StaticOccluder box, Vector3 p, int axis, float sign, float limit)
    {
        var local = box.ToLocal(p);
        var v = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
        return sign * v - limit;
    }

    /// <summary>Where the edge crosses the plane, worked out from whichever end comes first, so both faces of an edge agree.</summary>
    private static Corner Crossing(in Corner p, float dp, in Corner q, float dq)
    {
        var pFirst = p.Position.X < q.Position.X || (p.Position.X == q.Position.X &&
            (p.Position.Y < q.Position.Y || (p.Position.Y == q.Position.Y && p.Position.Z <= q.Position.Z)));
        return pFirst ? Lerp(p, q, dp / (dp - dq)) : Lerp(q, p, dq / (dq - dp));
    }

    private static Corner Lerp(in Corner a, in Corner b, float t)
    {
        var n = a.Normal == b.Normal ? a.Normal : Vector3.Normalize(Vector3.Lerp(a.Normal, b.Normal, t));
        var c = a.Color.Equals(b.Color) ? a.Color : new Color(a.Color.R + (b.Color.R - a.Color.R) * t, a.Color.G + (b.Color.G - a.Color.G) * t,
            a.Color.B + (b.Color.B - a.Color.B) * t, a.Color.A + (b.Color.A - a.Color.A) * t);
        return new Corner(a.Position + (b.Position - a.Position) * t, n, c);
    }

    private static float Area(List<Corner> polygon)
    {
        if (polygon.Count < 3) return 0f;
        var sum = Vector3.Zero;
        var o = polygon[0].Position;
        for (var i = 1; i + 1 < polygon.Count; i++) sum += Vector3.Cross(polygon[i].Position - o, polygon[i + 1].Position - o);
        return sum.Length() * 0.5f;
    }

    private static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private List<Corner> Take()
    {
        if (_spare.Count == 0) return new List<Corner>(8);
        var list = _spare.Pop();
        list.Clear();
        return list;
    }

    private void Give(List<Corner> list) => _spare.Push(list);

    private void RecyclePieces(List<List<Corner>> pieces)
    {
        foreach (var p in pieces) Give(p);
        pieces.Clear();
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Color);
}
