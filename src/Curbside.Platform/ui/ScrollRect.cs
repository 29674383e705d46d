using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Scrolls a content element inside this element, the viewport: by the mouse wheel while the pointer is over the
/// viewport, and by dragging it. A press that turns into a drag lets go of the button it went down on, so dragging
/// a list never presses what it was grabbed by. The offset is in the content's own canvas units (0 shows the
/// content's start) and eases towards its target, so a wheel notch glides rather than jumps. Put a
/// <see cref="RectMask"/> on the viewport to cut the content off at its edges.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content;
    public bool Vertical = true;
    public bool Horizontal;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep = 160f;

    /// <summary>How quickly the offset closes on its target, per second (higher is snappier).</summary>
    public float Sharpness = 16f;

    /// <summary>Pointer travel, in canvas units, after which a press becomes a drag.</summary>
    public float DragThreshold = 16f;

    private Vector2 _start;
    private bool _startKnown;
    private Vector2 _offset;
    private Vector2 _target;
    private bool _armed;
    private Vector2 _pressPoint;
    private Vector2 _pressOffset;

    /// <summary>How far the content is scrolled from its start.</summary>
    public Vector2 Offset => _offset;

    /// <summary>Where the offset is heading.</summary>
    public Vector2 TargetOffset => _target;

    public bool IsDragging { get; private set; }

    /// <summary>The largest offset: the content's size beyond the viewport's, per scrolling direction.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var viewport = GetComponent<RectTransform>();
            if (Content == null || viewport == null) return Vector2.Zero;
            viewport.Resolve(out _, out var view, out _);
            Content.Resolve(out _, out var content, out _);
            return new Vector2(Horizontal ? MathF.Max(0f, content.X - view.X) : 0f, Vertical ? MathF.Max(0f, content.Y - view.Y) : 0f);
        }
    }

    /// <summary>Heads for <paramref name="offset"/> (held inside the scrollable range); at once when <paramref name="immediate"/>.</summary>
    public void ScrollTo(Vector2 offset, bool immediate = false)
    {
        _target = Clamp(offset);
        if (immediate) Apply(_target);
    }

    /// <summary>
    /// Scrolls just enough that <paramref name="child"/>, an element under the content, is in view with
    /// <paramref name="margin"/> canvas units to spare; nothing moves when it already is. False when the content
    /// cannot be measured now (scaled to nothing while it opens, say).
    /// </summary>
    public bool ScrollIntoView(RectTransform child, float margin = 0f, bool immediate = false)
    {
        var viewport = GetComponent<RectTransform>();
        if (Content == null || viewport == null) return false;
        var scale = Content.CanvasScale;
        if (scale.X <= 0.01f || scale.Y <= 0.01f) return false;
        var contentRect = Content.CanvasRect;
        var childRect = child.CanvasRect;
        viewport.Resolve(out _, out var view, out _);
        // the child's place from the content's start does not depend on how far it is scrolled
        var from = new Vector2((childRect.X - contentRect.X) / scale.X, (childRect.Y - contentRect.Y) / scale.Y) - new Vector2(margin);
        var to = new Vector2((childRect.Right - contentRect.X) / scale.X, (childRect.Bottom - contentRect.Y) / scale.Y) + new Vector2(margin);
        var target = _target;
        if (from.X < target.X) target.X = from.X;
        else if (to.X > target.X + view.X) target.X = to.X - view.X;
        if (from.Y < target.Y) target.Y = from.Y;
        else if (to.Y > target.Y + view.Y) target.Y = to.Y - view.Y;
        ScrollTo(target, immediate);
        return true;
    }

    protected internal override void OnDisable()
    {
        _armed = false;
        IsDragging = false;
    }

    protected internal override void Update()
    {
        var viewport = GetComponent<RectTransform>();
        if (Content == null || viewport == null) return;
        if (!_startKnown)
        {
            _start = Content.AnchoredPosition;
            _startKnown = true;
        }
        var input = Engine.Input;
        var point = Canvas.ScreenToCanvas(input.PointerPosition, input.ScreenSize);
        var over = viewport.ContainsCanvasPoint(point);

        if (over && input.ScrollDelta != 0f && !IsDragging)
        {
            // the wheel turned up shows what is above (or to the left)
            var step = -input.ScrollDelta * WheelStep;
            ScrollTo(_target + new Vector2(Vertical ? 0f : step, Vertical ? step : 0f));
        }

        if (input.PointerPressed && over)
        {
            _armed = true;
            _pressPoint = point;
            _pressOffset = _offset;
        }
        if (_armed && input.PointerDown)
        {
            var scale = Content.CanvasScale;
            var moved = point - _pressPoint;
            var along = new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
            if (!IsDragging && along.Length() > DragThreshold)
            {
                IsDragging = true;
                Engine.TryGet<UiEventSystem>()?.CancelPointerPress();
            }
            if (IsDragging && scale.X > 0f && scale.Y > 0f)
            {
                // the content follows the pointer
                ScrollTo(_pressOffset - along / scale, immediate: true);
                return;
            }
        }
        else
        {
            _armed = false;
            IsDragging = false;
        }

        // the content may have shrunk since the target was set
        _target = Clamp(_target);
        if (_offset == _target) return;
        var gap = _target - _offset;
        var k = 1f - MathF.Exp(-Sharpness * GameTime.UnscaledDeltaTime);
        Apply(gap.LengthSquared() < 0.25f ? _target : _offset + gap * k);
    }

    private void Apply(Vector2 offset)
    {
        if (Content == null) return;
        if (!_startKnown)
        {
            _start = Content.AnchoredPosition;
            _startKnown = true;
        }
        _offset = offset;
        Content.AnchoredPosition = _start - offset;
    }

    private Vector2 Clamp(Vector2 offset)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(offset.X, 0f, max.X), Math.Clamp(offset.Y, 0f, max.Y));
    }
}
