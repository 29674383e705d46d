using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Anchored layout of a UI element inside its parent's rectangle, in canvas units with y down. The object's
/// <see cref="Transform.LocalPosition"/> (x, y) is the offset of the pivot from the anchor point, and its local
/// scale scales the element about its pivot, so position and scale tweens work on UI as on 3D objects.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The element's rectangle in canvas units, with the scales of it and its ancestors applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Resolve(out var pivot, out var size, out var scale);
            return RectOf(pivot, size, scale);
        }
    }

    /// <summary>Accumulated uniform-ish scale of this element (x, y).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            Resolve(out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>Pivot position in canvas units, unscaled size, and the accumulated scale.</summary>
    public void Resolve(out Vector2 pivotPosition, out Vector2 size, out Vector2 scale)
    {
        var parentRt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        Vector2 parentOrigin, parentSize, parentScale;
        if (parentRt == null)
        {
            RootFrame(out parentOrigin, out parentSize, out parentScale);
        }
        else
        {
            parentRt.Resolve(out var pp, out var ps, out parentScale);
            parentSize = ps;
            parentOrigin = parentRt.ChildOrigin(pp, ps, parentScale);
        }
        ResolveIn(parentOrigin, parentSize, parentScale, out pivotPosition, out size, out scale);
    }

    /// <summary>
    /// As <see cref="Resolve"/>, inside a parent already resolved: its top-left corner, unscaled size and
    /// accumulated scale. Walking a tree from the top, this lays out each element once.
    /// </summary>
    public void ResolveIn(Vector2 parentOrigin, Vector2 parentSize, Vector2 parentScale, out Vector2 pivotPosition, out Vector2 size, out Vector2 scale)
    {
        size = SizeDelta + (AnchorMax - AnchorMin) * parentSize;
        var anchorRefMin = AnchorMin * parentSize;
        var anchorRefMax = AnchorMax * parentSize;
        // anchor reference: the pivot's place inside the anchor box
        var anchorPoint = anchorRefMin + (anchorRefMax - anchorRefMin) * Pivot;
        var local = anchorPoint + AnchoredPosition;
        pivotPosition = parentOrigin + local * parentScale;
        var ls = Transform.LocalScale;
        scale = parentScale * new Vector2(ls.X, ls.Y);
    }

    /// <summary>The top-left corner its children are laid out from, given this element resolved.</summary>
    public Vector2 ChildOrigin(Vector2 pivotPosition, Vector2 size, Vector2 scale) => pivotPosition - Pivot * size * scale;

    /// <summary>The rectangle, in canvas units, of this element resolved.</summary>
    public UiRect RectOf(Vector2 pivotPosition, Vector2 size, Vector2 scale)
    {
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        return new UiRect(pivotPosition.X - Pivot.X * w, pivotPosition.Y - Pivot.Y * h, w, h);
    }

    /// <summary>The frame of an element with no laid-out parent: the whole canvas, unscaled.</summary>
    public static void RootFrame(out Vector2 origin, out Vector2 size, out Vector2 scale)
    {
        origin = Vector2.Zero;
        size = Canvas.SizeFor(Engine.Input.ScreenSize);
        scale = Vector2.One;
    }

    public bool ContainsCanvasPoint(Vector2 p) => CanvasRect.Contains(p);

    /// <summary>Fills the parent rectangle.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each, y down) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }
}
