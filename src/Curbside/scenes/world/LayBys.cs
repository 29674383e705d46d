using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Scenes.World;

/// <summary>
/// Lay-bys: bays cut into the kerb of a pavement, off the lanes, with cars parked in some of their slots. A kerbed
/// slab with bays is laid as convex pieces (the slab less a band along each side that has bays, and that band less
/// the bays), each with its own kerb and colliders, so a car can pull in at road level and the kerb stays solid
/// round it. Sides are numbered as blocks face their streets: 0 faces +z, 1 +x, 2 -z, 3 -x; a bay runs along its
/// side from <see cref="Bay.From"/> to <see cref="Bay.To"/>, measured along the side's own x (+x, -z, -x, +z).
/// </summary>
public static class LayBys
{
    /// <summary>How far a bay reaches into the pavement, metres.</summary>
    public const float Depth = 2.2f;

    /// <summary>Length of one parking slot along the kerb.</summary>
    public const float SlotLength = 5.8f;

    public readonly record struct Bay(int Side, float From, float To);

    /// <summary>A rectangle of a slab, relative to its centre: x from X0 to X1, z from Z0 to Z1.</summary>
    public readonly record struct Piece(float X0, float X1, float Z0, float Z1);

    /// <summary>The direction side <paramref name="side"/> faces, and the way its x runs.</summary>
    public static (Vector3 Out, Vector3 Along) Axes(int side)
    {
        var rot = RoadNetwork.HeadingRotation(side * 90f);
        return (Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitX, rot));
    }

    /// <summary>The pieces of pavement a slab of half sizes <paramref name="hx"/>, <paramref name="hz"/> is laid in round its bays.</summary>
    public static List<Piece> Pieces(float hx, float hz, IReadOnlyList<Bay> bays)
    {
        var has = new bool[4];
        foreach (var b in bays) has[b.Side] = true;
        float i0 = has[0] ? Depth : 0f, i1 = has[1] ? Depth : 0f, i2 = has[2] ? Depth : 0f, i3 = has[3] ? Depth : 0f;
        var pieces = new List<Piece> { new(-hx + i3, hx - i1, -hz + i2, hz - i0) };
        // the bands along sides 0 and 2 run the whole length; those along 1 and 3 between them
        if (has[0]) Band(pieces, bays, 0, -hx, hx, (a, b) => new Piece(a, b, hz - Depth, hz));
        if (has[2]) Band(pieces, bays, 2, -hx, hx, (a, b) => new Piece(a, b, -hz, -hz + Depth));
        if (has[1]) Band(pieces, bays, 1, -hz + i2, hz - i0, (a, b) => new Piece(hx - Depth, hx, a, b));
        if (has[3]) Band(pieces, bays, 3, -hz + i2, hz - i0, (a, b) => new Piece(-hx, -hx + Depth, a, b));
        return pieces;
    }

    /// <summary>The rectangle a bay takes, relative to the slab's centre.</summary>
    public static Piece Area(Bay bay, float hx, float hz) => bay.Side switch
    {
        0 => new Piece(bay.From, bay.To, hz - Depth, hz),
        1 => new Piece(hx - Depth, hx, -bay.To, -bay.From),
        2 => new Piece(-bay.To, -bay.From, -hz, -hz + Depth),
        _ => new Piece(-hx, -hx + Depth, bay.From, bay.To),
    };

    /// <summary>The ground ring of a piece, with the slab's chamfered corners cut off (a convex ring).</summary>
    public static List<Vector3> Ring(Vector3 c, Piece p, float hx, float hz, float chamfer)
    {
        var ring = new List<Vector3> { new(p.X0, 0, p.Z0), new(p.X1, 0, p.Z0), new(p.X1, 0, p.Z1), new(p.X0, 0, p.Z1) };
        if (chamfer > 0f)
        {
            foreach (var (sx, sz) in new[] { (1f, 1f), (1f, -1f), (-1f, -1f), (-1f, 1f) }) ring = Clip(ring, sx, sz, hx + hz - chamfer);
        }
        for (var i = 0; i < ring.Count; i++) ring[i] += c;
        return ring;
    }

    /// <summary>
    /// Boxes (centre of the foot, size) that make a piece solid: the piece less the slab's corner squares, where the
    /// chamfer leaves asphalt (the same as a whole slab leaves them).
    /// </summary>
    public static IEnumerable<(Vector3 Foot, Vector3 Size)> Solids(Vector3 c, Piece p, float hx, float hz, float chamfer, float top)
    {
        var cut = MathF.Max(chamfer, 0f);
        (float Z0, float Z1, bool Clipped)[] rows =
        {
            (p.Z0, MathF.Min(p.Z1, -hz + cut), true),
            (MathF.Max(p.Z0, -hz + cut), MathF.Min(p.Z1, hz - cut), false),
            (MathF.Max(p.Z0, hz - cut), p.Z1, true),
        };
        foreach (var (z0, z1, clipped) in rows)
        {
            var x0 = clipped ? MathF.Max(p.X0, -hx + cut) : p.X0;
            var x1 = clipped ? MathF.Min(p.X1, hx - cut) : p.X1;
            if (z1 - z0 < 0.01f || x1 - x0 < 0.01f) continue;
            var foot = c + new Vector3((x0 + x1) * 0.5f, -0.3f, (z0 + z1) * 0.5f);
            yield return (foot, new Vector3(x1 - x0, top + 0.3f, z1 - z0));
        }
    }

    private static void Band(List<Piece> into, IReadOnlyList<Bay> bays, int side, float from, float to, Func<float, float, Piece> make)
    {
        // bays in slab coordinates along the band's own axis (x for sides 0 and 2, z for 1 and 3)
        var cuts = new List<(float A, float B)>();
        foreach (var b in bays)
        {
            if (b.Side != side) continue;
            cuts.Add(side is 0 or 3 ? (b.From, b.To) : (-b.To, -b.From));
        }
        cuts.Sort();
        var at = from;
        foreach (var (a, b) in cuts)
        {
            if (a - at > 0.01f) into.Add(make(at, a));
            at = MathF.Max(at, b);
        }
        if (to - at > 0.01f) into.Add(make(at, to));
    }

    /// <summary>Keeps the part of a convex ring where sx·x + sz·z ≤ limit.</summary>
    private static List<Vector3> Clip(List<Vector3> ring, float sx, float sz, float limit)
    {
        var result = new List<Vector3>();
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            var da = sx * a.X + sz * a.Z - limit;
            var db = sx * b.X + sz * b.Z - limit;
            if (da <= 0f) result.Add(a);
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) result.Add(Vector3.Lerp(a, b, da / (da - db)));
        }
        return result;
    }
}
