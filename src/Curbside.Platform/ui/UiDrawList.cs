using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// The interface of one frame as triangles in canvas units, split into commands by texture, mask and clip.
/// Without multisampling, edges are smoothed by a feather one pixel wide whose outer vertices are transparent,
/// so shapes stay smooth and exactly their size. Shapes sample a white texel: of the white texture, or of the
/// font atlas last bound when it has one, so text and the shapes around it share a draw call. Buffers grow
/// once and are reused; a frame allocates nothing.
/// </summary>
internal sealed class UiDrawList
{
    /// <summary>
    /// Largest deviation of a drawn arc from the true curve, in pixels: half a pixel, which the one-pixel feather
    /// hides, and which a software GL (whose cost follows the vertices) draws a third faster than a fifth.
    /// </summary>
    private const float ArcTolerancePixels = 0.5f;
    private const int MaxArcSegments = 256;

    private UiVertex[] _vertices = new UiVertex[4096];
    private UiDrawCommand[] _commands = new UiDrawCommand[64];
    private Vector2[] _normals = new Vector2[256];
    private Vector2[] _inner = new Vector2[256];
    private Vector2[] _outer = new Vector2[256];
    private int _vertexCount;
    private int _commandCount;
    private uint _texture;
    private UiDrawMode _mode;
    private int _clipX, _clipY, _clipW = -1, _clipH;
    private uint _whiteTexture;
    private bool _solidOk;
    private float _solidU;
    private float _solidV;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Canvas units per window pixel: the width of the edge feather.</summary>
    public float Pixel => 1f / Scale;

    public int VertexCount => _vertexCount;
    public int CommandCount => _commandCount;
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public void Begin(float scale, uint whiteTexture)
    {
        Scale = scale > 0f ? scale : 1f;
        _vertexCount = 0;
        _commandCount = 0;
        _texture = whiteTexture;
        _whiteTexture = whiteTexture;
        _mode = UiDrawMode.Normal;
        _solidOk = true;
        _solidU = _solidV = 0f;
        _clipW = -1;
    }

    /// <summary>The texture (and mode) of what follows; shapes after it go back to the white texture.</summary>
    public void SetTexture(uint texture, UiDrawMode mode = UiDrawMode.Normal)
    {
        if (texture == _texture && mode == _mode) return;
        _texture = texture;
        _mode = mode;
        _solidOk = texture == _whiteTexture && mode == UiDrawMode.Normal;
        _solidU = _solidV = 0f;
    }

    /// <summary>
    /// A font atlas for the text that follows. With a white texel (at <paramref name="whiteU"/>,
    /// <paramref name="whiteV"/>), shapes after the text stay in its draw call.
    /// </summary>
    public void SetTextTexture(uint texture, bool hasWhite, float whiteU, float whiteV)
    {
        if (texture == _texture && _mode == UiDrawMode.Normal) return;
        SetTexture(texture);
        if (!hasWhite) return;
        _solidOk = true;
        _solidU = whiteU;
        _solidV = whiteV;
    }

    /// <summary>Before shapes: keeps the bound texture if it has a white texel, else binds the white texture.</summary>
    public void BeginSolid()
    {
        if (!_solidOk) SetTexture(_whiteTexture);
    }

    /// <summary>An untextured rectangle, in the colour given.</summary>
    public void SolidQuad(float x0, float y0, float x1, float y1, uint rgba) => Quad(x0, y0, x1, y1, _solidU, _solidV, _solidU, _solidV, rgba);

    /// <summary>Clips what follows to a rectangle in canvas units (until <see cref="ClearClip"/>).</summary>
    public void SetClip(UiRect rect)
    {
        var x0 = (int)MathF.Round(rect.X * Scale);
        var y0 = (int)MathF.Round(rect.Y * Scale);
        var x1 = (int)MathF.Round(rect.Right * Scale);
        var y1 = (int)MathF.Round(rect.Bottom * Scale);
        _clipX = x0;
        _clipY = y0;
        _clipW = Math.Max(0, x1 - x0);
        _clipH = Math.Max(0, y1 - y0);
    }

    public void ClearClip() => _clipW = -1;

