using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A chunk mesh's triangles reordered into small ground cells, and within a cell into groups that face one way, so
/// a pass can send only the parts of a chunk that are in view, not hidden, and turned toward the camera. A software
/// GL shades every vertex it is sent before it culls anything, while one more draw of an already bound mesh costs
/// it about a microsecond: skipping a cell's or a group's triangles is worth far more than the draws it splits.
/// </summary>
public sealed class ChunkLayout
{
    /// <summary>Edge of a cell along x and z, in metres (larger for very large chunks, see <see cref="MaxCellsPerSide"/>).</summary>
    public const float CellSize = 16f;

    public const int MaxCellsPerSide = 24;

    /// <summary>Greatest angle (radians, as the length of the difference of unit normals) between a face and its group's normal.</summary>
    public const float NormalTolerance = 0.01f;

    /// <summary>Distinct facings kept per cell; further faces go into one group that is always sent.</summary>
    public const int MaxFacingsPerCell = 12;

    private ChunkLayout(LayoutCell[] cells, LayoutGroup[] groups)
    {
        Cells = cells;
        Groups = groups;
    }

    public LayoutCell[] Cells { get; }
    public LayoutGroup[] Groups { get; }

    /// <summary>
    /// Reorders the triangles of <paramref name="indices"/> (of a mesh with <paramref name="positions"/>) by cell and
    /// facing and returns the layout together with the reordered indices (the winding of each triangle kept).
    /// </summary>
    public static (ChunkLayout Layout, ushort[] Indices) Build(Vector3[] positions, ushort[] indices)
    {
        var triangles = indices.Length / 3;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (triangles == 0) return (new ChunkLayout([], []), indices);
        var size = max - min;
        var cellX = Math.Clamp((int)MathF.Ceiling(size.X / CellSize), 1, MaxCellsPerSide);
        var cellZ = Math.Clamp((int)MathF.Ceiling(size.Z / CellSize), 1, MaxCellsPerSide);

        // each triangle's cell (by its centroid) and facing within the cell
        var cellOf = new int[triangles];
        var normals = new Vector3[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            var centroid = (a + b + c) / 3f;
            var x = Math.Clamp((int)((centroid.X - min.X) / MathF.Max(size.X, 1e-3f) * cellX), 0, cellX - 1);
            var z = Math.Clamp((int)((centroid.Z - min.Z) / MathF.Max(size.Z, 1e-3f) * cellZ), 0, cellZ - 1);
            cellOf[t] = z * cellX + x;
            // the side GL draws follows the winding, so the facing is worked out from it, not from the vertex normals
            var n = Vector3.Cross(b - a, c - a);
            normals[t] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
        }

        var facings = new List<Vector3>[cellX * cellZ];
        var facingOf = new int[triangles];
        for (var t = 0; t < triangles; t++)
        {
            var list = facings[cellOf[t]] ??= new List<Vector3>();
            facingOf[t] = FacingIndex(list, normals[t]);
        }

        // sort by cell, then facing: upward faces first, then round the compass, downward faces, the mixed group last;
        // a camera sees about half the compass, so the facings it keeps of a cell follow each other in one or two runs
        var order = new int[triangles];
        for (var t = 0; t < triangles; t++) order[t] = t;
        Array.Sort(order, (p, q) =>
        {
            var c = cellOf[p].CompareTo(cellOf[q]);
            if (c != 0) return c;
            c = RankOfFacing(facings[cellOf[p]]!, facingOf[p]).CompareTo(RankOfFacing(facings[cellOf[q]]!, facingOf[q]));
            if (c != 0) return c;
            c = facingOf[p].CompareTo(facingOf[q]);
            return c != 0 ? c : p.CompareTo(q);
        });

        var reordered = new ushort[triangles * 3];
        var cells = new List<LayoutCell>();
        var groups = new List<LayoutGroup>();
        var i = 0;
        while (i < triangles)
        {
            var cell = cellOf[order[i]];
            var firstGroup = groups.Count;
            var cellMin = new Vector3(float.MaxValue);
            var cellMax = new Vector3(float.MinValue);
            while (i < triangles && cellOf[order[i]] == cell)
            {
                var facing = facingOf[order[i]];
                var first = i;
                var minD = float.MaxValue;
                var normal = facing < MaxFacingsPerCell ? facings[cell]![facing] : Vector3.Zero;
                while (i < triangles && cellOf[order[i]] == cell && facingOf[order[i]] == facing)
                {
                    var t = order[i];
                    for (var k = 0; k < 3; k++)
                    {
                        var index = indices[t * 3 + k];
                        reordered[i * 3 + k] = index;
                        var p = positions[index];
                        cellMin = Vector3.Min(cellMin, p);
                        cellMax = Vector3.Max(cellMax, p);
                        minD = MathF.Min(minD, Vector3.Dot(normal, p));
                    }
                    i++;
                }
                groups.Add(new LayoutGroup(first * 3, (i - first) * 3, normal, normal == Vector3.Zero ? 0f : minD));
            }
            cells.Add(new LayoutCell(firstGroup, groups.Count - firstGroup, cellMin, cellMax));
        }
        return (new ChunkLayout(cells.ToArray(), groups.ToArray()), reordered);
    }

