/*
 * Sorts a mesh's triangles into grid cells over the ground and, within a cell, into groups of
 * similar facing. A first pass gives each triangle a cell and a facing slot and fills the facing
 * lists; only then can Rank and the sort read them. The last pass walks the sorted triangles and
 * records cells, groups and the reordered indices, with group offsets pointing into the reordered
 * array.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>
/// The chunk layout worked out the plain way, a list of facings per cell and one comparison sort of all the
/// triangles, for the fast layout to be held against.
/// </summary>
internal static class PlainChunkLayout
{
    public static (LayoutCell[] Cells, LayoutGroup[] Groups, ushort[] Indices) Build(Vector3[] positions, ushort[] indices)
    {
        var triangles = indices.Length / 3;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Without triangles the index array is handed back as it came, not copied.
        if (triangles == 0) return ([], [], indices);
        var size = max - min;
        // The extent is rounded up to whole cells, so 2.5 cells' worth gives 3 and a flat extent
        // still gives 1. At the upper limit the cells stretch, since triangles are placed by their
        // fraction of the extent.
        var cellX = Math.Clamp((int)MathF.Ceiling(size.X / ChunkLayout.CellSize), 1, ChunkLayout.MaxCellsPerSide);
        var cellZ = Math.Clamp((int)MathF.Ceiling(size.Z / ChunkLayout.CellSize), 1, ChunkLayout.MaxCellsPerSide);

        var cellOf = new int[triangles];
        var facingOf = new int[triangles];
        var facings = new List<Vector3>[cellX * cellZ];
        for (var t = 0; t < triangles; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            var centroid = (a + b + c) / 3f;
            // The lower bound on the size avoids dividing by zero on a flat mesh, and the clamp
            // keeps a centroid on the far edge in the last cell.
            var x = Math.Clamp((int)((centroid.X - min.X) / MathF.Max(size.X, 1e-3f) * cellX), 0, cellX - 1);
            var z = Math.Clamp((int)((centroid.Z - min.Z) / MathF.Max(size.Z, 1e-3f) * cellZ), 0, cellZ - 1);
            cellOf[t] = z * cellX + x;
            var n = Vector3.Cross(b - a, c - a);
            var normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
            // The list is made even for a degenerate triangle, because Rank reads its count.
            var list = facings[cellOf[t]] ??= new List<Vector3>();
            // This slot, one past the last real facing, keeps degenerate triangles and those that
            // find the list full.
            facingOf[t] = ChunkLayout.MaxFacingsPerCell;
            if (normal == Vector3.Zero) continue;
            // The comparison is with the normal that opened the slot, not an average, and the
            // first match wins, so the result depends on triangle order.
            var found = list.FindIndex(f => Vector3.Distance(f, normal) <= ChunkLayout.NormalTolerance);
            if (found >= 0) facingOf[t] = found;
            else if (list.Count < ChunkLayout.MaxFacingsPerCell)
            {
                list.Add(normal);
                facingOf[t] = list.Count - 1;
            }
        }

        // Upward facings come first, then sides by heading from 1 to 2 (+z gives 1.5, +x gives
        // 1.75), then downward ones, and leftovers last.
        float Rank(int t)
        {
            var list = facings[cellOf[t]];
            if (facingOf[t] >= list.Count) return 10f;
            var n = list[facingOf[t]];
            if (n.Y > 0.7f) return 0f;
            if (n.Y < -0.7f) return 3f;
            return 1f + (MathF.Atan2(n.X, n.Z) + MathF.PI) / (2f * MathF.PI);
        }

        // Several facings can share a rank, such as two upward slopes at 0. The slot number then
        // keeps each group contiguous, which its start and length rely on, and the triangle number
        // keeps the input order within it.
        var order = Enumerable.Range(0, triangles)
            .OrderBy(t => cellOf[t]).ThenBy(Rank).ThenBy(t => facingOf[t]).ThenBy(t => t).ToArray();
        var reordered = order.SelectMany(t => new[] { indices[t * 3], indices[t * 3 + 1], indices[t * 3 + 2] }).ToArray();
        var cells = new List<LayoutCell>();
        var groups = new List<LayoutGroup>();
        foreach (var cell in order.Select((t, i) => (t, i)).GroupBy(p => cellOf[p.t]))
        {
            var firstGroup = groups.Count;
            var corners = new List<Vector3>();
            foreach (var group in cell.GroupBy(p => facingOf[p.t]))
            {
                var facing = group.Key;
                var normal = facing < ChunkLayout.MaxFacingsPerCell ? facings[cell.Key][facing] : Vector3.Zero;
                var own = group.SelectMany(p => new[] { 0, 1, 2 }.Select(k => positions[indices[p.t * 3 + k]])).ToList();
                corners.AddRange(own);
                var minAlong = normal == Vector3.Zero ? 0f : own.Select(p => Vector3.Dot(normal, p)).Aggregate(float.MaxValue, MathF.Min);
                groups.Add(new LayoutGroup(group.First().i * 3, group.Count() * 3, normal, minAlong));
            }
            // Bounds come from the triangles' corners, so they can reach past the grid square that
            // only the centroids chose. Cells without triangles get no entry.
            cells.Add(new LayoutCell(firstGroup, groups.Count - firstGroup,
                corners.Aggregate(new Vector3(float.MaxValue), Vector3.Min), corners.Aggregate(new Vector3(float.MinValue), Vector3.Max)));
        }
        return (cells.ToArray(), groups.ToArray(), reordered);
    }
}
