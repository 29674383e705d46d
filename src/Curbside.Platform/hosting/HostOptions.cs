namespace Curbside.Platform.Hosting;

/// <summary>How the host runs: window or headless, clock, exit and output, and where settings are kept.</summary>
public sealed class HostOptions
{
    public int FixedFps;
    public int QuitAfterFrames;
    public string? ScreenshotPath;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool Headless;

    /// <summary>The stored settings file; null keeps them in memory.</summary>
    public string? SettingsPath;
    public bool NoAds;
    public int Seed;
    public bool Stats;
    public string Title = "Game";

    /// <summary>The folder under the user's configuration folder that holds the settings file by default.</summary>
    public string SettingsFolder = "game";

    /// <summary>How a window smooths the edges of its 3D views.</summary>
    public Rendering.AntiAliasing AntiAliasing = Rendering.AntiAliasing.EdgeFilter;

    /// <summary>
    /// False leaves the interface out of the window's picture, for benchmarks that weigh what drawing it costs: it is
    /// still laid out every frame, and its buttons still take presses.
    /// </summary>
    public bool DrawInterface = true;

    /// <summary>Frame rate of a window without a fixed clock.</summary>
    public int TargetFps = 60;
}
