using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// A scroll bar that shows where a <see cref="ScrollRect"/> is: on its own element (the track) it sizes and moves
/// the thumb, the share of the track the viewport's share of the content, and hides itself while there is
/// nothing to scroll. It only shows; the wheel and dragging the list move it.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public ScrollRect? Scroll;
    public RectTransform? Thumb;

    /// <summary>The thumb never gets shorter than this, in canvas units, so it stays easy to see.</summary>
    public float MinThumb = 40f;

    protected internal override void LateUpdate()
    {
        var track = GetComponent<RectTransform>();
        if (Scroll == null || Thumb == null || track == null || Scroll.Content == null) return;
        var max = Scroll.MaxOffset.Y;
        var show = max > 0.5f;
        if (Thumb.GameObject.ActiveSelf != show) Thumb.GameObject.SetActive(show);
        if (!show) return;
        track.Resolve(out _, out var trackSize, out _);
        var view = trackSize.Y;
        Scroll.Content.Resolve(out _, out var content, out _);
        var length = MathF.Max(MinThumb, trackSize.Y * MathF.Min(1f, (content.Y - max) / content.Y));
        Thumb.SizeDelta = new System.Numerics.Vector2(Thumb.SizeDelta.X, length);
        Thumb.AnchoredPosition = new System.Numerics.Vector2(Thumb.AnchoredPosition.X, (view - length) * Math.Clamp(Scroll.Offset.Y / max, 0f, 1f));
    }
}
