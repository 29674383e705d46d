namespace Curbside;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public string? Scene;
    public int? Level;
    public int? Car;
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
    public bool Autopilot;
    public bool Help;
}
