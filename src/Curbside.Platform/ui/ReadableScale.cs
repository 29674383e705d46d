using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>
/// Keeps a small element readable in a small window: when the canvas scale would draw text of
/// <see cref="ReferenceFontSize"/> below <see cref="MinPixelSize"/> window pixels, the element and everything under it
/// (sizes, positions, font sizes, corner radii) grow by the factor that holds it there, so a row of hints keeps its
/// shape and its texts stay sharp (they are set at their new size, not scaled). The element's own place is kept.
/// It lays out again only when the canvas scale changes.
/// </summary>
public sealed class ReadableScale : Component
{
    public float ReferenceFontSize = 26f;
    public float MinPixelSize = 13f;

    private readonly List<(RectTransform Rect, Vector2 Size, Vector2 Position)> _rects = new();
    private readonly List<(Text Text, float Size)> _texts = new();
    private readonly List<(Image Image, float Radius)> _images = new();
    private bool _captured;
    private float _appliedScale = -1f;

    /// <summary>The factor the element is grown by now (1 in a window large enough).</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The factor for a canvas scale.</summary>
    public float FactorFor(float canvasScale) =>
        canvasScale > 0f && ReferenceFontSize * canvasScale < MinPixelSize ? MinPixelSize / (ReferenceFontSize * canvasScale) : 1f;

    protected internal override void OnEnable() => Apply();

    protected internal override void Update() => Apply();

    private void Apply()
    {
        var scale = Canvas.ScaleFor(Engine.Input.ScreenSize);
        if (scale == _appliedScale) return;
        _appliedScale = scale;
        if (!_captured) Capture();
        Factor = FactorFor(scale);
        for (var i = 0; i < _rects.Count; i++)
        {
            var (rect, size, position) = _rects[i];
            rect.SizeDelta = size * Factor;
            // the element keeps its own place; what is inside it moves with it
            if (rect.GameObject != GameObject) rect.AnchoredPosition = position * Factor;
        }
        foreach (var (text, size) in _texts) text.FontSize = size * Factor;
        foreach (var (image, radius) in _images) image.CornerRadius = radius * Factor;
    }

    private void Capture()
    {
        _captured = true;
        Visit(Transform);
    }

    private void Visit(Transform t)
    {
        var go = t.GameObject;
        var rect = go.GetComponent<RectTransform>();
        if (rect != null) _rects.Add((rect, rect.SizeDelta, rect.AnchoredPosition));
        var text = go.GetComponent<Text>();
        if (text != null) _texts.Add((text, text.FontSize));
        var image = go.GetComponent<Image>();
        if (image != null) _images.Add((image, image.CornerRadius));
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }
}
