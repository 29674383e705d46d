using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// The mood of the scene in view: ambient light, fog and sky colours. Scenes set them when built; the running host
/// keeps them, so every host starts from the same defaults.
/// </summary>
public static class RenderSettings
{
    private static SceneMood Mood => Engine.Services.RenderRegistry.Mood;

    public static Color Ambient
    {
        get => Mood.Ambient;
        set => Mood.Ambient = value;
    }

    public static Color FogColor
    {
        get => Mood.FogColor;
        set => Mood.FogColor = value;
    }

    public static float FogDensity
    {
        get => Mood.FogDensity;
        set => Mood.FogDensity = value;
    }

    public static Color SkyTop
    {
        get => Mood.SkyTop;
        set => Mood.SkyTop = value;
    }

    public static Color SkyHorizon
    {
        get => Mood.SkyHorizon;
        set => Mood.SkyHorizon = value;
    }
}
