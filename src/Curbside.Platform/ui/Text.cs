using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>A line (or lines, split at '\n') of text in the shipped font.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float FontSize = 40f;
    public bool Bold;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Soft drop shadow under the glyphs; alpha 0 for none.</summary>
    public Color ShadowColor = new(0, 0, 0, 0);

    public Text()
    {
        RaycastTarget = false;
    }
}
