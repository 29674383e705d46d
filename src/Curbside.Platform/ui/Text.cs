using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>A line (or lines, split at '\n', and with <see cref="WordWrap"/> where a word would pass the width) of text in the shipped font.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 40f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces so they fit the element's width.</summary>
    public bool WordWrap;

    /// <summary>Soft drop shadow under the glyphs; alpha 0 for none.</summary>
    public Color ShadowColor = new(0, 0, 0, 0);

    public Text()
    {
        RaycastTarget = false;
    }
}
