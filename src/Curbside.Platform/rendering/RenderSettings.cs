using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>The mood of the scene in view: ambient light, fog and sky colours. Scenes set them when built.</summary>
public static class RenderSettings
{
    public static Color Ambient = new(0.45f, 0.48f, 0.55f);
    public static Color FogColor = Color.FromHex(0xC8E4F4);
    public static float FogDensity = 0.0025f;
    public static Color SkyTop = Color.FromHex(0x6FB6E8);
    public static Color SkyHorizon = Color.FromHex(0xD4ECF8);

    public static void Reset()
    {
        Ambient = new Color(0.45f, 0.48f, 0.55f);
        FogColor = Color.FromHex(0xC8E4F4);
        FogDensity = 0.0025f;
        SkyTop = Color.FromHex(0x6FB6E8);
        SkyHorizon = Color.FromHex(0xD4ECF8);
    }
}
