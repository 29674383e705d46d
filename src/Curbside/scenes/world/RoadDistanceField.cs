using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>
/// Answers "how far is the nearest road centre line" quickly for layout: the lines' pieces are filed under the
/// grid cells they pass near, so a query looks only at its own cell. Distances beyond <see cref="Reach"/> come
/// back as <see cref="Reach"/>.
/// </summary>
public sealed class RoadDistanceField
{
    private readonly Dictionary<(int, int), List<(Vector2 A, Vector2 B)>> _cells = new();
    private readonly float _cell;

    public RoadDistanceField(IEnumerable<Vector3[]> lines, float cell = 16f, float reach = 30f)
    {
        _cell = cell;
        Reach = reach;
        foreach (var line in lines)
        {
            for (var i = 1; i < line.Length; i++)
            {
                var a = new Vector2(line[i - 1].X, line[i - 1].Z);
                var b = new Vector2(line[i].X, line[i].Z);
                var min = Vector2.Min(a, b) - new Vector2(reach);
                var max = Vector2.Max(a, b) + new Vector2(reach);
                for (var x = Cell(min.X); x <= Cell(max.X); x++)
                {
                    for (var z = Cell(min.Y); z <= Cell(max.Y); z++)
                    {
                        if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<(Vector2, Vector2)>();
                        list.Add((a, b));
                    }
                }
            }
        }
    }

    public float Reach { get; }

    public float Distance(Vector3 p)
    {
        if (!_cells.TryGetValue((Cell(p.X), Cell(p.Z)), out var pieces)) return Reach;
        var q = new Vector2(p.X, p.Z);
        var best = Reach;
        foreach (var (a, b) in pieces)
        {
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector2.Distance(q, a + ab * t);
            if (d < best) best = d;
        }
        return best;
    }

    private int Cell(float v) => (int)MathF.Floor(v / _cell);
}
