using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Scenes.World;

/// <summary>The light of a world: ambient, fog, sky gradient and the sun's colour and direction.</summary>
public sealed class LightingMood
{
    public Color Ambient;
    public Color FogColor;
    public float FogDensity;
    public Color SkyTop;
    public Color SkyHorizon;
    public Color SunColor;
    public float SunIntensity = 1f;

    /// <summary>Sun direction as Euler angles in degrees: x = height above the horizon, y = compass heading it shines toward.</summary>
    public Vector3 SunEuler;

    /// <summary>Bright midday over the city.</summary>
    public static readonly LightingMood Midday = new()
    {
        Ambient = new Color(0.42f, 0.45f, 0.52f),
        FogColor = Color.FromHex(0xCFE6F5),
        FogDensity = 0.0011f,
        SkyTop = Color.FromHex(0x5FAEE8),
        SkyHorizon = Color.FromHex(0xD8EEFA),
        SunColor = new Color(1f, 0.97f, 0.9f),
        SunIntensity = 0.82f,
        SunEuler = new Vector3(52f, 35f, 0f),
    };

    /// <summary>Warm late afternoon over the village: a low sun from the west, golden haze.</summary>
    public static readonly LightingMood LateAfternoon = new()
    {
        Ambient = new Color(0.52f, 0.47f, 0.50f),
        FogColor = Color.FromHex(0xF2D3A8),
        FogDensity = 0.0013f,
        SkyTop = Color.FromHex(0x6E9BD0),
        SkyHorizon = Color.FromHex(0xFAD39A),
        SunColor = new Color(1f, 0.80f, 0.56f),
        SunIntensity = 1.08f,
        SunEuler = new Vector3(28f, 70f, 0f),
    };

    /// <summary>Sets the render settings and creates the sun under <paramref name="parent"/>.</summary>
    public GameObject Apply(Transform parent)
    {
        RenderSettings.Ambient = Ambient;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.SkyTop = SkyTop;
        RenderSettings.SkyHorizon = SkyHorizon;
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(parent, false);
        sun.Transform.LocalRotation = Mathf.Euler(SunEuler);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        return sun;
    }
}
