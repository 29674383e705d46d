using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>The sun: light travels along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    public static DirectionalLight? Current { get; private set; }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (Current == this) Current = null;
    }
}
