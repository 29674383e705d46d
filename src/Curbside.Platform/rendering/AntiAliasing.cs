namespace Curbside.Platform.Rendering;

/// <summary>How the window's 3D views smooth their edges.</summary>
public enum AntiAliasing
{
    Off,

    /// <summary>An edge filter over the finished frame (FXAA): one cheap pass, the interface left out.</summary>
    EdgeFilter,

    /// <summary>Four samples per pixel, resolved into the window: exact, but four times the pixel work.</summary>
    Multisample,
}
