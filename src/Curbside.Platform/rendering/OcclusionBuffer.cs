using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A coarse depth picture of one perspective pass, drawn on the processor from the static occluders before the
/// chunks are sent, so chunks that lie wholly behind buildings are never sent at all. It errs only one way: a cell
/// takes an occluder face only where the face covers the whole cell, at the face's farthest depth in that cell,
/// and a box counts as hidden only if every cell its outline touches (grown by one) holds something nearer than
/// the box's nearest corner, with a margin for the depth buffer's steps. What it hides would have failed the
/// depth test at every pixel; what it is unsure of is drawn.
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>Screen pixels per cell along each side.</summary>
    public const int CellPixels = 8;

    public const int MaxWidth = 256;
    public const int MaxHeight = 160;

    private const float EdgeMargin = 0.02f;
    private const float DepthMarginRelative = 1e-3f;
    private const float DepthMarginMetres = 0.02f;

    // the faces a camera can see: the underside (corners 0, 1, 5, 4) is left out
    private static readonly int[] FaceCorners = [0, 2, 6, 4, 1, 3, 7, 5, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];

    /// <summary>Cells per side of a tile, whose farthest depth lets a test pass over the whole tile at once.</summary>
    private const int TileCells = 8;
    private const int TileColumns = MaxWidth / TileCells;

    private readonly float[] _depth = new float[MaxWidth * MaxHeight];
    private readonly float[] _tileFar = new float[(MaxWidth / TileCells) * (MaxHeight / TileCells)];
    private bool _tilesReady;
    private readonly float[] _u = new float[4];
    private readonly float[] _v = new float[4];
    private int _width;
    private int _height;
    private Vector3 _position;
    private Vector3 _right;
    private Vector3 _up;
    private Vector3 _forward;
    private float _near;
    private float _tanX;
    private float _tanY;
    private bool _active;

    /// <summary>Occluder faces drawn into the picture since <see cref="Begin"/>.</summary>
    public int FacesDrawn { get; private set; }

    public int Width => _width;
    public int Height => _height;

    /// <summary>Clears the picture for a pass of <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/> pixels; an orthographic view takes no occluders.</summary>
    public void Begin(in CameraView view, int pixelWidth, int pixelHeight)
    {
        _active = !view.Orthographic;
        FacesDrawn = 0;
        _width = Math.Clamp((pixelWidth + CellPixels - 1) / CellPixels, 1, MaxWidth);
        _height = Math.Clamp((pixelHeight + CellPixels - 1) / CellPixels, 1, MaxHeight);
        _position = view.Position;
        _right = view.Right;
        _up = view.Up;
        _forward = view.Forward;
        _near = view.Near;
        _tanX = view.TanHalfX;
        _tanY = view.TanHalfY;
        Array.Fill(_depth, float.PositiveInfinity, 0, _width * _height);
        _tilesReady = false;
    }

    /// <summary>Draws the faces of the box that face the camera.</summary>
    public void Add(StaticOccluder occluder)
    {
        if (!_active) return;
        _tilesReady = false;
        var c = occluder.Corners;
        var ax = c[1] - c[0];
        var ay = c[2] - c[0];
        var az = c[4] - c[0];
        for (var f = 0; f < 5; f++)
        {
            var normal = f switch { 0 => -ax, 1 => ax, 2 => ay, 3 => -az, _ => az };
            var first = c[FaceCorners[f * 4]];
            if (Vector3.Dot(normal, _position - first) <= 0f) continue;
            DrawFace(c[FaceCorners[f * 4]], c[FaceCorners[f * 4 + 1]], c[FaceCorners[f * 4 + 2]], c[FaceCorners[f * 4 + 3]], normal);
        }
    }

    /// <summary>Readies the picture for <see cref="IsHidden"/> from several threads at once (until more faces are drawn).</summary>
    public void PrepareQueries()
    {
        if (_active && FacesDrawn > 0 && !_tilesReady) BuildTiles();
    }

    /// <summary>Whether the box from <paramref name="min"/> to <paramref name="max"/> (world axes) lies wholly behind what has been drawn.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (!_active || FacesDrawn == 0) return false;
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue, nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            var d = p - _position;
            var z = Vector3.Dot(d, _forward);
            if (z <= _near) return false;
            var u = CellU(Vector3.Dot(d, _right), z);
            var v = CellV(Vector3.Dot(d, _up), z);
            minU = MathF.Min(minU, u);
            maxU = MathF.Max(maxU, u);
            minV = MathF.Min(minV, v);
            maxV = MathF.Max(maxV, v);
            nearest = MathF.Min(nearest, z);
        }
        var x0 = Math.Max((int)MathF.Floor(minU) - 1, 0);
        var x1 = Math.Min((int)MathF.Floor(maxU) + 1, _width - 1);
        var y0 = Math.Max((int)MathF.Floor(minV) - 1, 0);
        var y1 = Math.Min((int)MathF.Floor(maxV) + 1, _height - 1);
        if (x0 > x1 || y0 > y1) return false;
        var limit = nearest * (1f - DepthMarginRelative) - DepthMarginMetres;
        if (!_tilesReady) BuildTiles();
        // whole tiles by their farthest depth, the cells of tiles the outline only partly covers one by one
        for (var ty = y0 / TileCells; ty <= y1 / TileCells; ty++)
        {
            var cy0 = Math.Max(y0, ty * TileCells);
            var cy1 = Math.Min(y1, ty * TileCells + TileCells - 1);
            for (var tx = x0 / TileCells; tx <= x1 / TileCells; tx++)
            {
                if (_tileFar[ty * TileColumns + tx] < limit) continue;
                var cx0 = Math.Max(x0, tx * TileCells);
                var cx1 = Math.Min(x1, tx * TileCells + TileCells - 1);
                for (var y = cy0; y <= cy1; y++)
                {
                    var row = y * _width;
                    for (var x = cx0; x <= cx1; x++)
                    {
                        if (!(_depth[row + x] < limit)) return false;
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The farthest depth of each tile's cells (cells beyond the picture's edge count as nearest).</summary>
    private void BuildTiles()
    {
        _tilesReady = true;
        var columns = (_width + TileCells - 1) / TileCells;
        var rows = (_height + TileCells - 1) / TileCells;
        for (var ty = 0; ty < rows; ty++)
        {
            for (var tx = 0; tx < columns; tx++)
            {
                var far = 0f;
                var yEnd = Math.Min(_height, ty * TileCells + TileCells);
                var xEnd = Math.Min(_width, tx * TileCells + TileCells);
                for (var y = ty * TileCells; y < yEnd; y++)
                {
                    var row = y * _width;
                    for (var x = tx * TileCells; x < xEnd; x++) far = MathF.Max(far, _depth[row + x]);
                }
                _tileFar[ty * TileColumns + tx] = far;
            }
        }
    }

    /// <summary>The depth held by a cell (for tests): the farthest depth of the nearest face covering it wholly, or infinity.</summary>
    public float DepthAt(int x, int y) => _depth[y * _width + x];

    private float CellU(float x, float z) => (x / (z * _tanX) + 1f) * 0.5f * _width;

    private float CellV(float y, float z) => (1f - y / (z * _tanY)) * 0.5f * _height;

    private void DrawFace(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        // corners in cells; a face that reaches the near plane is left out (GL would clip it)
        Vector3 first = default;
        for (var i = 0; i < 4; i++)
        {
            var d = (i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 }) - _position;
            var z = Vector3.Dot(d, _forward);
            if (z <= _near * 1.01f) return;
            if (i == 0) first = new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), z);
            _u[i] = CellU(Vector3.Dot(d, _right), z);
            _v[i] = CellV(Vector3.Dot(d, _up), z);
        }

        // 1/depth is linear across the screen for a plane: 1/z = A u + B v + C
        var n = new Vector3(Vector3.Dot(normal, _right), Vector3.Dot(normal, _up), Vector3.Dot(normal, _forward));
        var nd = Vector3.Dot(n, first);
        if (!(nd < 0f)) return;
        var k = 1f / nd;
        var depthA = k * n.X * _tanX * 2f / _width;
        var depthB = -k * n.Y * _tanY * 2f / _height;
        var depthC = k * (n.Z - n.X * _tanX + n.Y * _tanY);

        // the edges as distance functions, positive inside whichever way the projection winds
        var area = 0f;
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) & 3;
            area += _u[i] * _v[j] - _u[j] * _v[i];
        }
        if (MathF.Abs(area) < 1e-4f) return;
        var sign = area > 0f ? 1f : -1f;
        Span<float> ea = stackalloc float[4];
        Span<float> eb = stackalloc float[4];
        Span<float> ec = stackalloc float[4];
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) & 3;
            var du = _u[j] - _u[i];
            var dv = _v[j] - _v[i];
            var length = MathF.Sqrt(du * du + dv * dv);
            if (length < 1e-6f) return;
            var s = sign / length;
            ea[i] = -dv * s;
            eb[i] = du * s;
            ec[i] = (dv * _u[i] - du * _v[i]) * s;
            // a cell is inside an edge when the lowest value over its square is: at the corner the gradient points away from
            ec[i] += MathF.Min(ea[i], 0f) + MathF.Min(eb[i], 0f) - EdgeMargin;
            minU = MathF.Min(minU, _u[i]);
            maxU = MathF.Max(maxU, _u[i]);
            minV = MathF.Min(minV, _v[i]);
            maxV = MathF.Max(maxV, _v[i]);
        }
        var x0 = Math.Max((int)MathF.Floor(minU), 0);
        var x1 = Math.Min((int)MathF.Ceiling(maxU) - 1, _width - 1);
        var y0 = Math.Max((int)MathF.Floor(minV), 0);
        var y1 = Math.Min((int)MathF.Ceiling(maxV) - 1, _height - 1);
        if (x0 > x1 || y0 > y1) return;
        // the farthest depth over a cell is where 1/z is lowest, at one of its corners
        var depthCorner = depthC + MathF.Min(depthA, 0f) + MathF.Min(depthB, 0f);
        FacesDrawn++;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * _width;
            for (var x = x0; x <= x1; x++)
            {
                if (ea[0] * x + eb[0] * y + ec[0] < 0f || ea[1] * x + eb[1] * y + ec[1] < 0f ||
                    ea[2] * x + eb[2] * y + ec[2] < 0f || ea[3] * x + eb[3] * y + ec[3] < 0f) continue;
                var inverse = depthA * x + depthB * y + depthCorner;
                if (!(inverse > 0f)) continue;
                var far = 1f / inverse;
                if (far < _depth[row + x]) _depth[row + x] = far;
            }
        }
    }
}
