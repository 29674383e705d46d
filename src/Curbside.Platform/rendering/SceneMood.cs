using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>Ambient light, fog and sky colours of the scene in view (read and set through <see cref="RenderSettings"/>).</summary>
internal sealed class SceneMood
{
    public Color Ambient = new(0.45f, 0.48f, 0.55f);
    public Color FogColor = Color.FromHex(0xC8E4F4);
    public float FogDensity = 0.0025f;
    public Color SkyTop = Color.FromHex(0x6FB6E8);
    public Color SkyHorizon = Color.FromHex(0xD4ECF8);
}