    private static float RankOfFacing(List<Vector3> facings, int facing) => facing >= facings.Count ? 10f : FacingRank(facings[facing]);

    /// <summary>Up first (0), then the compass by azimuth (1 to 2), then down (3).</summary>
    private static float FacingRank(Vector3 n)
    {
        if (n.Y > 0.7f) return 0f;
        if (n.Y < -0.7f) return 3f;
        return 1f + (MathF.Atan2(n.X, n.Z) + MathF.PI) / (2f * MathF.PI);
    }

    /// <summary>The index of the facing within <paramref name="tolerance"/> of the normal, a new one, or the mixed group.</summary>
    private static int FacingIndex(List<Vector3> facings, Vector3 normal)
    {
        if (normal == Vector3.Zero) return MaxFacingsPerCell;
        for (var i = 0; i < facings.Count; i++)
        {
            if (Vector3.Distance(facings[i], normal) <= NormalTolerance) return i;
        }
        if (facings.Count == MaxFacingsPerCell) return MaxFacingsPerCell;
        facings.Add(normal);
        return facings.Count - 1;
    }
}

/// <summary>A cell of a chunk: its groups (a run of <see cref="ChunkLayout.Groups"/>) and the bounds of its triangles.</summary>
public readonly record struct LayoutCell(int FirstGroup, int GroupCount, Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public float Radius => (Max - Min).Length() * 0.5f;
}

/// <summary>
/// A run of indices whose triangles face within <see cref="ChunkLayout.NormalTolerance"/> of <see cref="Normal"/>
/// (zero for the mixed group), with the least distance of their corners along it.
/// </summary>
public readonly record struct LayoutGroup(int FirstIndex, int IndexCount, Vector3 Normal, float MinAlong)
{
    /// <summary>
    /// Whether every triangle of the group turns its back on a camera at <paramref name="eye"/>: the camera lies
    /// behind the group's planes by more than the normals' spread can make up over <paramref name="reach"/>
    /// (the greatest distance from the camera to a corner).
    /// </summary>
    public bool FacesAwayFrom(Vector3 eye, float reach) =>
        Normal != Vector3.Zero && Vector3.Dot(Normal, eye) - MinAlong + ChunkLayout.NormalTolerance * reach < -1e-3f;

    /// <summary>Whether every triangle turns its back on an orthographic view looking along <paramref name="forward"/>.</summary>
    public bool FacesAwayAlong(Vector3 forward) =>
        Normal != Vector3.Zero && Vector3.Dot(Normal, forward) > ChunkLayout.NormalTolerance + 1e-3f;
}
