using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>The sun: light travels along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>The sun of the running host: the light enabled last.</summary>
    public static DirectionalLight? Current => Engine.Services.RenderRegistry.Light;

    protected internal override void OnEnable() => Engine.Services.RenderRegistry.Light = this;

    protected internal override void OnDisable()
    {
        var render = Engine.Services.RenderRegistry;
        if (render.Light == this) render.Light = null;
    }
}
