using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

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
    /// Within a cell the groups run upward faces first, then round the compass, downward faces, the mixed group last
    /// (a camera sees about half the compass, so the facings it keeps of a cell follow each other in one or two runs);
    /// facings of equal rank keep the order they were met in, and each group keeps its triangles in their first order.
    /// Safe to call for several meshes at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var cellCount = cellX * cellZ;
        var spanX = MathF.Max(size.X, 1e-3f);
        var spanZ = MathF.Max(size.Z, 1e-3f);

        // a bucket per cell and facing: the facings a cell has met, then its mixed group
        const int slots = MaxFacingsPerCell + 1;
        var facings = new Vector3[cellCount * MaxFacingsPerCell];
        var facingCounts = new int[cellCount];
        var bucketSizes = new int[cellCount * slots];
        var bucketOf = ArrayPool<int>.Shared.Rent(triangles);
        var order = ArrayPool<int>.Shared.Rent(triangles);
        try
        {
            var lastCell = -1;
            var lastNormal = Vector3.Zero;
            var lastFacing = 0;
            for (var t = 0; t < triangles; t++)
            {
                var a = positions[indices[t * 3]];
                var b = positions[indices[t * 3 + 1]];
                var c = positions[indices[t * 3 + 2]];
                var centroid = (a + b + c) / 3f;
                var x = Math.Clamp((int)((centroid.X - min.X) / spanX * cellX), 0, cellX - 1);
                var z = Math.Clamp((int)((centroid.Z - min.Z) / spanZ * cellZ), 0, cellZ - 1);
                var cell = z * cellX + x;
                // the side GL draws follows the winding, so the facing is worked out from it, not from the vertex normals
                var n = Vector3.Cross(b - a, c - a);
                var normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
                // the two halves of a flat quad often have the very same normal: the facing found for it stands, as a
                // cell's facings are only ever added to
                if (cell != lastCell || normal != lastNormal)
                {
                    lastFacing = FacingIndex(facings.AsSpan(cell * MaxFacingsPerCell, MaxFacingsPerCell), ref facingCounts[cell], normal);
                    lastCell = cell;
                    lastNormal = normal;
                }
                var bucket = cell * slots + lastFacing;
                bucketOf[t] = bucket;
                bucketSizes[bucket]++;
            }

            // each cell's buckets in drawing order, then a counting sort: stable, so a group keeps its triangles' order
            var bucketStarts = new int[cellCount * slots];
            var bucketsInOrder = new int[cellCount * slots];
            var ranks = new float[slots];
            var groupCount = 0;
            var cellsUsed = 0;
            var next = 0;
            for (var cell = 0; cell < cellCount; cell++)
            {
                var first = cell * slots;
                var used = 0;
                for (var f = 0; f < slots; f++)
                {
                    if (bucketSizes[first + f] == 0) continue;
                    var rank = f < facingCounts[cell] ? FacingRank(facings[cell * MaxFacingsPerCell + f]) : 10f;
                    // insertion by rank; a facing met later goes after one of equal rank
                    var at = used;
                    while (at > 0 && ranks[at - 1] > rank)
                    {
                        ranks[at] = ranks[at - 1];
                        bucketsInOrder[groupCount + at] = bucketsInOrder[groupCount + at - 1];
                        at--;
                    }
                    ranks[at] = rank;
                    bucketsInOrder[groupCount + at] = first + f;
                    used++;
                }
                for (var g = groupCount; g < groupCount + used; g++)
                {
                    bucketStarts[bucketsInOrder[g]] = next;
                    next += bucketSizes[bucketsInOrder[g]];
                }
                groupCount += used;
                if (used > 0) cellsUsed++;
            }
            var place = (int[])bucketStarts.Clone();
            for (var t = 0; t < triangles; t++) order[place[bucketOf[t]]++] = t;

            var reordered = new ushort[triangles * 3];
            var cells = new LayoutCell[cellsUsed];
            var groups = new LayoutGroup[groupCount];
            var g0 = 0;
            var cellIndex = 0;
            while (g0 < groupCount)
            {
                var cell = bucketsInOrder[g0] / slots;
                var firstGroup = g0;
                var cellMin = new Vector3(float.MaxValue);
                var cellMax = new Vector3(float.MinValue);
                for (; g0 < groupCount && bucketsInOrder[g0] / slots == cell; g0++)
                {
                    var bucket = bucketsInOrder[g0];
                    var facing = bucket - cell * slots;
                    var normal = facing < MaxFacingsPerCell ? facings[cell * MaxFacingsPerCell + facing] : Vector3.Zero;
                    var from = bucketStarts[bucket];
                    var to = from + bucketSizes[bucket];
                    var minD = float.MaxValue;
                    for (var i = from; i < to; i++)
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
                    }
                    groups[g0] = new LayoutGroup(from * 3, (to - from) * 3, normal, normal == Vector3.Zero ? 0f : minD);
                }
                cells[cellIndex++] = new LayoutCell(firstGroup, g0 - firstGroup, cellMin, cellMax);
            }
            return (new ChunkLayout(cells, groups), reordered);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(bucketOf);
            ArrayPool<int>.Shared.Return(order);
        }
    }

    /// <summary>Up first (0), then the compass by azimuth (1 to 2), then down (3).</summary>
    private static float FacingRank(Vector3 n)
    {
        if (n.Y > 0.7f) return 0f;
        if (n.Y < -0.7f) return 3f;
        return 1f + (MathF.Atan2(n.X, n.Z) + MathF.PI) / (2f * MathF.PI);
    }

    /// <summary>
    /// The index of the first of a cell's <paramref name="count"/> facings within tolerance of the normal, a new
    /// one, or the mixed group (<see cref="MaxFacingsPerCell"/>).
    /// </summary>
    private static int FacingIndex(Span<Vector3> facings, ref int count, Vector3 normal)
    {
        if (normal == Vector3.Zero) return MaxFacingsPerCell;
        for (var i = 0; i < count; i++)
        {
            if (Vector3.Distance(facings[i], normal) <= NormalTolerance) return i;
        }
        if (count == MaxFacingsPerCell) return MaxFacingsPerCell;
        facings[count] = normal;
        return count++;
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
