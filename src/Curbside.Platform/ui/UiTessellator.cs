using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Ui;

/// <summary>
/// Turns the canvases into triangles for the backend to draw over the 3D views, in sorting order: each canvas's active objects depth-first, a parent
/// before its children and children in order (a nested canvas draws in its own turn). Canvas units map to the
/// window by <see cref="Canvas.ScaleFor"/> from the top-left corner. Images draw their sprite's shapes (or a
/// plain, optionally rounded rectangle) with fills, texts draw in the shipped font, raw images show their render
/// texture; graphics under a button that is not interactable are dimmed, under a pressed one darkened. An
/// element turned about z (a steering wheel, a map icon) is drawn turned about its pivot, with its children;
/// clip rectangles (linear fills and masks) and hit tests stay upright. An element with a <see cref="RectMask"/>
/// clips itself and everything under it to its rectangle. The walk lays each element out once, from its parent's frame.
/// </summary>
public sealed class UiTessellator
{
    private static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    private static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);

    private readonly UiDrawList _list = new();
    private readonly FontAtlasCache _fonts;
    private readonly UiTextTessellator _text;
    private readonly uint _white;
    private Vector2[] _outline = new Vector2[512];
    private Vector2[] _slice = new Vector2[520];
    private Vector2[] _star = new Vector2[32];
    private UiRect _mask;
    private bool _masked;

    /// <param name="fonts">The font atlases texts are laid out with.</param>
    /// <param name="whiteTexture">The backend's plain white texture, for shapes without a texture of their own.</param>
    internal UiTessellator(FontAtlasCache fonts, uint whiteTexture)
    {
        _fonts = fonts;
        _text = new UiTextTessellator(fonts, _list);
        _white = whiteTexture;
    }

    /// <summary>Triangles and draw calls of the last frame's interface.</summary>
    public int Vertices => _list.VertexCount;
    public int DrawCalls => _list.CommandCount;

    /// <summary>The draw list of every active canvas for a window of this size.</summary>
    internal UiDrawList Build(Vector2 screen)
    {
        var scale = Canvas.ScaleFor(screen);
        _fonts.BeginFrame(scale);
        _list.Begin(scale, _white);
        _masked = false;
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // a canvas inside another's layout starts from its parent's frame
            var parentRt = canvas.Transform.Parent?.GameObject.GetComponent<RectTransform>();
            Vector2 origin, size, scaleOf;
            if (parentRt == null) RectTransform.RootFrame(out origin, out size, out scaleOf);
            else
            {
                parentRt.Resolve(out var pivot, out size, out scaleOf);
                origin = parentRt.ChildOrigin(pivot, size, scaleOf);
            }
            Visit(canvas.GameObject, Color.White, origin, size, scaleOf);
        }
        return _list;
    }

    private void Visit(GameObject go, Color tint, Vector2 parentOrigin, Vector2 parentSize, Vector2 parentScale)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        var masks = false;
        RectTransform? rt = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Button b && b.IsActiveAndEnabled)
            {
                if (!b.Interactable) tint *= DisabledTint;
                else if (b.IsPressed) tint *= PressedTint;
            }
            else if (c is RectMask m && m.IsActiveAndEnabled) masks = true;
            else if (c is RectTransform r) rt = r;
        }
        // children of an element without a layout are laid out on the whole canvas
        Vector2 childOrigin, childSize, childScale;
        var rect = default(UiRect);
        var scale = Vector2.One;
        var pivot = Vector2.Zero;
        if (rt != null)
        {
            rt.ResolveIn(parentOrigin, parentSize, parentScale, out pivot, out childSize, out scale);
            rect = rt.RectOf(pivot, childSize, scale);
            childOrigin = rt.ChildOrigin(pivot, childSize, scale);
            childScale = scale;
        }
        else
        {
            RectTransform.RootFrame(out childOrigin, out childSize, out childScale);
        }
        // a mask clips its own element and everything under it, within any mask above it
        var outerMask = _mask;
        var outerMasked = _masked;
        if (masks && rt != null)
        {
            _mask = _masked ? _mask.Intersect(rect) : rect;
            _masked = true;
            _list.SetClip(_mask);
        }
        var firstVertex = _list.VertexCount;
        if (rt != null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                switch (g)
                {
                    case Image image:
                        DrawImage(image, rect, scale, tint);
                        break;
                    case Text text:
                        if (InsideMask(rect)) _text.Draw(text, rect, scale, tint);
                        break;
                    case RawImage raw:
                        DrawRawImage(raw, rect, tint);
                        break;
                }
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            // a nested canvas draws in its own turn
            var child = t.GetChild(i).GameObject;
            if (child.GetComponent<Canvas>() == null) Visit(child, tint, childOrigin, childSize, childScale);
        }
        if (masks && rt != null)
        {
            _mask = outerMask;
            _masked = outerMasked;
            RestoreClip();
        }
        // a turned element turns with everything drawn under it, about its pivot
        if (rt != null && t.LocalRotation != Quaternion.Identity)
        {
            _list.RotateSince(firstVertex, pivot, UiTurn.Degrees(t.LocalRotation));
        }
    }

    /// <summary>Back to the clip of the mask being drawn in, or none.</summary>
    private void RestoreClip()
    {
        if (_masked) _list.SetClip(_mask);
        else _list.ClearClip();
    }

    /// <summary>False for an element wholly outside the mask it is drawn in: it would leave no pixel.</summary>
    private bool InsideMask(UiRect rect) => !_masked || rect.Overlaps(_mask);

    // ---- images ----

    private void DrawImage(Image image, UiRect rect, Vector2 elementScale, Color tint)
    {
        var color = image.Color * tint;
        if (color.A <= 0f) return;
        if (rect.Width <= 0f || rect.Height <= 0f || !InsideMask(rect)) return;
        var fill = image.FillMethod == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        var radial = image.FillMethod == FillMethod.Radial360 && fill < 1f;
        float from = 0f, to = MathF.Tau;
        if (radial)
        {
            if (image.FillReversed) from = MathF.Tau * (1f - fill);
            else to = MathF.Tau * fill;
        }
        var clipped = false;
        if (fill < 1f && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var part = FillRect(rect, image.FillMethod, fill, image.FillReversed);
            _list.SetClip(_masked ? part.Intersect(_mask) : part);
            clipped = true;
        }
        _list.BeginSolid();

        var sprite = image.Sprite;
        if (sprite == null)
        {
            var radius = image.CornerRadius * MathF.Min(elementScale.X, elementScale.Y);
            if (radius * _list.Scale < 0.5f) FillRect(rect.X, rect.Y, rect.Right, rect.Bottom, rect.Center, radial, from, to, color);
            else FillOutline(RoundedRectOutline(rect.X, rect.Y, rect.Right, rect.Bottom, radius), rect.Center, radial, from, to, color);
        }
        else
        {
            // the unit box of the sprite, square when asked
            float ox = rect.X, oy = rect.Y, sx = rect.Width, sy = rect.Height;
            if (image.PreserveAspect)
            {
                var side = MathF.Min(sx, sy);
                ox += (sx - side) * 0.5f;
                oy += (sy - side) * 0.5f;
                sx = sy = side;
            }
            var shapes = sprite.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                DrawShape(shapes[i], ox, oy, sx, sy, rect.Center, radial, from, to, color);
            }
        }
        if (clipped) RestoreClip();
    }

    private static UiRect FillRect(UiRect r, FillMethod method, float fill, bool reversed)
    {
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * fill;
            return reversed ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
        }
        // vertical fills grow from the bottom (from the top when reversed)
        var h = r.Height * fill;
        return reversed ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
    }

    private void DrawShape(in SpriteShape s, float ox, float oy, float sx, float sy, Vector2 pivot, bool radial, float from, float to, Color tint)
    {
        var color = s.Color * tint;
        if (color.A <= 0f) return;
        var unit = MathF.Min(sx, sy);
        Vector2 P(Vector2 u) => new(ox + u.X * sx, oy + u.Y * sy);
        switch (s.Kind)
        {
            case SpriteShapeKind.Rect:
            {
                var a = P(s.A);
                var b = P(s.B);
                FillRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), pivot, radial, from, to, color);
                break;
            }
            case SpriteShapeKind.RoundedRect:
            {
                var a = P(s.A);
                var b = P(s.B);
                float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), x1 = MathF.Max(a.X, b.X), y1 = MathF.Max(a.Y, b.Y);
                var radius = Math.Clamp(s.Radius, 0f, 0.5f) * MathF.Min(x1 - x0, y1 - y0);
                var n = RoundedRectOutline(x0, y0, x1, y1, radius);
                FillOutline(n, pivot, radial, from, to, color);
                break;
            }
            case SpriteShapeKind.Ellipse:
            {
                var a = P(s.A);
                var b = P(s.B);
                var c = (a + b) * 0.5f;
                var rx = MathF.Abs(b.X - a.X) * 0.5f;
                var ry = MathF.Abs(b.Y - a.Y) * 0.5f;
                if (radial && PivotNear(c, pivot, rx, ry))
                {
                    var seg = _list.SegmentsFor(MathF.Max(rx, ry), to - from);
                    EnsureOutline(seg + 2);
                    var n = UiShapes.Pie(c, rx, ry, from, to, seg, _outline);
                    _list.FillPolygon(_outline.AsSpan(0, n), UiDrawList.Pack(color));
                }
                else
                {
                    var seg = _list.SegmentsFor(MathF.Max(rx, ry), MathF.Tau);
                    EnsureOutline(seg);
                    var n = UiShapes.Ellipse(c, rx, ry, seg, _outline);
                    FillOutline(n, pivot, radial, from, to, color);
                }
                break;
            }
            case SpriteShapeKind.Ring:
            {
                // the ring's outer edge is at its radius; its thickness grows inwards
                var c = P(s.A);
                var r = s.Radius > 0f ? s.Radius : s.B.X;
                var start = s.StartAngle * Mathf.Deg2Rad;
                var end = s.EndAngle * Mathf.Deg2Rad;
                if (radial)
                {
                    // the part of the arc inside the filled angles
                    var lo = MathF.Max(start, from);
                    var hi = MathF.Min(end, to);
                    if (hi <= lo) return;
                    start = lo;
                    end = hi;
                }
                var stretch = new Vector2(sx, sy);
                _list.FillRing(c, stretch, r - s.Thickness, r, start, end, UiDrawList.Pack(color));
                break;
            }
            case SpriteShapeKind.Triangle:
            {
                _outline[0] = P(s.A);
                _outline[1] = P(s.B);
                _outline[2] = P(s.C);
                FillOutline(3, pivot, radial, from, to, color);
                break;
            }
            case SpriteShapeKind.Star:
            {
                var c = P(s.A);
                var points = (int)s.C.X;
                var n = 2 * points;
                if (_star.Length < n) _star = new Vector2[n * 2];
                for (var i = 0; i < n; i++)
                {
                    var a = i * MathF.PI / points;
                    var r = i % 2 == 0 ? s.B.X : s.B.Y;
                    _star[i] = P(s.A + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r);
                }
                if (!radial)
                {
                    _list.FillFan(c, _star.AsSpan(0, n), UiDrawList.Pack(color));
                    break;
                }
                // cut by a radial fill: one triangle from the centre per edge, each cut to the filled angles
                for (var i = 0; i < n; i++)
                {
                    _outline[0] = c;
                    _outline[1] = _star[i];
                    _outline[2] = _star[(i + 1) % n];
                    FillOutline(3, pivot, radial, from, to, color);
                }
                break;
            }
            case SpriteShapeKind.Line:
            {
                var a = P(s.A);
                var b = P(s.B);
                var d = b - a;
                var len = d.Length();
                if (len <= 0f) return;
                var half = MathF.Max(s.Thickness * unit, _list.Pixel) * 0.5f;
                var nrm = new Vector2(-d.Y, d.X) / len * half;
                _outline[0] = a + nrm;
                _outline[1] = b + nrm;
                _outline[2] = b - nrm;
                _outline[3] = a - nrm;
                FillOutline(4, pivot, radial, from, to, color);
                break;
            }
        }
    }

    /// <summary>
    /// Square-cornered rectangles are not feathered: rasterised as they are, rectangles that share an edge
    /// tile without a seam, as stepped gradients and split panels need.
    /// </summary>
    private void FillRect(float x0, float y0, float x1, float y1, Vector2 pivot, bool radial, float from, float to, Color color)
    {
        if (!radial)
        {
            _list.SolidQuad(x0, y0, x1, y1, UiDrawList.Pack(color));
            return;
        }
        var n = UiShapes.Rect(x0, y0, x1, y1, _outline);
        FillOutline(n, pivot, radial, from, to, color);
    }

    private static bool PivotNear(Vector2 c, Vector2 pivot, float rx, float ry) =>
        MathF.Abs(c.X - pivot.X) <= rx * 0.02f + 0.01f && MathF.Abs(c.Y - pivot.Y) <= ry * 0.02f + 0.01f;

    private int RoundedRectOutline(float x0, float y0, float x1, float y1, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        if (radius * _list.Scale < 0.5f) return UiShapes.Rect(x0, y0, x1, y1, _outline);
        var seg = Math.Max(1, _list.SegmentsFor(radius, MathF.PI * 0.5f));
        EnsureOutline(4 * (seg + 1));
        return UiShapes.RoundedRect(x0, y0, x1, y1, radius, seg, _outline);
    }

    /// <summary>Fills the first <paramref name="n"/> outline points, cut to the filled angles of a radial fill.</summary>
    private void FillOutline(int n, Vector2 pivot, bool radial, float from, float to, Color color)
    {
        var rgba = UiDrawList.Pack(color);
        if (!radial)
        {
            _list.FillPolygon(_outline.AsSpan(0, n), rgba);
            return;
        }
        if (_slice.Length < n + 4) _slice = new Vector2[n * 2 + 4];
        var m = UiShapes.PieClip(_outline.AsSpan(0, n), pivot, from, to, _slice);
        if (m >= 3)
        {
            _list.FillPolygon(_slice.AsSpan(0, m), rgba);
            return;
        }
        if (m < 0)
        {
            // the pivot lies outside this shape: show it whole once the fill has swept past its middle
            var centroid = Vector2.Zero;
            for (var i = 0; i < n; i++) centroid += _outline[i];
            var a = UiShapes.AngleOf(pivot, centroid / n);
            if (a < from) a += MathF.Tau;
            if (a <= to) _list.FillPolygon(_outline.AsSpan(0, n), rgba);
        }
    }

    private void EnsureOutline(int n)
    {
        if (_outline.Length < n) _outline = new Vector2[n * 2];
    }

    // ---- raw images ----

    private void DrawRawImage(RawImage raw, UiRect r, Color tint)
    {
        if (raw.Texture?.GpuHandle is not IGpuTexture target || !target.HasContent) return;
        var color = raw.Color * tint;
        if (color.A <= 0f || !InsideMask(r)) return;
        _list.SetTexture(target.TextureId, raw.Circular ? UiDrawMode.CircleMask : UiDrawMode.Normal);
        RawImageQuad(_list, r, raw.FlipX, UiDrawList.Pack(color));
    }

    /// <summary>
    /// The quad of a raw image over <paramref name="r"/>: render textures are stored bottom row first, so the top
    /// edge samples v = 1; mirrored, the left edge samples the texture's right column.
    /// </summary>
    internal static void RawImageQuad(UiDrawList list, UiRect r, bool flipX, uint rgba)
    {
        var u0 = flipX ? 1f : 0f;
        list.Quad(r.X, r.Y, r.Right, r.Bottom, u0, 1f, 1f - u0, 0f, rgba);
    }
}
