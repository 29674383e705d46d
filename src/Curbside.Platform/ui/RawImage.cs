using Curbside.Platform.Rendering;

namespace Curbside.Platform.Ui;

/// <summary>Shows a render texture (a second camera's view) on the canvas.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture;

    /// <summary>Draw as a circle (a round minimap) instead of a rectangle.</summary>
    public bool Circular;

    /// <summary>Show the picture mirrored left to right (a rear-view mirror).</summary>
    public bool FlipX;
}
