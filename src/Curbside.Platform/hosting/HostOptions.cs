namespace Curbside.Platform.Hosting;

/// <summary>How the host runs: window or headless, clock, first scene, exit and output.</summary>
public sealed class HostOptions
{
    public string? Scene;
    public int FixedFps;
    public int QuitAfterFrames;
    public string? ScreenshotPath;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool Headless;
    public string? SettingsPath;
    public bool NoAds;
    public int Seed;
    public bool Stats;
    public string Title = "Game";

    /// <summary>Frame rate of a window without a fixed clock.</summary>
    public int TargetFps = 60;
}
