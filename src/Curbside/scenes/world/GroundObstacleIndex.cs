using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>
/// The scenery boxes of a world by ground cell, for asking many times whether a ground point lies in one: each box
/// is filed under every cell its turned footprint can reach, so a query looks at the boxes near the point only and
/// answers exactly as testing every box would.
/// </summary>
public sealed class GroundObstacleIndex
{
    private const float CellSize = 16f;

    private readonly List<ObstacleBox> _boxes = new();
    private readonly Dictionary<(int X, int Z), List<int>> _cells = new();

    /// <summary>Files the boxes of <paramref name="obstacles"/> whose layer <paramref name="include"/> accepts.</summary>
    public GroundObstacleIndex(IEnumerable<ObstacleBox> obstacles, Func<int, bool> include)
    {
        foreach (var o in obstacles)
        {
            if (!include(o.Layer)) continue;
            var index = _boxes.Count;
            _boxes.Add(o);
            // a box turned any way about y stays within the circle through its corners
            var reach = MathF.Sqrt(o.Size.X * o.Size.X + o.Size.Z * o.Size.Z) * 0.5f;
            var (x0, z0) = Cell(o.Center.X - reach, o.Center.Z - reach);
            var (x1, z1) = Cell(o.Center.X + reach, o.Center.Z + reach);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(index);
                }
            }
        }
    }

    /// <summary>
    /// Whether a filed box's footprint, grown by <paramref name="margin"/>, holds the ground point; boxes named
    /// <paramref name="except"/> do not count.
    /// </summary>
    public bool Contains(Vector3 p, float margin, string? except = null)
    {
        // a grown footprint reaches at most margin·√2 beyond the corners' circle
        var grow = margin * 1.4143f;
        var (x0, z0) = Cell(p.X - grow, p.Z - grow);
        var (x1, z1) = Cell(p.X + grow, p.Z + grow);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                foreach (var i in list)
                {
                    var box = _boxes[i];
                    if (box.ContainsGround(p, margin) && (except == null || box.Name != except)) return true;
                }
            }
        }
        return false;
    }

    private static (int X, int Z) Cell(float x, float z) => ((int)MathF.Floor(x / CellSize), (int)MathF.Floor(z / CellSize));
}