    /// <summary>Number of segments that keep an arc of this radius (canvas units) within the tolerance.</summary>
    public int SegmentsFor(float radius, float spanRadians)
    {
        var rPx = radius * Scale;
        if (rPx <= ArcTolerancePixels * 2f) return 2;
        var step = 2f * MathF.Acos(1f - ArcTolerancePixels / rPx);
        // a small whole circle keeps at least eight sides, so it never reads as a polygon
        var fewest = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(spanRadians) * 8f / MathF.Tau - 1e-3f));
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(spanRadians) / step), fewest, MaxArcSegments);
    }

    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint rgba)
    {
        var start = Reserve(6);
        var v = _vertices;
        v[start] = new UiVertex(x0, y0, u0, v0, rgba);
        v[start + 1] = new UiVertex(x1, y0, u1, v0, rgba);
        v[start + 2] = new UiVertex(x1, y1, u1, v1, rgba);
        v[start + 3] = new UiVertex(x0, y0, u0, v0, rgba);
        v[start + 4] = new UiVertex(x1, y1, u1, v1, rgba);
        v[start + 5] = new UiVertex(x0, y1, u0, v1, rgba);
    }

    /// <summary>
    /// Fills a polygon that is convex, or star-shaped about its first point (a pie slice), with a feathered edge.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, uint rgba)
    {
        var n = points.Length;
        if (n < 3 || (rgba >> 24) == 0) return;
        if (!FeatherOutline(points)) return;

        var clear = rgba & 0x00FFFFFFu;
        var start = Reserve(3 * (n - 2) + 6 * n);
        var v = _vertices;
        var k = start;
        for (var i = 1; i < n - 1; i++)
        {
            v[k++] = Vtx(_inner[0], rgba);
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_inner[i + 1], rgba);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_outer[i], clear);
            v[k++] = Vtx(_outer[j], clear);
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_outer[j], clear);
            v[k++] = Vtx(_inner[j], rgba);
        }
    }

    /// <summary>
    /// The outline pushed half a pixel in (<see cref="_inner"/>) and out (<see cref="_outer"/>) along its mitred
    /// normals, for a feathered edge; false for an outline with no area.
    /// </summary>
    private bool FeatherOutline(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        EnsureScratch(n);
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-9f) return false;
        var sign = area > 0 ? 1f : -1f;

        // outward edge normals
        var last = Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            var e = points[(i + 1) % n] - points[i];
            var len = e.Length();
            _normals[i] = len > 1e-6f ? new Vector2(e.Y, -e.X) * (sign / len) : last;
            last = _normals[i];
        }
        var half = Pixel * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var dm = (_normals[(i + n - 1) % n] + _normals[i]) * 0.5f;
            var d2 = dm.LengthSquared();
            if (d2 > 1e-6f) dm /= MathF.Max(d2, 0.25f); // miter, limited to twice the feather
            _inner[i] = points[i] - dm * half;
            _outer[i] = points[i] + dm * half;
        }
        return true;
    }

    /// <summary>
    /// Fills a polygon that is star-shaped about <paramref name="center"/> (a star, say), given by its outline
    /// only, with a feathered edge: the triangles fan out from the centre, so no seam runs through the middle.
    /// </summary>
    public void FillFan(Vector2 center, ReadOnlySpan<Vector2> outline, uint rgba)
    {
        var n = outline.Length;
        if (n < 3 || (rgba >> 24) == 0) return;
        if (!FeatherOutline(outline)) return;
        var clear = rgba & 0x00FFFFFFu;
        var start = Reserve(3 * n + 6 * n);
        var v = _vertices;
        var k = start;
        var c = Vtx(center, rgba);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            v[k++] = c;
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_inner[j], rgba);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_outer[i], clear);
            v[k++] = Vtx(_outer[j], clear);
            v[k++] = Vtx(_inner[i], rgba);
            v[k++] = Vtx(_outer[j], clear);
            v[k++] = Vtx(_inner[j], rgba);
        }
    }

    /// <summary>
    /// A ring or arc: between radii <paramref name="innerRadius"/> and <paramref name="outerRadius"/> about
    /// <paramref name="center"/>, stretched by <paramref name="stretch"/>, from angle <paramref name="from"/> to
    /// <paramref name="to"/> (radians, 0 at the top, clockwise).
    /// </summary>
    public void FillRing(Vector2 center, Vector2 stretch, float innerRadius, float outerRadius, float from, float to, uint rgba)
    {
        if ((rgba >> 24) == 0 || outerRadius <= 0f || to <= from) return;
        innerRadius = MathF.Max(0f, innerRadius);
        var span = MathF.Min(to - from, MathF.Tau);
        var full = span >= MathF.Tau - 1e-4f;
        var maxStretch = MathF.Max(stretch.X, stretch.Y);
        var segments = SegmentsFor(outerRadius * maxStretch, span);
        var half = Pixel * 0.5f / MathF.Max(MathF.Min(stretch.X, stretch.Y), 1e-4f);

        var r0 = innerRadius - half;
        var r1 = innerRadius + half;
        var r2 = outerRadius - half;
        var r3 = outerRadius + half;
        var solid = rgba;
        if (r1 > r2)
        {
            // thinner than a pixel: one line of partial coverage
            var mid = (innerRadius + outerRadius) * 0.5f;
            r1 = r2 = mid;
            var coverage = Math.Clamp((outerRadius - innerRadius) / (2f * half), 0f, 1f);
            solid = (rgba & 0x00FFFFFFu) | ((uint)((rgba >> 24) * coverage) << 24);
        }
        if (r0 < 0f) r0 = 0f;
        var clear = rgba & 0x00FFFFFFu;

        var caps = full ? 0 : 2;
        var start = Reserve(segments * 18 + caps * 6);
        var v = _vertices;
        var k = start;
        var prev = Dir(from);
        for (var s = 1; s <= segments; s++)
        {
            var d = Dir(from + span * s / segments);
            Band(v, ref k, center, stretch, prev, d, r0, r1, clear, solid);
            Band(v, ref k, center, stretch, prev, d, r1, r2, solid, solid);
            Band(v, ref k, center, stretch, prev, d, r2, r3, solid, clear);
            prev = d;
        }
        if (!full)
        {
            var mid = MathF.Max((innerRadius + outerRadius) * 0.5f, half);
            var delta = 2f * half / mid;
            Cap(v, ref k, center, stretch, Dir(from), Dir(from - delta), r1, r2, solid, clear);
            Cap(v, ref k, center, stretch, Dir(from + span), Dir(from + span + delta), r1, r2, solid, clear);
        }
    }

    /// <summary>
    /// Turns every vertex added since <paramref name="first"/> about <paramref name="pivot"/> by
    /// <paramref name="degrees"/>, counter-clockwise on screen as a positive z turn of an element shows it.
    /// </summary>
    public void RotateSince(int first, Vector2 pivot, float degrees)
    {
        if (degrees == 0f || first >= _vertexCount) return;
        var a = degrees * (MathF.PI / 180f);
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        var v = _vertices;
        for (var i = Math.Max(0, first); i < _vertexCount; i++)
        {
            var dx = v[i].X - pivot.X;
            var dy = v[i].Y - pivot.Y;
            v[i].X = pivot.X + dx * cos + dy * sin;
            v[i].Y = pivot.Y - dx * sin + dy * cos;
        }
    }

    /// <summary>Direction of an angle measured from the top, clockwise, in y-down canvas space.</summary>
    public static Vector2 Dir(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>RGBA bytes of a colour (alpha in the top byte).</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private void Band(UiVertex[] v, ref int k, Vector2 c, Vector2 stretch, Vector2 d0, Vector2 d1, float ra, float rb, uint ca, uint cb)
    {
        var a0 = c + d0 * ra * stretch;
        var b0 = c + d0 * rb * stretch;
        var a1 = c + d1 * ra * stretch;
        var b1 = c + d1 * rb * stretch;
        v[k++] = Vtx(a0, ca);
        v[k++] = Vtx(b0, cb);
        v[k++] = Vtx(b1, cb);
        v[k++] = Vtx(a0, ca);
        v[k++] = Vtx(b1, cb);
        v[k++] = Vtx(a1, ca);
    }

    private void Cap(UiVertex[] v, ref int k, Vector2 c, Vector2 stretch, Vector2 edge, Vector2 beyond,
        float r0, float r3, uint solid, uint clear)
    {
        // feathers the straight end of an arc: from the end line outwards to transparent
        var a0 = c + edge * r0 * stretch;
        var b0 = c + edge * r3 * stretch;
        var a1 = c + beyond * r0 * stretch;
        var b1 = c + beyond * r3 * stretch;
        v[k++] = Vtx(a0, solid);
        v[k++] = Vtx(b0, solid);
        v[k++] = Vtx(b1, clear);
        v[k++] = Vtx(a0, solid);
        v[k++] = Vtx(b1, clear);
        v[k++] = Vtx(a1, clear);
    }

    private UiVertex Vtx(Vector2 p, uint rgba) => new(p.X, p.Y, _solidU, _solidV, rgba);

    /// <summary>Room for <paramref name="count"/> vertices in the current command; returns the first index.</summary>
    private int Reserve(int count)
    {
        if (_vertexCount + count > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        OpenCommand();
        var start = _vertexCount;
        _vertexCount += count;
        _commands[_commandCount - 1].Count += count;
        return start;
    }

    private void OpenCommand()
    {
        if (_commandCount > 0)
        {
            ref var cur = ref _commands[_commandCount - 1];
            var sameClip = cur.ClipWidth == _clipW && (_clipW < 0 ||
                (cur.ClipX == _clipX && cur.ClipY == _clipY && cur.ClipHeight == _clipH));
            if (cur.Texture == _texture && cur.Mode == _mode && sameClip) return;
            if (cur.Count == 0)
            {
                SetCommandState(ref cur);
                return;
            }
        }
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var cmd = ref _commands[_commandCount++];
        cmd.First = _vertexCount;
        cmd.Count = 0;
        SetCommandState(ref cmd);
    }

    private void SetCommandState(ref UiDrawCommand cmd)
    {
        cmd.Texture = _texture;
        cmd.Mode = _mode;
        cmd.ClipX = _clipX;
        cmd.ClipY = _clipY;
        cmd.ClipWidth = _clipW;
        cmd.ClipHeight = _clipH;
    }

    private void EnsureScratch(int n)
    {
        if (_normals.Length >= n) return;
        var size = Math.Max(n, _normals.Length * 2);
        _normals = new Vector2[size];
        _inner = new Vector2[size];
        _outer = new Vector2[size];
    }
}
