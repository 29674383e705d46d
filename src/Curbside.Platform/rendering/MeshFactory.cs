/*
 * Builds simple white shapes in code, one unit across, so that an object's scale becomes its size.
 * A shape's property calls a private builder, which hands corners to a MeshBuilder, takes one Mesh
 * from it and passes that through FixWinding. That last step sets the final triangle order and the
 * normals, so a new builder should end with it too. FixWinding judges direction from the origin,
 * so it can only turn faces whose plane misses the origin.
 */
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>Shared, flat-shaded unit primitives in white (renderers tint them). Each is centred on the origin.</summary>
public static class MeshFactory
{
    /// <summary>
    /// Filled when the matching property is first read, then kept. Users of a shape hold the same
    /// Mesh object, which lets their renderers be drawn instanced, but a SetData on it changes the
    /// shape for all of them.
    /// </summary>
    private static Mesh? _cube;
    private static Mesh? _cylinder;
    private static Mesh? _sphere;
    private static Mesh? _plane;
    private static Mesh? _wedge;
    private static Mesh? _cone;

    /// <summary>1×1×1 cube.</summary>
    public static Mesh UnitCube => _cube ??= BuildCube();

    /// <summary>Cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh UnitCylinder => _cylinder ??= BuildCylinder(16, 0.5f, 0.5f, "cylinder");

    /// <summary>A cylinder like <see cref="UnitCylinder"/> with fewer or more sides (a simpler mesh for far away, say); each call builds a new mesh.</summary>
    public static Mesh Cylinder(int sides)
    {
        // Two sides would fold into a flat sheet through the axis.
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A cylinder needs at least three sides.");
        return BuildCylinder(sides, 0.5f, 0.5f, $"cylinder-{sides}");
    }

    /// <summary>Cone of base diameter 1 and height 1 along y (tip up).</summary>
    public static Mesh UnitCone => _cone ??= BuildCylinder(12, 0.5f, 0.001f, "cone");

    /// <summary>Low-poly sphere of diameter 1.</summary>
    public static Mesh UnitSphere => _sphere ??= BuildSphere(10, 7);

    /// <summary>1×1 square in the x-z plane, facing up.</summary>
    public static Mesh UnitPlane => _plane ??= BuildPlane();

    /// <summary>1×1×1 wedge: full height at -z, sloping to nothing at +z (roofs, windscreens).</summary>
    public static Mesh UnitWedge => _wedge ??= BuildWedge();

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder("cube");
        var w = Color.White;
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), w);     // top
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), w); // bottom
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), w);     // +z
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), w); // -z
        b.Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), w);     // +x
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), w); // -x
        return FixWinding(b.BuildSingle());
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder("plane");
        // The square lies in a plane through the origin, so FixWinding gets a dot product of 0 and
        // leaves it alone. This corner order alone makes it face up.
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Color.White);
        return FixWinding(b.BuildSingle());
    }

    private static Mesh BuildWedge()
    {
        var b = new MeshBuilder("wedge");
        var w = Color.White;
        Vector3 a = new(-0.5f, -0.5f, -0.5f), bb = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 e = new(-0.5f, 0.5f, -0.5f), f = new(0.5f, 0.5f, -0.5f);
        b.Quad(a, bb, c, d, w);
        b.Quad(bb, a, e, f, w);
        // The slope lies in the plane y + z = 0, through the origin, so FixWinding cannot turn it
        // either; the order e, d, c, f must already face outwards.
        b.Quad(e, d, c, f, w);
        b.Triangle(a, d, e, w);
        b.Triangle(bb, f, c, w);
        return FixWinding(b.BuildSingle());
    }

    /// <summary>
    /// Unequal radii give a cone. UnitCone passes 0.001 for the tip, not 0, so t0 and t1 stay apart
    /// and no triangle there collapses to zero area.
    /// </summary>
    private static Mesh BuildCylinder(int segments, float bottomRadius, float topRadius, string name)
    {
        var b = new MeshBuilder(name);
        var w = Color.White;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            Vector3 b0 = new(MathF.Sin(a0) * bottomRadius, -0.5f, MathF.Cos(a0) * bottomRadius);
            Vector3 b1 = new(MathF.Sin(a1) * bottomRadius, -0.5f, MathF.Cos(a1) * bottomRadius);
            Vector3 t0 = new(MathF.Sin(a0) * topRadius, 0.5f, MathF.Cos(a0) * topRadius);
            Vector3 t1 = new(MathF.Sin(a1) * topRadius, 0.5f, MathF.Cos(a1) * topRadius);
            b.Quad(b0, b1, t1, t0, w);
            b.Triangle(new Vector3(0, 0.5f, 0), t0, t1, w);
            b.Triangle(new Vector3(0, -0.5f, 0), b1, b0, w);
        }
        return FixWinding(b.BuildSingle());
    }

    private static Mesh BuildSphere(int slices, int stacks)
    {
        var b = new MeshBuilder("sphere");
        Vector3 P(int i, int j)
        {
            // theta runs from the top pole (j = 0) to the bottom one (j = stacks), phi once around
            // y. With 10 slices a step of i is 36 degrees.
            var theta = j * MathF.PI / stacks;
            var phi = i * MathF.Tau / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * 0.5f;
        }
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = P(i, j);
                var bb = P(i + 1, j);
                var c = P(i + 1, j + 1);
                var d = P(i, j + 1);
                // At the top pole a and bb coincide, at the bottom one c and d do, so those bands
                // need one triangle per slice. With 7 stacks, the five bands between use quads.
                if (j == 0) b.Triangle(a, c, d, Color.White);
                else if (j == stacks - 1) b.Triangle(a, bb, d, Color.White);
                else b.Quad(a, bb, c, d, Color.White);
            }
        }
        return FixWinding(b.BuildSingle());
    }

    /// <summary>Makes every triangle face away from the primitive's centre, whatever order the builder used.</summary>
    private static Mesh FixWinding(Mesh mesh)
    {
        // These are the mesh's own arrays, edited in place without raising Version, so this must
        // happen before the renderer uploads the mesh.
        var idx = mesh.Indices;
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = pos[idx[t]];
            var b = pos[idx[t + 1]];
            var c = pos[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // A normal pointing towards the origin means the triangle faces inwards. On the cube's
            // underside, n = (0, 1, 0) with the centroid at y = -0.5 gives -0.5, so two corners
            // are swapped.
            if (Vector3.Dot(n, centroid) < 0)
            {
                (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
                n = -n;
            }
            // A triangle without area has no direction, and normalizing its zero vector would give
            // NaN.
            var nn = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            // One normal for all three corners gives the flat shading. Where triangles share a
            // vertex the last one written wins, so only triangles in the same plane may share.
            nrm[idx[t]] = nn;
            nrm[idx[t + 1]] = nn;
            nrm[idx[t + 2]] = nn;
        }
        return mesh;
    }
}
