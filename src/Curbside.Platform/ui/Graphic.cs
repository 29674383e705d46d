using Curbside.Platform.Core;

namespace Curbside.Platform.Ui;

/// <summary>Something drawn on a canvas: a colour (with alpha) and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}
