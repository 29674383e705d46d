using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>A line (or lines, split at '\n', and with <see cref="WordWrap"/> where a word would pass the width) of text in the shipped font.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 40f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>
    /// The smallest size in window pixels the text is drawn at, however small the window: 0 lets it shrink with the
    /// canvas. Text held at this size grows past its share of the layout, so a layout that must fit it measures it
    /// at <see cref="CanvasSizeOn"/>.
    /// </summary>
    public float MinPixelSize;

    /// <summary>Breaks lines at spaces so they fit the element's width.</summary>
    public bool WordWrap;

    /// <summary>Soft drop shadow under the glyphs; alpha 0 for none.</summary>
    public Color ShadowColor = new(0, 0, 0, 0);

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The font size in canvas units this text is drawn at on a screen of <paramref name="screen"/> pixels (before element scales).</summary>
    public float CanvasSizeOn(System.Numerics.Vector2 screen) => EffectiveSize(FontSize, MinPixelSize, Canvas.ScaleFor(screen));

    /// <summary>A font size in canvas units held to at least <paramref name="minPixels"/> window pixels at a canvas scale.</summary>
    public static float EffectiveSize(float size, float minPixels, float canvasScale) =>
        canvasScale > 0f && size * canvasScale < minPixels ? minPixels / canvasScale : size;
}
