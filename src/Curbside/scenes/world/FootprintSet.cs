/*
 * Keeps footprints in a grid of square cells so that a new one is tested only against those
 * nearby. Add files a footprint under each cell its upright bounding box touches, and Overlaps
 * walks the same cells for the candidate, both through Bounds. Two footprints that overlap share a
 * point, hence a cell, so none is missed.
 */
using System.Numerics;

namespace Curbside.Scenes.World;

/// <summary>The ground already taken by plots, lots, fields and trees, filed by grid cell for quick overlap tests.</summary>
public sealed class FootprintSet
{
    private readonly Dictionary<(int, int), List<Footprint>> _cells = new();
    private readonly float _cell;

    public FootprintSet(float cell = 32f) => _cell = cell;

    public int Count { get; private set; }

    public void Add(Footprint f)
    {
        Bounds(f, out var x0, out var z0, out var x1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<Footprint>();
                list.Add(f);
            }
        }
        // Counts footprints, not cell entries: one filed in four cells adds one.
        Count++;
    }

    public bool Overlaps(Footprint f)
    {
        Bounds(f, out var x0, out var z0, out var x1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list)) continue;
                foreach (var t in list)
                {
                    if (t.Overlaps(f)) return true;
                }
            }
        }
        return false;
    }

    private void Bounds(Footprint f, out int x0, out int z0, out int x1, out int z1)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in f.Corners())
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Z));
            max = Vector2.Max(max, new Vector2(c.X, c.Z));
        }
        // Floor, unlike a plain cast, keeps negative ground apart: with 32 m cells, x from -5 to
        // 40 gives cells -1 to 1.
        x0 = (int)MathF.Floor(min.X / _cell);
        z0 = (int)MathF.Floor(min.Y / _cell);
        x1 = (int)MathF.Floor(max.X / _cell);
        z1 = (int)MathF.Floor(max.Y / _cell);
    }
}
